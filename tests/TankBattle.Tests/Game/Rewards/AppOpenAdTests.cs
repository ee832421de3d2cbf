/*
 * Checks how an AppOpenAdController reacts when the application leaves and returns, when an
 * app-open ad closes or fails, and when its own scene or object goes away. Open registers a scene
 * builder, creates the ad service and loads the wanted scene; the builder leaves the panels,
 * labels and controller in fields that the tests read, so Open has to run first. Foreground and
 * HoldAd then play the application and the service, while HeadlessRunner moves time on in fixed
 * frames.
 */
using System.Globalization;
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Game.Flow;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Rewards;

public sealed class AppOpenAdTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames carry no rounding error. 60
    /// frames make exactly 7.5 seconds, which lets a test name the very frame on which something
    /// happens.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly HeadlessRunner _run;
    private AdService _ads = null!;
    private AppOpenAdController _c = null!;
    private SceneObject _panel1 = null!, _panel2 = null!;
    private TextLabel _timer = null!, _timer2 = null!;
    private Loading? _loading;

    public AppOpenAdTests()
    {
        _run = new HeadlessRunner(_t.World, Frame);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Loads a scene holding the controller (and, in the splash, the loading bar), with a running ad service.</summary>
    private void Open(string scene)
    {
        var list = new SceneList();
        // Each scene name gets the same builder, and a later load overwrites the fields with the
        // new scene's objects. A test that needs an earlier controller must keep its own
        // reference.
        foreach (myScenes s in Enum.GetValues<myScenes>())
            list.Add(s.ToString(), w =>
            {
                _panel1 = FlowScenes.Inactive(w, "panel 1");
                _panel2 = FlowScenes.Inactive(w, "panel 2");
                _timer = w.CreateObject("timer").AddComponent<TextLabel>();
                _timer2 = w.CreateObject("timer 2").AddComponent<TextLabel>();
                _c = w.CreateObject("app open").AddComponent<AppOpenAdController>(c =>
                {
                    c.panel1 = _panel1; c.panel2 = _panel2; c.timerText = _timer; c.timerText2 = _timer2;
                });
                if (w.Scenes.ActiveSceneName == "Splash") _loading = w.CreateObject("loading").AddComponent<Loading>();
            });
        _t.World.Scenes.UseList(list);
        _ads = AdService.Create(_t.World);
        _t.World.Scenes.LoadNow(scene);
        _run.Step();
    }

    private void Foreground()
    {
        _t.World.App.SetFocus(false);
        _t.World.App.SetFocus(true);
    }

    /// <summary>Lets the service's app-open ad load before the application leaves and comes back.</summary>
    private void HoldAd()
    {
        _ads.LoadAppOpenAd();
        _run.RunSeconds(_ads.LoadSeconds + 0.25f);
        Assert.True(_ads.IsAppOpenAdAvailable);
    }

    [Fact]
    public void Scene_start_sets_the_countdown_to_7_and_leaves_the_wait_at_half_a_second()
    {
        Open("menu");
        Assert.Equal(7f, _c.starterTime);
        Assert.Equal(0.5f, _c.loadingTime);
        Assert.False(_c.startTimer);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.ReachableViaCarrier)]
    public void A_background_notice_or_a_return_without_network_only_writes_the_log_line(NetworkReachability network)
    {
        Open("menu");
        _t.World.App.Reachability = network;
        _t.World.Log.StartCapture();

        // Without a network the application leaves and returns; with a carrier it only leaves.
        // Neither may raise the wait or open a panel.
        if (network == NetworkReachability.NotReachable) Foreground();
        else _t.World.App.SetFocus(false);
        // Eight seconds outlast the 7.5 second countdown, so an ad started by mistake would be
        // showing when the checks run.
        _run.RunSeconds(8f);

        string line = network == NetworkReachability.NotReachable ? "App State is Foreground" : "App State is Background";
        Assert.True(_t.World.Log.Contains(LogLevel.Info, line));
        Assert.False(_panel1.ActiveSelf || _panel2.ActiveSelf);
        Assert.Equal(0.5f, _c.loadingTime);
        Assert.Null(_ads.Showing);
    }

    [Fact]
    public void Returning_without_a_held_ad_shows_the_countdown_from_7_5_and_shows_the_ad_7_5_seconds_later()
    {
        Open("menu");
        Foreground();
        Assert.True(_panel1.ActiveSelf);
        Assert.False(_panel2.ActiveSelf);
        Assert.Equal(8f, _c.loadingTime);
        Assert.True(_c.startTimer);

        var labels = new List<(float value, string text)>();
        // 59 frames are 7.375 seconds, one frame short of the end. After the first the countdown
        // stands at 7.5 - 0.125 = 7.375, shown as 7; after the 25th at 7.5 - 3.125 = 4.375, shown
        // as 4.
        for (int i = 0; i < 59; i++)
        {
            _run.Step();
            labels.Add((_c.starterTime, _timer.Text));
            Assert.Equal(_timer.Text, _timer2.Text);
        }
        Assert.Equal("7  Sec", labels[0].text);
        Assert.Equal("4  Sec", labels[24].text);
        // Halves included ("F0" rounds them to even).
        foreach (var (value, text) in labels)
            Assert.Equal(value.ToString("F0", CultureInfo.InvariantCulture) + "  Sec", text);
        Assert.True(_panel1.ActiveSelf);

        // The 60th frame completes the 7.5 seconds: within this one step the countdown stops, the
        // panel closes and the ad appears.
        _run.Step();
        Assert.False(_c.startTimer);
        Assert.False(_panel1.ActiveSelf || _panel2.ActiveSelf);
        Assert.Equal(AdPlacement.AppOpen, _ads.Showing);
    }

    [Fact]
    public void Returning_with_a_held_ad_shows_the_foreground_panel_until_the_ad()
    {
        Open("menu");
        HoldAd();
        Foreground();

        Assert.True(_panel2.ActiveSelf);
        Assert.False(_panel1.ActiveSelf);
        // With an ad in hand the wait keeps its starting half second, unlike the 8 of a return
        // without one.
        Assert.Equal(0.5f, _c.loadingTime);
        // 7.25 seconds and then another half bracket the moment the ad is due, at 7.5.
        _run.RunSeconds(7.25f);
        Assert.True(_panel2.ActiveSelf);
        _run.RunSeconds(0.5f);
        Assert.False(_panel2.ActiveSelf);
        Assert.Equal(AdPlacement.AppOpen, _ads.Showing);
    }

    [Fact]
    public void While_the_game_is_paused_the_wait_and_the_countdown_stand_still()
    {
        Open("menu");
        Foreground();
        // Scaled time stops only after the return, so the countdown has been set to 7.5 but has
        // not yet lost a frame. The ten seconds that follow would otherwise be enough to bring the
        // ad.
        _t.World.Time.TimeScale = 0f;
        _run.RunSeconds(10f);

        Assert.Equal(7.5f, _c.starterTime);
        Assert.True(_panel1.ActiveSelf);
        Assert.Null(_ads.Showing);
    }

    [Fact]
    public void In_the_splash_no_panel_shows_but_the_wait_grows_to_8_and_a_dismissal_shortens_it_and_restarts_the_bar()
    {
        Open("Splash");
        Foreground();
        Assert.False(_panel1.ActiveSelf || _panel2.ActiveSelf);
        Assert.False(_c.startTimer);
        Assert.Equal(8f, _c.loadingTime);

        _run.RunSeconds(7.75f);
        Assert.Equal(AdPlacement.AppOpen, _ads.Showing);
        Assert.True(_loading!.fillMount > 0.5f);
        _t.World.Log.StartCapture();

        _ads.CloseAd();

        Assert.True(_t.World.Log.Contains(LogLevel.Error, "dismissed"));
        Assert.Equal(0.3f, _c.loadingTime);
        // The fill starts again from empty (its first step runs at once).
        Assert.Equal(0.01f, _loading.fillMount);
    }

    [Fact]
    public void A_dismissal_outside_the_splash_hides_both_panels_and_stops_the_countdown()
    {
        Open("menu");
        HoldAd();
        _ads.ShowAppOpenAdIfAvailable();
        // The ad was shown directly, without a return, so the panel and the countdown are switched
        // on by hand to give the dismissal something to clear.
        _panel1.SetActive(true);
        _c.startTimer = true;
        _t.World.Log.StartCapture();

        _ads.CloseAd();

        Assert.True(_t.World.Log.Contains(LogLevel.Error, "dismissed"));
        Assert.False(_panel1.ActiveSelf || _c.startTimer);
        Assert.Equal(0.5f, _c.loadingTime);
    }

    [Fact]
    public void An_ad_that_cannot_be_presented_is_reported_and_hides_the_panels()
    {
        Open("menu");
        HoldAd();
        // A rewarded ad is put on screen first, so the held app-open ad cannot be presented and
        // the failure path runs.
        _ads.RequestRewardedAd();
        _ads.ShowRewardedAd();
        _panel2.SetActive(true);
        _t.World.Log.StartCapture();

        _ads.ShowAppOpenAdIfAvailable();

        Assert.True(_t.World.Log.Contains(LogLevel.Error, "failed"));
        Assert.False(_panel2.ActiveSelf);
    }

    [Fact]
    public void A_controller_whose_scene_has_gone_ignores_later_notices()
    {
        Open("menu");
        // The next load overwrites _c, so the old controller is kept here to check that it is
        // gone.
        AppOpenAdController old = _c;
        _t.World.Scenes.LoadScene("gamePlay");
        _run.Step(2);
        Assert.False(old.Exists);

        Foreground();
        _run.Step();

        // _panel1 now belongs to the new scene, so this shows that the new controller answers the
        // notice.
        Assert.True(_panel1.ActiveSelf);
        Assert.True(_c.Exists);
    }

    [Fact]
    public void A_controller_switched_off_and_on_again_still_follows_the_application_state()
    {
        Open("menu");
        _c.SceneObject.SetActive(false);
        _c.SceneObject.SetActive(true);
        _t.World.Log.StartCapture();

        Foreground();

        // Exactly one line: none would mean that the subscription was lost, two that switching on
        // had added a second.
        Assert.Single(_t.World.Log.Captured, l => l.Text == "App State is Foreground");
        Assert.True(_panel1.ActiveSelf);
    }
}
