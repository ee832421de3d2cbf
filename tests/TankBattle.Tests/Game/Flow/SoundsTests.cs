/*
 * Checks how the game's music, one-shot clips and volume sliders behave, by running soundsManager
 * and the settings panel inside a small test world. A test builds a sound rig with
 * SoundRig.Create, adds the two sliders through Panel where it needs them, and steps the world so
 * the panel can load its stored values. It then reads the results from active flags, slider
 * values, the preference store, the listener volume or the recorded one-shots. xUnit makes a new
 * instance of the class for each test, so no volume or manager carries over through _t.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

public sealed class SoundsTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_first_sound_manager_survives_scene_loads_and_later_copies_remove_themselves()
    {
        GameWorld w = _t.World;
        var list = new SceneList();
        var copies = new List<soundsManager>();
        // Every scene gets the same builder, so each load creates one more manager. copies[0]
        // comes from the first menu load, copies[1] from gamePlay and copies[2] from the second
        // menu load.
        foreach (myScenes s in Enum.GetValues<myScenes>())
            list.Add(s.ToString(), world => copies.Add(SoundRig.Create(world).Manager));
        w.Scenes.UseList(list);
        w.Scenes.LoadNow("menu");
        soundsManager first = copies[0];
        // Turning this object on gives the survivor some state of its own, so the later check
        // shows that its child objects came through the loads as well as the component.
        first.mainMenu!.SetActive(true);

        w.Scenes.LoadScene("gamePlay");
        _t.Step(2);
        w.Scenes.LoadScene("menu");
        _t.Step(2);

        // The static instance must still be the very first manager. Comparing by reference
        // matters, because a later copy would look the same in other respects.
        Assert.Same(first, soundsManager.instance);
        Assert.True(first.Exists);
        Assert.True(first.mainMenu.Exists && first.mainMenu.ActiveSelf);
        Assert.Equal(3, copies.Count);
        Assert.False(copies[1].Exists);
        Assert.False(copies[2].Exists);
        Assert.Single(w.Objects.FindAll<soundsManager>());
    }

    [Fact]
    public void Only_the_music_of_the_current_screen_plays()
    {
        soundsManager m = SoundRig.Create(_t.World).Manager;
        // Mode 1 is started first so that the main menu call has other music to switch off.
        m.playMode1Sound();
        m.playMainMenuSound();
        Assert.True(m.mainMenu!.ActiveSelf);
        Assert.False(m.mode1!.ActiveSelf);

        m.playMode2Sound();
        Assert.False(m.mainMenu.ActiveSelf);
        Assert.False(m.mode1.ActiveSelf);
        Assert.True(m.mode2!.ActiveSelf);
    }

    [Fact]
    public void playRandomSound_plays_exactly_the_given_clip_once()
    {
        SoundRig rig = SoundRig.Create(_t.World);
        _t.Step();
        rig.Manager.playRandomSound(rig.Manager.collectstarsound);
        // A null clip must neither throw nor record anything, so the expected list holds just the
        // one "star".
        rig.Manager.playRandomSound(null);
        Assert.Equal(new[] { "star" }, rig.Output.OneShots);
    }

    private settings Panel(out UiSlider vol, out UiSlider music)
    {
        // A lambda cannot capture out parameters, so the batch fills these locals and they are
        // copied to vol and music afterwards.
        UiSlider v = null!, mu = null!;
        settings panel = null!;
        _t.World.Batch(() =>
        {
            v = _t.World.CreateObject("volume").AddComponent<UiSlider>();
            mu = _t.World.CreateObject("music").AddComponent<UiSlider>();
            panel = _t.World.CreateObject("settings").AddComponent<settings>(s => { s.vol = v; s.music = mu; });
            // The handlers are bound by method name. Setting a slider's Value in a test therefore
            // runs changeVolume or changeMusic, as a player's drag would.
            v.OnValueChanged.AddTarget(panel, nameof(settings.changeVolume));
            mu.OnValueChanged.AddTarget(panel, nameof(settings.changeMusic));
        });
        vol = v;
        music = mu;
        return panel;
    }

    [Fact]
    public void On_a_fresh_install_both_sliders_show_half_and_nothing_reaches_the_listener_or_the_store()
    {
        SoundRig.Create(_t.World);
        Panel(out UiSlider vol, out UiSlider music);
        // 0.9 differs from the 0.5 that the sliders show, so a panel that pushed its default to
        // the listener while starting would be caught.
        AudioSystem.Of(_t.World).Volume = 0.9f;
        _t.Step();

        Assert.Equal(0.5f, vol.Value);
        Assert.Equal(0.5f, music.Value);
        Assert.Equal(0.9f, AudioSystem.Of(_t.World).Volume);
        // HasKey tells a missing key from a stored 0.5, which reading the value could not.
        Assert.False(_t.World.Prefs.HasKey("volume"));
        Assert.False(_t.World.Prefs.HasKey("myMusic"));
    }

    [Fact]
    public void Moving_the_sliders_stores_the_volumes_and_applies_them_to_the_listener_and_all_three_music_sources()
    {
        soundsManager m = SoundRig.Create(_t.World).Manager;
        Panel(out UiSlider vol, out UiSlider music);
        _t.Step();

        vol.Value = 0.25f;
        music.Value = 0.75f;

        Assert.Equal(0.25f, _t.World.Prefs.GetFloat("volume"));
        Assert.Equal(0.25f, AudioSystem.Of(_t.World).Volume);
        Assert.Equal(0.75f, _t.World.Prefs.GetFloat("myMusic"));
        // The music volume has to reach each of the three sources, not just the one for the
        // current screen.
        foreach (SceneObject source in new[] { m.mainMenu!, m.mode1!, m.mode2! })
            Assert.Equal(0.75f, source.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void The_stored_volumes_come_back_to_the_sliders_and_through_setVolume_and_setMusic()
    {
        _t.World.Prefs.SetFloat("volume", 0.1f);
        _t.World.Prefs.SetFloat("myMusic", 0.2f);
        soundsManager m = SoundRig.Create(_t.World).Manager;
        settings panel = Panel(out UiSlider vol, out UiSlider music);
        _t.Step();
        Assert.Equal(0.1f, vol.Value);
        Assert.Equal(0.2f, music.Value);
        // Loading the stored 0.2 into the slider leaves the source at 1. It is setMusic below that
        // passes the value on.
        Assert.Equal(1f, m.mode2!.GetComponent<AudioSource>()!.Volume);

        panel.setVolume();
        panel.setMusic();

        Assert.Equal(0.1f, AudioSystem.Of(_t.World).Volume);
        Assert.Equal(0.2f, m.mode2.GetComponent<AudioSource>()!.Volume);
    }

    [Theory]
    // stored volume, stored music, what the panel and listener get
    [InlineData(float.NaN, float.PositiveInfinity, 0.5f, 0.5f)]
    [InlineData(7f, -2f, 1f, 0f)]
    [InlineData(float.NegativeInfinity, 0.3f, 0.5f, 0.3f)]
    public void Stored_volumes_outside_0_to_1_or_not_numbers_are_brought_into_range(float volume, float musicVolume, float expectedVolume, float expectedMusic)
    {
        // NaN and both infinities turn into the default 0.5, while finite values are clamped: 7
        // becomes 1, -2 becomes 0 and 0.3 stays as it is.
        _t.World.Prefs.SetFloat("volume", volume);
        _t.World.Prefs.SetFloat("myMusic", musicVolume);
        SoundRig.Create(_t.World);
        settings panel = Panel(out UiSlider vol, out UiSlider music);
        _t.Step();

        // The listener must receive the repaired value, not the raw number that is still in the
        // store.
        panel.setVolume();

        Assert.Equal(expectedVolume, vol.Value);
        Assert.Equal(expectedMusic, music.Value);
        Assert.Equal(expectedVolume, AudioSystem.Of(_t.World).Volume);
    }
}
