/*
 * Drives the options screen inside a real headless session and checks its effect on settings,
 * audio, quality and the saved file. The constructor loads the menu scene on a private temporary
 * folder and steps it, and most tests then call OpenFromMenu, which clicks the menu's own button.
 * Input goes through the scripted device and takes effect only when the runner steps, so tests set
 * a key or control, step, and then assert. Binding tests follow the screen's capture state: a slot
 * starts waiting, the next suitable control is stored, and Capturing returns to null.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Ui;

public sealed class OptionsScreenTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankbattle-options-" + Guid.NewGuid().ToString("N"));
    private readonly GameWorld _world;
    private readonly HeadlessRunner _runner;

    public OptionsScreenTests()
    {
        Directory.CreateDirectory(_dir);
        var options = new SessionOptions { Flow = "main", Scene = "menu", DataFolder = _dir, Seed = 3, NoAds = true };
        _world = GameSession.Create(options);
        _world.Scenes.LoadNow("menu");
        _runner = new HeadlessRunner(_world, 1f / 30f);
        _runner.Step(5);
    }

    public void Dispose()
    {
        // The world is shut down first so that it no longer uses the folder; a delete that still
        // fails with an IOException only leaves a temporary folder behind.
        _world.Shutdown();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private ScriptedInputDevice Input => (ScriptedInputDevice)_world.Input.Device;
    /// <summary>
    /// Read through the service on each use, so assertions see the live settings that the screen
    /// changes.
    /// </summary>
    private UserSettings Settings => SettingsService.Of(_world).Settings;
    private OptionsScreen Screen => _world.Objects.FindFirst<OptionsScreen>()!;

    private OptionsScreen OpenFromMenu()
    {
        _world.Objects.Find("OptionsButton")!.GetComponent<UiButton>()!.Click();
        _runner.Step();
        Assert.True(Screen.IsOpen);
        return Screen;
    }

    private void Tap(Key key)
    {
        // Press and release each get their own step, so the screen sees a full key stroke and a
        // later Tap starts from a released key.
        Input.SetKey(key, true);
        _runner.Step();
        Input.SetKey(key, false);
        _runner.Step();
    }

    /// <summary>
    /// Single throws unless exactly one button matches, so this also checks that each action and
    /// slot pair has one button.
    /// </summary>
    private BindingButton Slot(OptionsScreen s, InputAction action, int slot) => s.Bindings.Single(b => b.Action == action && b.Slot == slot);

    /// <summary>
    /// The sizes cover both limits of the width check. At 1280 x 720 the card must reach min(1152,
    /// 1140) - 1 = 1139 px, its full size; at 960 x 720 it must reach min(864, 1140) - 1 = 863 px,
    /// limited by the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(960, 720)]
    [InlineData(1024, 768)]
    [InlineData(1720, 720)]
    public void The_card_fits_the_window_whatever_its_shape(int width, int height)
    {
        _world.Screen.Width = width;
        _world.Screen.Height = height;
        OpenFromMenu();
        SceneObject card = _world.Objects.Find("Card")!;
        Canvas canvas = card.GetComponentInParent<Canvas>()!;
        var (x, y, w, h) = UiLayout.ToPixels(UiLayout.BoxOf(card.GetComponent<UiRect>()!, _world.Screen), canvas, _world.Screen);
        // A card wider than the window makes the upper bound negative, so no position can pass;
        // the check covers size as well as place. The next one does the same for height.
        Assert.InRange(x, 0f, width - w);
        Assert.InRange(y, 0f, height - h);
        // Full size where it fits, else as wide as the window allows.
        Assert.True(w >= Math.Min(width * 0.9f, 1140f * height / 720f) - 1f, $"card {w} px wide in a {width} x {height} window");
    }

    [Fact]
    public void The_menu_opens_the_screen_on_its_first_tab_and_escape_closes_it()
    {
        OptionsScreen s = OpenFromMenu();
        Assert.Equal(4, s.Pages.Count);
        Assert.True(s.Pages[0].ActiveSelf);
        // Tabs count from zero, and showing one must hide the page shown before it.
        s.ShowTab(2);
        Assert.True(s.Pages[2].ActiveSelf);
        Assert.False(s.Pages[0].ActiveSelf);
        Tap(Key.Escape);
        Assert.False(s.IsOpen);
    }

    [Fact]
    public void Master_and_music_volume_are_the_values_the_menu_sound_dialog_shows()
    {
        OptionsScreen s = OpenFromMenu();
        s.MasterVolume!.Value = 0.2f;
        s.MusicVolume!.Value = 0.7f;
        _runner.Step();
        // The sound dialog may be closed while the options screen is up, so its settings object is
        // looked up among inactive objects too.
        settings flowSettings = _world.Objects.FindFirst<settings>(includeInactive: true)!;
        Assert.Equal(0.2f, flowSettings.myvolume);
        Assert.Equal(0.7f, flowSettings.myMusic);
        Assert.Equal(0.2f, TankBattle.Platform.Audio.AudioSystem.Of(_world).Volume);
    }

    [Fact]
    public void A_slot_rebinds_to_the_next_control_and_shows_a_conflict()
    {
        OptionsScreen s = OpenFromMenu();
        s.ShowTab(1);
        BindingButton fire = Slot(s, InputAction.Fire, 1);
        // Click calls the button directly instead of going through the input device, so the
        // capture is expected at once, without a step.
        fire.SceneObject.GetComponent<UiButton>()!.Click();
        Assert.Same(fire, s.Capturing);
        Input.PressControl(InputControl.Key("Q"));
        _runner.Step();
        Assert.Null(s.Capturing);
        Assert.Equal(InputControl.Key("Q"), Settings.Bindings.Get(InputAction.Fire, 1));
        Assert.Equal("Q", fire.Caption!.Text);
        Assert.Equal(s.ConflictColour, fire.Background!.Color);
        // Q is already bound to the first slot of SwitchWeapon. The duplicate is accepted rather
        // than refused, and both slots take the conflict colour.
        Assert.Equal(s.ConflictColour, Slot(s, InputAction.SwitchWeapon, 0).Background!.Color);
        Assert.Contains("Switch weapon", s.BindingNote!.Text);

        // Resetting puts Space back in the slot, which ends the clash with Q, so the normal colour
        // must return as well.
        s.ResetControls();
        _runner.Step();
        Assert.Equal(InputControl.Key("Space"), Settings.Bindings.Get(InputAction.Fire, 1));
        Assert.Equal(s.SlotColour, fire.Background.Color);
    }

    [Fact]
    public void Escape_cancels_a_rebinding_and_backspace_clears_the_slot()
    {
        OptionsScreen s = OpenFromMenu();
        s.ShowTab(1);
        BindingButton forward = Slot(s, InputAction.DriveForward, 1);
        forward.BeginRebind();
        Tap(Key.Escape);
        Assert.Null(s.Capturing);
        // The waiting slot uses up the Escape press. Without that, the same key would also close
        // the screen, as it does when nothing is being captured.
        Assert.True(s.IsOpen);
        Assert.Equal(InputControl.Key("Up"), Settings.Bindings.Get(InputAction.DriveForward, 1));
        forward.BeginRebind();
        Tap(Key.Backspace);
        // A cleared slot holds a control whose IsNone is true, so readers test that flag.
        Assert.True(Settings.Bindings.Get(InputAction.DriveForward, 1).IsNone);
    }

    [Fact]
    public void An_arrow_bound_from_the_keys_leaves_the_focus_on_its_slot()
    {
        OptionsScreen s = OpenFromMenu();
        s.ShowTab(1);
        _runner.Step(2);
        BindingButton slot = Slot(s, InputAction.Fire, 1);
        UiButton button = slot.SceneObject.GetComponent<UiButton>()!;
        UiSystem ui = UiSystem.Of(_world);
        ui.Focused = button;
        slot.BeginRebind();
        // One arrow press reaches the game twice in the same frame, as menu navigation and as a
        // control to bind. The binding must take it and the focus must not move, or the player
        // would end up on another slot.
        Input.SetButton(MenuButtons.Down, true);
        Input.PressControl(InputControl.Key("Down"));
        _runner.Step();
        Input.SetButton(MenuButtons.Down, false);
        _runner.Step();
        Assert.Equal(InputControl.Key("Down"), Settings.Bindings.Get(InputAction.Fire, 1));
        Assert.Same(button, ui.Focused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_press_that_chooses_a_slot_opens_the_wait_and_is_not_bound(bool gamepad)
    {
        OptionsScreen s = OpenFromMenu();
        s.ShowTab(1);
        _runner.Step(2);
        // Slot 2 takes gamepad controls and slot 1 keyboard ones, so each case presses a control
        // that its slot would accept. Only the rule about the opening press can keep it from being
        // bound.
        BindingButton slot = gamepad ? Slot(s, InputAction.SwitchWeapon, 2) : Slot(s, InputAction.DriveForward, 1);
        InputControl before = Settings.Bindings.Get(slot.Action, slot.Slot);
        UiSystem.Of(_world).Focused = slot.SceneObject.GetComponent<UiButton>();

        // The desktop device reports the press that chose the slot as that frame's control as well.
        Input.SetButton(MenuButtons.Submit, true);
        Input.PressControl(gamepad ? InputControl.Pad("RightFaceDown") : InputControl.Key("Enter"));
        _runner.Step();
        Input.SetButton(MenuButtons.Submit, false);
        // Three idle steps after the release show that the wait stays open and that the opening
        // press is not picked up late.
        _runner.Step(3);
        Assert.Same(slot, s.Capturing);
        Assert.Equal(before, Settings.Bindings.Get(slot.Action, slot.Slot));

        InputControl wanted = gamepad ? InputControl.Pad("RightTrigger1") : InputControl.Key("F");
        Input.PressControl(wanted);
        _runner.Step();
        Assert.Null(s.Capturing);
        Assert.Equal(wanted, Settings.Bindings.Get(slot.Action, slot.Slot));
    }

    [Fact]
    public void A_gamepad_slot_takes_only_a_gamepad_control()
    {
        OptionsScreen s = OpenFromMenu();
        BindingButton pad = Slot(s, InputAction.SwitchWeapon, 2);
        pad.BeginRebind();
        Input.PressControl(InputControl.Key("R"));
        _runner.Step();
        // A keyboard key is ignored rather than ending the wait, so the slot still captures and
        // takes the pad control pressed next.
        Assert.Same(pad, s.Capturing);
        Input.PressControl(InputControl.Pad("RightTrigger1"));
        _runner.Step();
        Assert.Equal(InputControl.Pad("RightTrigger1"), Settings.Bindings.Get(InputAction.SwitchWeapon, 2));
    }

    [Fact]
    public void Graphics_choices_apply_at_once_and_are_saved()
    {
        OptionsScreen s = OpenFromMenu();
        // The chooser stores a position in FrameCapNames, so the position is looked up by name;
        // "Off" must come out as a cap of 0.
        s.FrameCap!.Value = Array.IndexOf(OptionsScreen.FrameCapNames, "Off");
        s.VSync!.IsOn = false;
        // The enum value is used as the chooser's position, so the listed choices must keep the
        // order of ShadowLevel.
        s.Shadows!.Value = (int)ShadowLevel.Off;
        s.WindowSize!.Value = 3;
        _runner.Step();
        Assert.Equal(0, _world.Quality.FrameCap);
        Assert.Equal(0, _world.Quality.VSyncCount);
        Assert.Equal(TankBattle.Platform.Rendering.ShadowQuality.Disable, _world.Quality.Shadows);
        Assert.Equal((1920, 1080), (Settings.WindowWidth, Settings.WindowHeight));
        // The file is read while the session still runs, so the change must be written within that
        // one step and not left for shutdown.
        string saved = File.ReadAllText(Path.Combine(_dir, SettingsFile.FileName));
        Assert.Contains("\"frameCap\": 0", saved);
    }

    [Theory]
    [InlineData("framework", "MainMenu")]
    [InlineData("main", "gamePlay")]
    [InlineData("demo", "Battlefield")]
    public void The_framework_settings_and_the_battle_pause_cards_open_the_screen_too(string flow, string scene)
    {
        // A subfolder gives this second session its own saved settings, and Dispose removes it
        // together with the parent folder.
        string dir = Path.Combine(_dir, flow);
        Directory.CreateDirectory(dir);
        GameWorld world = GameSession.Create(new SessionOptions { Flow = flow, Scene = scene, DataFolder = dir, Seed = 3, NoAds = true });
        try
        {
            world.Scenes.LoadNow(scene);
            var runner = new HeadlessRunner(world, 1f / 30f);
            runner.Step(5);
            // Other buttons may share this name, so the one whose click leads to an OptionsScreen
            // is picked. Its event is invoked directly, without opening the card that holds it.
            UiButton open = world.Objects.All.First(o => o.Name == "OptionsButton" && o.GetComponent<UiButton>()!.OnClick.Targets.Any(t => t.Target is OptionsScreen)).GetComponent<UiButton>()!;
            // The screen is taken from the button's own target, so the assertions look at the one
            // this button opens.
            OptionsScreen screen = (OptionsScreen)open.OnClick.Targets.First(t => t.Target is OptionsScreen).Target!;
            open.OnClick.Invoke();
            runner.Step();
            Assert.True(screen.IsOpen);
            screen.Close();
            Assert.False(screen.IsOpen);
        }
        finally
        {
            // Ends the extra session even when an assertion fails, before Dispose deletes the
            // folder around it.
            world.Shutdown();
        }
    }
}
