using TankBattle.Game.Services;
using TankBattle.Platform.Audio;

namespace TankBattle.Game.Flow;

/// <summary>
/// The outside services and the sound manager as the flow screens reach them: each call is skipped
/// when its service is absent, and a service left over from an ended run counts as absent.
/// </summary>
internal static class FlowServices
{
    public static AdService? Ads
    {
        get
        {
            AdService? ads = AdService.Instance;
            return ads != null && ads.Exists ? ads : null;
        }
    }

    public static events_manager? Events
    {
        get
        {
            events_manager? events = events_manager.instance;
            return events != null && events.Exists ? events : null;
        }
    }

    public static soundsManager? Sounds
    {
        get
        {
            soundsManager? sounds = soundsManager.instance;
            return sounds != null && sounds.Exists ? sounds : null;
        }
    }

    public static void ShowInterstitial() => Ads?.ShowInterstitial();

    /// <summary>Plays one of the sound manager's clips once on its effect source.</summary>
    public static void PlayOnce(AudioClip? clip)
    {
        soundsManager? sounds = Sounds;
        if (sounds?.soundSource != null && sounds.soundSource.Exists) sounds.soundSource.PlayOneShot(clip);
    }

    public static void PlayButtonSound() => PlayOnce(Sounds?.btnsound);
    public static void PlayNextSound() => PlayOnce(Sounds?.nextsound);
    /// <summary>Back buttons play their own clip, falling back to the button click where none is set.</summary>
    public static void PlayBackSound() => PlayOnce(Sounds?.backsound ?? Sounds?.btnsound);
}
