/*
 * Checks that user settings are kept in a file across runs, reach the world's quality settings,
 * and survive damaged or odd file content. Tests either change options on the fixture's world and
 * step it, since saving happens in a step, or write the file by hand first. Reopen then shuts that
 * world down and loads the same folder into a second one, whose settings and captured log are
 * examined. The unwritable-folder test builds its own world instead, because it needs a different
 * data path.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Settings;

namespace TankBattle.Tests.Platform.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no settings file is carried
    /// from one case to the next. The data folder has to be asked for here, as FilePath relies on
    /// it being non-null.
    /// </summary>
    private readonly TestWorld _t = new(withDataFolder: true);
    private string FilePath => Path.Combine(_t.DataFolder!, SettingsFile.FileName);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looks the service up through the fixture's world at each use. After Reopen it still refers
    /// to the world that was shut down, so tests must then use the settings Reopen returned.
    /// </summary>
    private UserSettings Settings => SettingsService.Of(_t.World).Settings;

    /// <summary>
    /// Plays the part of a restart: the same folder, a new world and a new log. The second world is
    /// not stored in the fixture, so Dispose does not reach it.
    /// </summary>
    private (UserSettings settings, GameLog log) Reopen()
    {
        _t.World.Shutdown();
        var log = new GameLog();
        // Capture has to start before the world is built, so that messages about loading the file
        // are in the log the caller inspects.
        log.StartCapture();
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = _t.DataFolder, Log = log });
        return (SettingsService.Of(world).Settings, log);
    }

    /// <summary>
    /// Sets options away from their defaults, for example a frame cap of 144 against 60 and VSync
    /// off against on, so an option lost on the way to disk comes back with its default and fails.
    /// </summary>
    [Fact]
    public void Every_option_survives_a_restart()
    {
        UserSettings s = Settings;
        s.EffectsVolume = 0.25f;
        s.MuteWhenUnfocused = false;
        s.Controls.MouseSensitivity = 0.1f;
        s.Controls.InvertY = true;
        s.Controls.DeadZone = 0.3f;
        s.Controls.AimSensitivity = 2f;
        s.Bindings.Rebind(InputAction.Fire, 1, InputControl.Key("F"));
        s.Bindings.Rebind(InputAction.Back, 2, InputControl.Pad("MiddleRight"));
        s.WindowMode = WindowMode.Borderless;
        s.WindowWidth = 1600;
        s.WindowHeight = 900;
        s.WindowX = -20;
        s.WindowY = 40;
        s.VSync = false;
        s.FrameCap = 144;
        s.Shadows = ShadowLevel.Low;
        s.FieldOfView = 75f;
        s.ShowFrameRate = true;
        s.UiScale = 1.25f;
        s.Palette = ColourPalette.Tritanopia;
        s.CameraShake = 0.4f;
        s.OnScreenControls = OnScreenControlsMode.Never;
        // The setters leave the disk alone; this step writes the changes made above.
        _t.Step();
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));

        (UserSettings r, GameLog log) = Reopen();
        Assert.Empty(log.Captured);
        Assert.Equal(0.25f, r.EffectsVolume);
        Assert.False(r.MuteWhenUnfocused);
        // Compared to five decimals, which leaves room for a tiny difference after the trip
        // through text.
        Assert.Equal(0.1f, r.Controls.MouseSensitivity, 5);
        Assert.True(r.Controls.InvertY);
        Assert.Equal(0.3f, r.Controls.DeadZone, 5);
        Assert.Equal(2f, r.Controls.AimSensitivity);
        Assert.Equal(InputControl.Key("F"), r.Bindings.Get(InputAction.Fire, 1));
        Assert.Equal(InputControl.Pad("MiddleRight"), r.Bindings.Get(InputAction.Back, 2));
        // Slot 0 was not rebound, so this shows that storing slot 1 leaves its neighbour at the
        // default.
        Assert.Equal(InputControl.Mouse("Left"), r.Bindings.Get(InputAction.Fire, 0));
        // The casts give the expected tuple the nullable type of the window position. The -20
        // checks that a place left of the desktop's edge is kept as it is, not raised to 0.
        Assert.Equal((WindowMode.Borderless, 1600, 900, (int?)-20, (int?)40), (r.WindowMode, r.WindowWidth, r.WindowHeight, r.WindowX, r.WindowY));
        Assert.False(r.VSync);
        Assert.Equal(144, r.FrameCap);
        Assert.Equal(ShadowLevel.Low, r.Shadows);
        Assert.Equal(75f, r.FieldOfView);
        Assert.True(r.ShowFrameRate);
        Assert.Equal(1.25f, r.UiScale);
        Assert.Equal(ColourPalette.Tritanopia, r.Palette);
        Assert.Equal(0.4f, r.CameraShake, 5);
        Assert.Equal(OnScreenControlsMode.Never, r.OnScreenControls);
    }

    /// <summary>
    /// Reading the settings and stepping leaves no file behind. A change makes one due, but it
    /// appears at the next step and not inside the setter, hence the check on both sides of the
    /// step.
    /// </summary>
    [Fact]
    public void Nothing_is_written_until_an_option_changes()
    {
        _ = Settings;
        _t.Step(3);
        Assert.False(File.Exists(FilePath));
        Settings.ShowFrameRate = true;
        Assert.False(File.Exists(FilePath));
        _t.Step();
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_new_player_gets_vsync_a_60_frame_cap_and_the_default_controls()
    {
        UserSettings s = Settings;
        Assert.True(s.VSync);
        Assert.Equal(60, s.FrameCap);
        // The quality values are checked as well as the options, to prove that defaults are
        // applied and not just reported: VSync on becomes a count of 1.
        Assert.Equal(60, _t.World.Quality.FrameCap);
        Assert.Equal(1, _t.World.Quality.VSyncCount);
        Assert.Equal(ControlTuning.DefaultMouseSensitivity, s.Controls.MouseSensitivity);
        Assert.Equal(ControlTuning.DefaultDeadZone, s.Controls.DeadZone);
        Assert.Equal(InputControl.Key("W"), s.Bindings.Get(InputAction.DriveForward, 0));
        // Zero is the starting size although it lies below MinWindowWidth, to which a loaded width
        // of 100 is raised.
        Assert.Equal((0, 0), (s.WindowWidth, s.WindowHeight));
    }

    [Fact]
    public void Graphics_options_reach_the_quality_settings_at_once()
    {
        Settings.FrameCap = 0;
        Settings.VSync = false;
        Settings.Shadows = ShadowLevel.Off;
        _t.Step();
        Assert.Equal((0, 0, ShadowQuality.Disable), (_t.World.Quality.FrameCap, _t.World.Quality.VSyncCount, _t.World.Quality.Shadows));
        Settings.Shadows = ShadowLevel.Low;
        _t.Step();
        Assert.Equal(ShadowQuality.HardOnly, _t.World.Quality.Shadows);
    }

    /// <summary>
    /// Guards against pushing the whole set of options again whenever one of them changes. A count
    /// of 2 cannot come from the VSync option, which gives 0 or 1, so a needless rewrite would
    /// show.
    /// </summary>
    [Fact]
    public void Another_option_changing_leaves_shadows_and_vsync_set_elsewhere_alone()
    {
        _ = Settings;
        _t.Step();
        _t.World.Quality.Shadows = ShadowQuality.Disable;
        _t.World.Quality.VSyncCount = 2;
        Settings.ShowFrameRate = true;
        _t.Step();
        Assert.Equal((ShadowQuality.Disable, 2), (_t.World.Quality.Shadows, _t.World.Quality.VSyncCount));
    }

    /// <summary>
    /// Three ways to be unusable: text that is not JSON, valid JSON whose root is an array instead
    /// of an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not json at all {")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_with_a_message_and_defaults_are_used(string text)
    {
        File.WriteAllText(FilePath, text);
        (UserSettings s, GameLog log) = Reopen();
        Assert.Equal(60, s.FrameCap);
        // Defaults are not written back in place of the bad file; the name stays free until an
        // option changes.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_t.DataFolder!, SettingsFile.FileName + ".corrupt-*"));
        LogLine line = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("default settings are used", line.Text);
    }

    [Fact]
    public void Unknown_keys_and_values_of_the_wrong_sort_are_ignored()
    {
        // Positions in a bindings array are slots, so one bad entry costs its own slot and no
        // other. Names are matched without regard to case, as "low" gives ShadowLevel.Low, while
        // "Sideways" names no mode and leaves Windowed.
        File.WriteAllText(FilePath, """
            {
              "fromANewerVersion": { "x": 1 },
              "audio": { "effectsVolume": "loud", "surround": true },
              "controls": { "invertY": true, "bindings": { "Teleport": ["Key.T"], "Fire": ["Key.F", 12, "Key.G", "Nonsense"] } },
              "graphics": { "frameCap": 30, "windowMode": "Sideways", "shadows": "low" }
            }
            """);
        (UserSettings s, GameLog log) = Reopen();
        // Unlike a corrupt file, one that parses as an object is left in place and causes no
        // message, whatever entries are skipped.
        Assert.Empty(log.Captured);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(1f, s.EffectsVolume);
        Assert.True(s.Controls.InvertY);
        Assert.Equal(30, s.FrameCap);
        Assert.Equal(WindowMode.Windowed, s.WindowMode);
        Assert.Equal(ShadowLevel.Low, s.Shadows);
        Assert.Equal(InputControl.Key("F"), s.Bindings.Get(InputAction.Fire, 0));
        // A number, a keyboard key in a gamepad slot, and a text that names no control keep their defaults.
        Assert.Equal(InputControl.Key("Space"), s.Bindings.Get(InputAction.Fire, 1));
        Assert.Equal(DefaultBindings.Get(InputAction.Fire, 2), s.Bindings.Get(InputAction.Fire, 2));
        Assert.Equal(DefaultBindings.Get(InputAction.Fire, 3), s.Bindings.Get(InputAction.Fire, 3));
    }

    /// <summary>
    /// Most rows hold a number to the nearer end of its range, such as a volume of 7 becoming 1.
    /// The frame cap also moves to a permitted value inside the range: 59 becomes 60.
    /// </summary>
    [Theory]
    [InlineData("audio", "effectsVolume", "7", 1f)]
    [InlineData("audio", "effectsVolume", "-1", 0f)]
    [InlineData("controls", "mouseSensitivity", "9", ControlTuning.MaxMouseSensitivity)]
    [InlineData("controls", "deadZone", "-0.5", 0f)]
    [InlineData("controls", "deadZone", "0.99", ControlTuning.MaxDeadZone)]
    [InlineData("controls", "aimSensitivity", "0", ControlTuning.MinAimSensitivity)]
    [InlineData("graphics", "fieldOfView", "170", UserSettings.MaxFieldOfView)]
    [InlineData("graphics", "frameCap", "1000", 144f)]
    [InlineData("graphics", "frameCap", "59", 60f)]
    [InlineData("graphics", "frameCap", "-5", 0f)]
    [InlineData("graphics", "windowWidth", "100", UserSettings.MinWindowWidth)]
    [InlineData("accessibility", "uiScale", "3", UserSettings.MaxUiScale)]
    [InlineData("accessibility", "uiScale", "0.1", UserSettings.MinUiScale)]
    [InlineData("accessibility", "cameraShake", "2", 1f)]
    public void Values_out_of_range_are_brought_into_range(string section, string key, string value, float expected)
    {
        // With two dollar signs, doubled braces are the holes and single ones are JSON text. The
        // value goes in without quotes, so it is read as a number and not refused as the wrong
        // sort.
        File.WriteAllText(FilePath, $$"""{ "{{section}}": { "{{key}}": {{value}} } }""");
        (UserSettings s, _) = Reopen();
        // A new key in the rows above needs an arm here; without one the test throws instead of
        // passing unchecked.
        float actual = key switch
        {
            "effectsVolume" => s.EffectsVolume,
            "mouseSensitivity" => s.Controls.MouseSensitivity,
            "deadZone" => s.Controls.DeadZone,
            "aimSensitivity" => s.Controls.AimSensitivity,
            "fieldOfView" => s.FieldOfView,
            "frameCap" => s.FrameCap,
            "windowWidth" => s.WindowWidth,
            "uiScale" => s.UiScale,
            "cameraShake" => s.CameraShake,
            _ => throw new ArgumentException(key),
        };
        Assert.Equal(expected, actual, 5);
    }

    [Fact]
    public void An_unwritable_folder_keeps_the_settings_in_memory_with_one_error()
    {
        var log = new GameLog();
        log.StartCapture();
        string blocked = Path.Combine(_t.DataFolder!, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = blocked, Log = log });
        UserSettings s = SettingsService.Of(world).Settings;
        s.FrameCap = 30;
        // A step after each change gives the save two chances to fail, yet one error is expected
        // in total.
        world.Step(1f / 60f);
        s.FrameCap = 120;
        world.Step(1f / 60f);
        Assert.Equal(120, s.FrameCap);
        Assert.Single(log.Captured, l => l.Level == LogLevel.Error);
        // This world is local to the test, so Dispose does not shut it down.
        world.Shutdown();
    }
}
