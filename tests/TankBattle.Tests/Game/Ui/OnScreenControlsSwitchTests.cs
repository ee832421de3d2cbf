/*
 * Checks when the on-screen sticks appear in the battle scene under the automatic, never and
 * always modes. The constructor loads the scene on a fresh data folder and steps it three frames;
 * the tests then feed axis values through the scripted device, step again and look for a stick in
 * the world.
 */
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Settings;

namespace TankBattle.Tests.Game.Ui;

public sealed class OnScreenControlsSwitchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankbattle-onscreen-" + Guid.NewGuid().ToString("N"));
    private readonly GameWorld _world;
    private readonly HeadlessRunner _runner;

    public OnScreenControlsSwitchTests()
    {
        Directory.CreateDirectory(_dir);
        var options = new SessionOptions { Flow = "main", Scene = "gamePlay", DataFolder = _dir, Seed = 4, NoAds = true };
        _world = GameSession.Create(options);
        _world.Scenes.LoadNow("gamePlay");
        _runner = new HeadlessRunner(_world, 1f / 30f);
        _runner.Step(3);
    }

    public void Dispose()
    {
        _world.Shutdown();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Searches without asking for inactive objects, so a stick that is switched off counts as not
    /// shown.
    /// </summary>
    private bool SticksShown => _world.Objects.FindFirst<OnScreenStick>() != null;
    private ScriptedInputDevice Device => (ScriptedInputDevice)_world.Input.Device;

    [Fact]
    public void Auto_shows_the_controls_until_the_keyboard_or_a_gamepad_drives()
    {
        // No mode is set in this test, so it relies on a fresh data folder starting in the
        // automatic mode.
        Assert.True(SticksShown);
        Device.SetAxis("Vertical", 1f);
        _runner.Step(2);
        // The axis goes back to zero before the check, so the sticks must stay hidden after the
        // input ends.
        Device.SetAxis("Vertical", 0f);
        _runner.Step(2);
        Assert.False(SticksShown);
    }

    [Fact]
    public void Never_and_always_hold_whatever_the_input()
    {
        UserSettings s = SettingsService.Of(_world).Settings;
        s.OnScreenControls = OnScreenControlsMode.Never;
        _runner.Step();
        Assert.False(SticksShown);
        s.OnScreenControls = OnScreenControlsMode.Always;
        // Axis input like this hides the sticks in the automatic mode; here they must survive it.
        Device.SetAxis("Horizontal", 1f);
        _runner.Step(3);
        Assert.True(SticksShown);
    }
}
