/*
 * Checks that the field-of-view setting reaches the cameras of a loaded battle scene and can be
 * taken back while it runs. The constructor builds a session on its own temporary data folder, the
 * test drives it with a headless runner, and Dispose shuts the world down before deleting the
 * folder.
 */
using TankBattle.Game.Scenes;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Settings;

namespace TankBattle.Tests.Game.Ui;

public sealed class FieldOfViewSwitchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankbattle-fov-" + Guid.NewGuid().ToString("N"));
    private readonly GameWorld _world;

    public FieldOfViewSwitchTests()
    {
        Directory.CreateDirectory(_dir);
        var options = new SessionOptions { Flow = "main", Scene = "gamePlay", DataFolder = _dir, Seed = 4, NoAds = true };
        _world = GameSession.Create(options);
    }

    public void Dispose()
    {
        _world.Shutdown();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_option_scales_every_perspective_camera_from_its_designed_angle()
    {
        // The setting acts as a ratio to 60: 75 / 60 = 1.25, the factor expected on both designed
        // angles below.
        SettingsService.Of(_world).Settings.FieldOfView = 75f;
        _world.Scenes.LoadNow("gamePlay");
        var runner = new HeadlessRunner(_world, 1f / 30f);
        runner.Step(2);
        // Inactive cameras are included, so one that is switched off must be scaled too.
        List<Camera> cameras = _world.Objects.FindAll<Camera>(includeInactive: true);
        Assert.Contains(cameras, c => MathF.Abs(c.FieldOfView - PlayerTankBuilder.ChaseFieldOfView * 1.25f) < 0.01f);
        Assert.Contains(cameras, c => MathF.Abs(c.FieldOfView - PlayerTankBuilder.SightFieldOfView * 1.25f) < 0.01f);
        Assert.DoesNotContain(cameras, c => !c.Orthographic && MathF.Abs(c.FieldOfView - PlayerTankBuilder.ChaseFieldOfView) < 0.01f);

        // The cameras are not reloaded here. Scaling must start from the designed angle: applying
        // 60 / 60 = 1 to the current angle would leave it 1.25 times too wide.
        SettingsService.Of(_world).Settings.FieldOfView = 60f;
        runner.Step();
        Assert.Contains(cameras, c => MathF.Abs(c.FieldOfView - PlayerTankBuilder.ChaseFieldOfView) < 0.01f);
    }
}
