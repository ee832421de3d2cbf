/*
 * Starts a battle scene in each of three flows and takes the window focus away and back. Losing
 * focus must show the pause panel and set the time scale to 0, and regaining it must leave both as
 * they are. An interstitial is kept ready throughout, so the final ad checks mean something.
 */
using TankBattle.Game.Scenes;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.EndToEnd;

public sealed class FocusLossPauseTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankbattle-focus-" + Guid.NewGuid().ToString("N"));
    private GameWorld? _world;

    public void Dispose()
    {
        _world?.Shutdown();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("main", "gamePlay", "PauseMenu")]
    [InlineData("framework", "GamePlaySimple", "PausePanel")]
    [InlineData("demo", "Battlefield", "PausePanel")]
    public void A_running_battle_pauses_when_the_window_loses_focus_and_stays_paused_without_an_ad(string flow, string scene, string panelName)
    {
        Directory.CreateDirectory(_dir);
        var options = new SessionOptions { Flow = flow, Scene = scene, DataFolder = _dir, Seed = 7 };
        // The field is set as soon as the world exists, so Dispose shuts it down even when a later
        // assertion throws.
        GameWorld world = _world = GameSession.Create(options);
        // The interstitial is loaded, so a pause that showed one would show it here.
        AdService ads = AdService.Create(world);
        world.Scenes.LoadNow(scene);
        var runner = new HeadlessRunner(world, 1f / 30f);
        runner.Step(60);
        Assert.True(ads.IsInterstitialReady);
        // The panel is looked up in the list of all objects by name, as it is still inactive here.
        SceneObject panel = world.Objects.All.First(o => o.Name == panelName);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, world.Time.TimeScale);

        world.App.SetFocus(false);
        runner.Step();
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, world.Time.TimeScale);

        world.App.SetFocus(true);
        // Four simulated seconds with focus back leave time for a late resume or ad to show up.
        runner.Step(120);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.False(ads.IsShowingAd);
        Assert.False(ads.LoadingOverlay.ActiveSelf);
    }
}
