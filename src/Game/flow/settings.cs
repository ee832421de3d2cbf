using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

// The panel keeps the name the scenes and the other screens know it by.
#pragma warning disable CS8981

/// <summary>The volume panel: overall and music volume, both stored.</summary>
public sealed class settings : Behaviour
{
    public static settings? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<settings?> InstanceSlot = new("settings.instance");
    public UiSlider? vol;
    public UiSlider? music;

    public float myvolume
    {
        get => Mathx.Volume(World.Prefs.GetFloat("volume", 0.5f), 0.5f);
        set => World.Prefs.SetFloat("volume", value);
    }

    public float myMusic
    {
        get => Mathx.Volume(World.Prefs.GetFloat("myMusic", 0.5f), 0.5f);
        set => World.Prefs.SetFloat("myMusic", value);
    }

    protected override void OnCreate() => instance = this;

    protected override void OnSceneStart()
    {
        // Only the sliders move here: their hooks must not write the stored values back or reach
        // the listener before the player touches them.
        vol?.SetValueWithoutNotify(myvolume);
        music?.SetValueWithoutNotify(myMusic);
    }

    public void changeVolume()
    {
        if (vol != null) myvolume = vol.Value;
        setVolume();
    }

    public void setVolume() => AudioSystem.Of(World).Volume = myvolume;

    public void changeMusic()
    {
        if (music != null) myMusic = music.Value;
        setMusic();
    }

    /// <summary>Applies the stored music volume to all three music sources, active or not.</summary>
    public void setMusic()
    {
        soundsManager? sounds = FlowServices.Sounds;
        if (sounds == null) return;
        float volume = myMusic;
        SetSourceVolume(sounds.mainMenu, volume);
        SetSourceVolume(sounds.mode1, volume);
        SetSourceVolume(sounds.mode2, volume);
    }

    private static void SetSourceVolume(SceneObject? musicObject, float volume)
    {
        AudioSource? source = musicObject?.GetComponent<AudioSource>();
        if (source != null) source.Volume = volume;
    }
}
