/*
 * Checks the main menu: its state on opening, the sound switch, the back key, the play button and
 * the links. Build creates the panels, the sound rig and the menu in a state the menu is expected
 * to change, then steps once so that it opens. The tests then press buttons by calling the menu's
 * methods, or send a key through the scripted device. They read the result from the audio volume,
 * the preferences, the recorded events and the URLs the app was asked to open.
 */
using TankBattle.Platform.Diagnostics;
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

[Collection(ProcessTraceCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly TraceRecorder _trace = new();
    private mainMenu _menu = null!;
    private SceneObject _settings = null!, _exit = null!, _loading = null!, _on = null!, _off = null!;
    private SoundRig _sounds = null!;

    public void Dispose()
    {
        _trace.Dispose();
        _t.Dispose();
    }

    private void Build()
    {
        GameWorld w = _t.World;
        w.Scenes.UseList(FlowScenes.EmptyMainFlow());
        // The rig comes before the menu, since the opening menu has to find it to switch its music
        // on.
        _sounds = SoundRig.Create(w);
        w.Batch(() =>
        {
            w.CreateObject("events").AddComponent<events_manager>();
            // Left open as a previous visit might have left them.
            _settings = w.CreateObject("settings");
            _exit = w.CreateObject("exit");
            _loading = w.CreateObject("loading");
            _on = w.CreateObject("sound on");
            _off = w.CreateObject("sound off");
            _menu = w.CreateObject("menu").AddComponent<mainMenu>(m =>
            {
                m.SettingDialogue = _settings; m.ExitDialogue = _exit; m.LoadingScreen = _loading;
                m.soundOnBtn = _on; m.soundOffBtn = _off;
            });
        });
        // Frozen time and a locked pointer are set before the first step, so the opening test sees
        // the menu undo both.
        w.Time.TimeScale = 0f;
        w.Input.PointerLockRequested = true;
        _t.Step();
    }

    [Fact]
    public void The_menu_opens_with_its_panels_hidden_time_running_the_pointer_free_and_the_menu_music_on()
    {
        Build();

        Assert.False(_settings.ActiveSelf || _exit.ActiveSelf || _loading.ActiveSelf);
        Assert.Equal(1f, _t.World.Time.TimeScale);
        Assert.False(_t.World.Input.PointerLockRequested);
        Assert.True(_sounds.Manager.mainMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 1f, "on", true)]
    [InlineData("on", 1f, "on", true)]
    [InlineData("off", 0f, "off", false)]
    public void Check_sound_applies_the_stored_switch_a_missing_one_counting_as_on(string? stored, float volume, string after, bool offButtonShown)
    {
        if (stored != null) _t.World.Prefs.SetString("sound", stored);
        Build();
        // The value 0.3 is neither of the two possible results, so a volume of 0 or 1 afterwards
        // must come from checkSound.
        AudioSystem.Of(_t.World).Volume = 0.3f;

        _menu.checkSound();

        Assert.Equal(volume, AudioSystem.Of(_t.World).Volume);
        // With nothing stored, the check also writes "on", so the switch exists from then on.
        Assert.Equal(after, _t.World.Prefs.GetString("sound"));
        // The button on show is the one for the opposite action: while sound is on, the off button
        // is visible.
        Assert.Equal(offButtonShown, _off.ActiveSelf);
        Assert.Equal(!offButtonShown, _on.ActiveSelf);
    }

    [Fact]
    public void An_unknown_stored_switch_changes_nothing()
    {
        _t.World.Prefs.SetString("sound", "loud");
        Build();
        AudioSystem.Of(_t.World).Volume = 0.3f;

        _menu.checkSound();

        Assert.Equal(0.3f, AudioSystem.Of(_t.World).Volume);
        Assert.Equal("loud", _t.World.Prefs.GetString("sound"));
        // Both buttons are still active as Build created them, so neither opening the menu nor the
        // check touched them.
        Assert.True(_on.ActiveSelf && _off.ActiveSelf);
    }

    [Fact]
    public void Sound_on_sets_full_volume_whatever_the_volume_slider_stored()
    {
        _t.World.Prefs.SetFloat("volume", 0.2f);
        Build();
        // Switching off first makes the later volume of 1 a real change. The switch then goes to
        // full volume and not to the stored 0.2, and leaves that preference as it was.
        _menu.soundOff();
        Assert.Equal(0f, AudioSystem.Of(_t.World).Volume);

        _menu.soundOn();

        Assert.Equal(1f, AudioSystem.Of(_t.World).Volume);
        Assert.Equal(0.2f, _t.World.Prefs.GetFloat("volume"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_back_key_going_down_opens_the_exit_panel_once_only_where_there_is_one(bool hasBackKey, bool opens)
    {
        _t.World.App.HasBackKey = hasBackKey;
        Build();
        var device = (ScriptedInputDevice)_t.World.Input.Device;
        device.SetKey(Key.Escape, true);

        // Two steps with the key held cover the press and a frame in which it is merely down.
        _t.Step(2);
        Assert.Equal(opens, _exit.ActiveSelf);
        // Held on, it does not open the panel again once closed; the next press does.
        _exit.SetActive(false);
        _t.Step();
        Assert.False(_exit.ActiveSelf);
        // The release gets a step of its own, so that the next SetKey counts as the key going down
        // again.
        device.SetKey(Key.Escape, false);
        _t.Step();
        device.SetKey(Key.Escape, true);
        _t.Step();
        Assert.Equal(opens, _exit.ActiveSelf);
    }

    [Fact]
    public void Play_sounds_the_button_shows_the_overlay_loads_the_next_scene_and_reports_the_press()
    {
        Build();

        _menu.PlayBtn();

        // Overlay, sound and event are checked before the step because they happen inside the
        // call; only the scene change waits for the next frame.
        Assert.True(_loading.ActiveSelf);
        Assert.Equal(new[] { "button" }, _sounds.Output.OneShots);
        Assert.Equal(new[] { "analytics:Play_button" }, _trace.Events());
        _t.Step();
        Assert.Equal("levelSelection", _t.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The rows fail for different reasons: another scheme, no scheme at all, and a web address
    /// with a quote character in it.
    /// </summary>
    [Theory]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("-h")]
    [InlineData("https://example.org/\"quoted")]
    public void A_configured_link_that_is_no_web_address_is_refused_with_a_line_naming_it(string link)
    {
        Build();
        // The list keeps filling after it is returned, so it is taken before the call and read
        // after it.
        IReadOnlyList<LogLine> log = _t.World.Log.StartCapture();
        _menu.privacyPolicyLink = link;

        _menu.privacy();

        Assert.Empty(_t.World.App.OpenedUrls);
        Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains($"'{link}'"));
    }

    [Fact]
    public void Links_open_in_the_browser_and_exit_quits()
    {
        Build();
        _menu.DialogueOpen(_settings);
        _menu.openLink("https://example.org/a");
        _menu.privacy();
        _menu.moreGames();
        _menu.Exit();

        Assert.True(_settings.ActiveSelf);
        // The URLs are listed in the order of the calls. Two are compared with the menu's own
        // fields, so changing those links does not break the test as long as they remain
        // acceptable web addresses.
        Assert.Equal(new[] { "https://example.org/a", _menu.privacyPolicyLink, _menu.developerPageLink }, _t.World.App.OpenedUrls);
        Assert.True(_t.World.App.QuitRequested);
        // Only one of the five calls plays the button sound, so adding a sound to another of them
        // breaks this line.
        Assert.Equal(new[] { "button" }, _sounds.Output.OneShots);
    }
}
