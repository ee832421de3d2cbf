using TankBattle.Platform.Core;

namespace TankBattle.Platform.Audio;

/// <summary>
/// Plays clips from its object's position: one looping or single clip at a time, plus any
/// number of one-shots. Volume, pitch and spatial blend apply while playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>0 = heard the same everywhere, 1 = fully positional.</summary>
    public float SpatialBlend;
    public bool Loop;
    /// <summary>Music is outside the effects volume; everything else (engines and ambience that loop too) is an effect.</summary>
    public bool IsMusic;
    public bool PlayOnActivate;
    public bool Mute;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    /// <summary>Seconds in which the heard pitch follows a change of <see cref="Pitch"/> (0: at once), so an engine revs instead of jumping.</summary>
    public float PitchGlide;
    /// <summary>Each one-shot's (and each single, non-looping play's) pitch is scaled by a random factor within ± this (0.05 = ±5 %), so repeats differ.</summary>
    public float PitchVariation;
    /// <summary>Each one-shot's (and single play's) volume is lowered by a random share up to this (0.2 = down to 80 %).</summary>
    public float VolumeVariation;

    [NotCopied] internal bool Playing;
    [NotCopied] internal bool PausedByUser;
    [NotCopied] internal double PlayHead;
    [NotCopied] internal int Generation;
    [NotCopied] internal float HeardPitch = 1f;
    [NotCopied] internal float PlayPitchScale = 1f;
    [NotCopied] internal float PlayVolumeScale = 1f;

    public bool IsPlaying => Playing && !PausedByUser;
    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime => (float)PlayHead;

    /// <summary>Starts the clip from the beginning; ignored on a disabled source or an inactive object.</summary>
    public void Play()
    {
        if (Clip == null || !Enabled || !SceneObject.ActiveInHierarchy) return;
        Playing = true;
        PausedByUser = false;
        PlayHead = 0;
        Generation++;
        AudioSystem.Of(World).OnPlay(this);
    }

    public void Stop()
    {
        Playing = false;
        PausedByUser = false;
        PlayHead = 0;
        AudioSystem.Of(World).OnStop(this);
    }

    public void Pause()
    {
        if (!Playing || PausedByUser) return;
        PausedByUser = true;
        AudioSystem.Of(World).OnPauseChanged(this);
    }

    public void UnPause()
    {
        if (!PausedByUser) return;
        PausedByUser = false;
        AudioSystem.Of(World).OnPauseChanged(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AudioSystem.Of(World).PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>The pitch the output is playing: <see cref="Pitch"/>, or on its way there while it glides.</summary>
    public float PlayingPitch => (PitchGlide > 0f ? HeardPitch : Pitch) * PlayPitchScale;

    protected internal override void OnActivate()
    {
        AudioSystem.Of(World).Register(this);
        if (PlayOnActivate && Clip != null) Play();
    }

    protected internal override void OnDeactivate()
    {
        Playing = false;
        AudioSystem.Of(World).Unregister(this);
    }
}
