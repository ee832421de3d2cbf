/*
 * Drives the ad service frame by frame through its placements: interstitial, rewarded with its
 * fallback, app-open and banner. A test usually takes a service from ReadyAds, asks for an ad,
 * runs the simulated clock past a load or watch time and then looks at the card, the events or the
 * trace. The waits are built from the service's own durations plus a small margin, so they follow
 * when those durations change. Loads take time, so the state right after a request differs from
 * the state after the wait.
 */
using System.Text.Json;
using TankBattle.Game.Services;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Game.Services;

/// <summary>
/// The trace sink is static, and xUnit runs the tests of one collection one after another, so tests
/// that listen to it do not pick up each other's lines.
/// </summary>
[Collection(ProcessTraceCollection.Name)]
public class AdServiceTests
{
    /// <summary>
    /// Showing is compared first, so CurrentCard is only dereferenced once the service reports the
    /// expected placement.
    /// </summary>
    private static bool CardShown(AdService ads, AdPlacement placement) =>
        ads.Showing == placement && ads.CurrentCard!.Root.ActiveInHierarchy;

    /// <summary>
    /// Time scale 0 stands for a paused game, and the frame lengths vary so that the timing cannot
    /// depend on one frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0f, 1f / 60f)]
    [InlineData(0f, 1f / 20f)]
    [InlineData(1f, 1f / 30f)]
    public void Interstitial_overlay_comes_at_once_the_ad_after_one_real_second_and_the_overlay_goes_by_one_and_a_half(float timeScale, float frame)
    {
        using var s = new ServiceWorld(frameTime: frame);
        AdService ads = s.ReadyAds();
        Assert.True(ads.IsInterstitialReady);
        s.World.Time.TimeScale = timeScale;
        double start = s.World.Time.UnscaledTimeAsDouble;
        // Measured in unscaled time: with a time scale of 0 scaled time would stand still and the
        // loops below would not end.
        double Elapsed() => s.World.Time.UnscaledTimeAsDouble - start;

        ads.ShowInterstitial();
        Assert.True(ads.LoadingOverlay.ActiveSelf);
        Assert.False(ads.IsShowingAd);

        // Half a frame of slack absorbs rounding in the summed frame times. With frames of 0.05 s
        // the limit is 0.975: the frame at 0.95 is still checked as too early, and the next one,
        // at 1.0, ends the loop even if the sum falls a hair short.
        while (Elapsed() < 1.0 - frame * 0.5)
        {
            Assert.False(ads.IsShowingAd, $"ad shown early at {Elapsed():0.000} s");
            Assert.True(ads.LoadingOverlay.ActiveSelf);
            s.Runner.Step();
        }
        // Now at 1 s.
        Assert.True(CardShown(ads, AdPlacement.Interstitial));
        // The same slack applies here, so the loop stops on the frame that reaches 1.5 s; by then
        // the overlay is gone and the ad stays.
        while (Elapsed() < 1.5 - frame * 0.5)
        {
            s.Runner.Step();
        }
        Assert.False(ads.LoadingOverlay.ActiveSelf);
        Assert.True(CardShown(ads, AdPlacement.Interstitial));
    }

    [Fact]
    public void Interstitial_that_has_not_loaded_shows_nothing_and_the_next_one_loads_after_a_close()
    {
        using var s = new ServiceWorld();
        // Built without ReadyAds, so the first load is still running when the interstitial is
        // asked for. The minimum gap is 0 to keep it from blocking the later requests.
        AdService ads = s.World.CreateObject("AdService").AddComponent<AdService>(a => a.InterstitialMinSeconds = 0f);
        s.Runner.Step();
        ads.ShowInterstitial();
        Assert.False(ads.LoadingOverlay.ActiveSelf);
        // Long enough for a dropped request to appear if it had been queued, and for the load to
        // finish for the next attempt.
        s.Runner.RunSeconds(2f);
        Assert.False(ads.IsShowingAd);

        ads.ShowInterstitial();
        s.Runner.RunSeconds(1.1f);
        Assert.True(CardShown(ads, AdPlacement.Interstitial));
        // Showing uses up the loaded ad, so another load has to complete before the service is
        // ready again.
        Assert.False(ads.IsInterstitialReady);
        ads.CloseAd();
        Assert.False(ads.IsShowingAd);
        Assert.False(ads.CurrentCard?.Root.ActiveSelf ?? false);
        s.Runner.RunSeconds(ads.LoadSeconds + 0.05f);
        Assert.True(ads.IsInterstitialReady);
    }

    [Theory]
    [InlineData(180f, 60f, false)]   // within the cap the next one answers not ready
    [InlineData(180f, 181f, true)]   // after it, it shows again
    [InlineData(0f, 1f, true)]       // no cap: every placement gets one
    public void An_interstitial_is_not_ready_within_the_minimum_gap_after_the_last_one(float minSeconds, float later, bool shown)
    {
        // Quarter-second frames keep the long waits cheap, 181 s being 724 steps, and they add up
        // without rounding error.
        using var s = new ServiceWorld(frameTime: 0.25f);
        AdService ads = s.ReadyAds(a => { a.InterstitialMinSeconds = minSeconds; a.AutoCloseSeconds = 0f; });
        ads.ShowInterstitial();
        // The ad comes one second after the request, so 1.25 s ends one frame after it is due.
        s.Runner.RunSeconds(1.25f);
        Assert.True(CardShown(ads, AdPlacement.Interstitial));
        ads.CloseAd();

        // This wait starts after the close, shortly after the card appeared. 60 s and 181 s
        // therefore lie clearly on either side of the 180 s gap, whether it is counted from the
        // showing or from the close.
        s.Runner.RunSeconds(later);
        Assert.Equal(shown, ads.IsInterstitialReady);
        ads.ShowInterstitial();
        s.Runner.RunSeconds(1.25f);
        Assert.Equal(shown, CardShown(ads, AdPlacement.Interstitial));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Completed_rewarded_view_calls_each_callback_once_also_while_paused(bool paused)
    {
        using var s = new ServiceWorld();
        AdService ads = s.ReadyAds();
        // The waits below are the same for both cases, so the paused one passes only if loading,
        // watching and closing all run on unscaled time.
        if (paused) s.World.Time.TimeScale = 0f;
        int a = 0, b = 0, removed = 0;
        // Kept in a variable because removal has to be given the same delegate; a second lambda
        // with the same body would not match.
        Action removedCallback = () => removed++;
        ads.AddRewardEarnedCallback(() => a++);
        ads.AddRewardEarnedCallback(() => b++);
        ads.AddRewardEarnedCallback(removedCallback);
        ads.RemoveRewardEarnedCallback(removedCallback);

        ads.RequestRewardedAd();
        s.Runner.RunSeconds(ads.LoadSeconds + 0.05f);
        ads.ShowRewardedAd();
        Assert.True(CardShown(ads, AdPlacement.Rewarded));
        // Stops 0.2 s short of the full view, where no reward may have been given; the next 0.3 s
        // go 0.1 s past it.
        s.Runner.RunSeconds(ads.RewardedWatchSeconds - 0.2f);
        Assert.Equal((0, 0), (a, b));
        s.Runner.RunSeconds(0.3f);
        Assert.Equal((1, 1, 0), (a, b, removed));
        // Runs past the automatic close to show that closing does not pay the reward a second
        // time.
        s.Runner.RunSeconds(ads.RewardedAutoCloseSeconds + 1f);
        Assert.False(ads.IsShowingAd);
        Assert.Equal((1, 1), (a, b));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_a_rewarded_card_early_grants_nothing(bool loaded)
    {
        using var s = new ServiceWorld();
        AdService ads = s.ReadyAds();
        // Asking again starts a new load, and a single frame is too short for it to finish, so the
        // show call below has to take the fallback placement.
        if (!loaded)
        {
            ads.RequestRewardedAd();
            s.Runner.Step();
        }
        int earned = 0;
        ads.AddRewardEarnedCallback(() => earned++);
        ads.ShowRewardedAd();
        Assert.Equal(loaded ? AdPlacement.Rewarded : AdPlacement.RewardedFallback, ads.Showing);
        // Leaves at half the watch time, then waits twice the full time, so a reward timer that
        // kept running after the close would be caught.
        s.Runner.RunSeconds(ads.RewardedWatchSeconds * 0.5f);
        ads.CloseAd();
        s.Runner.RunSeconds(ads.RewardedWatchSeconds * 2f);
        Assert.Equal(0, earned);
        Assert.False(ads.RewardEarned);
    }

    [Fact]
    public void Fallback_placement_is_used_when_nothing_loaded_and_its_completion_does_not_reach_the_callbacks()
    {
        using var s = new ServiceWorld();
        var lines = new List<string>();
        GameTrace.Sink = lines.Add;
        AdService ads = s.ReadyAds();
        // The network goes before the request, so the load cannot succeed and the service is still
        // not ready after the full load time.
        s.World.App.Reachability = NetworkReachability.NotReachable;
        ads.RequestRewardedAd();
        s.Runner.RunSeconds(ads.LoadSeconds + 0.1f);
        Assert.False(ads.IsRewardedAdReady);
        int earned = 0;
        ads.AddRewardEarnedCallback(() => earned++);

        ads.ShowRewardedAd();
        Assert.True(CardShown(ads, AdPlacement.RewardedFallback));
        s.Runner.RunSeconds(ads.RewardedWatchSeconds + 0.1f);
        // A completed fallback sets RewardEarned and traces a reward, but the registered callbacks
        // stay silent. Code that hands out rewards only through a callback gets nothing from this
        // placement.
        Assert.True(ads.RewardEarned);
        Assert.Equal(0, earned);
        Assert.Contains(lines, l => l.Contains("\"event\":\"reward\"") && l.Contains("\"placement\":\"RewardedFallback\""));
    }

    public static TheoryData<string> SwitchOffs => new() { "switch", "setting" };

    /// <summary>
    /// Both ways of turning ads off have to give the same result: "switch" is the session's NoAds
    /// option, "setting" the component's own AdsSetting. The option is stored before the service is
    /// created, so the service finds it from its first frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void With_ads_off_nothing_shows_or_loads(string how)
    {
        using var s = new ServiceWorld();
        if (how == "switch") SessionOptions.Use(s.World, new SessionOptions { NoAds = true });
        AdService ads = s.World.CreateObject("AdService").AddComponent<AdService>(a => a.AdsSetting = how != "setting");
        var shown = new List<AdPlacement>();
        ads.AdShown += shown.Add;
        int earned = 0, appOpenLoaded = 0, bannerLoaded = 0;
        ads.AddRewardEarnedCallback(() => earned++);
        ads.AppOpenAdLoaded += () => appOpenLoaded++;
        s.Runner.RunSeconds(1f);

        Assert.False(ads.AdsEnabled);
        ads.ShowInterstitial();
        Assert.False(ads.LoadingOverlay.ActiveSelf);
        ads.RequestRewardedAd();
        ads.ShowRewardedAd();
        ads.LoadAppOpenAd();
        BannerView banner = ads.CreateBanner("unit", ads.GetAdaptiveBannerSize(), BannerPosition.Top);
        banner.OnBannerAdLoaded += () => bannerLoaded++;
        banner.LoadAd();
        // Ten seconds give a load that was wrongly started time to finish. The show calls are then
        // repeated, because the earlier ones could have failed merely for lack of a loaded ad.
        s.Runner.RunSeconds(10f);
        ads.ShowAppOpenAdIfAvailable();
        ads.ShowRewardedAd();

        Assert.Empty(shown);
        Assert.False(ads.IsShowingAd);
        Assert.False(ads.IsAppOpenAdAvailable);
        Assert.Equal((0, 0, 0), (earned, appOpenLoaded, bannerLoaded));
        // A banner object is still returned with ads off, so callers need no special case, but its
        // strip is not created.
        Assert.Null(banner.Strip);
    }

    [Fact]
    public void Every_ad_shown_is_traced()
    {
        using var s = new ServiceWorld();
        var lines = new List<string>();
        GameTrace.Sink = lines.Add;
        AdService ads = s.ReadyAds();
        ads.ShowInterstitial();
        s.Runner.RunSeconds(1.1f);
        ads.CloseAd();
        // The rewarded ad is shown without a wait, as ReadyAds has already loaded it.
        ads.ShowRewardedAd();
        ads.CloseAd();
        BannerView banner = ads.CreateBanner("top-banner", ads.GetAdaptiveBannerSize(), BannerPosition.Top);
        banner.LoadAd();
        s.Runner.RunSeconds(1f);

        // The trace holds other kinds of lines and other ad events too, so only the "shown" ones
        // are kept. The banner has no show call of its own and is counted once its load completes.
        var shown = lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "ad" && e.GetProperty("event").GetString() == "shown")
            .Select(e => e.GetProperty("placement").GetString())
            .ToList();
        Assert.Equal(new[] { "Interstitial", "Rewarded", "Banner" }, shown);
    }

    [Fact]
    public void App_state_callbacks_hear_background_and_foreground_from_window_focus()
    {
        using var s = new ServiceWorld();
        AdService ads = s.ReadyAds();
        var states = new List<int>();
        ads.RegisterAppStateCallback(states.Add);
        s.World.App.SetFocus(false);
        s.World.App.SetFocus(true);
        // Losing focus reports 0 and regaining it reports 1.
        Assert.Equal(new[] { 0, 1 }, states);
    }

    [Fact]
    public void App_open_ad_loads_shows_once_and_is_released_when_dismissed()
    {
        using var s = new ServiceWorld();
        AdService ads = s.ReadyAds();
        int loaded = 0, dismissed = 0;
        ads.AppOpenAdLoaded += () => loaded++;
        ads.AppOpenAdDismissed += () => dismissed++;
        // Nothing has been loaded yet, so this request shows no card and is not remembered for
        // later.
        ads.ShowAppOpenAdIfAvailable();
        Assert.False(ads.IsShowingAd);

        ads.LoadAppOpenAd();
        Assert.False(ads.IsAppOpenAdAvailable);
        s.Runner.RunSeconds(ads.LoadSeconds + 0.05f);
        Assert.Equal(1, loaded);
        Assert.True(ads.IsAppOpenAdAvailable);

        ads.ShowAppOpenAdIfAvailable();
        Assert.True(CardShown(ads, AdPlacement.AppOpen));
        // A second request while the card is up must not lead to a second dismissal, which the
        // count of 1 below confirms.
        ads.ShowAppOpenAdIfAvailable();
        ads.CloseAd();
        Assert.Equal(1, dismissed);
        // The ad is spent after one showing; another needs a new LoadAppOpenAd.
        Assert.False(ads.IsAppOpenAdAvailable);
    }

    [Fact]
    public void App_open_ad_fails_to_load_without_network_and_fails_to_present_over_another_card()
    {
        using var s = new ServiceWorld();
        s.World.Log.StartCapture();
        AdService ads = s.ReadyAds();
        int failedToPresent = 0;
        ads.AppOpenAdFailedToPresent += () => failedToPresent++;

        s.World.App.Reachability = NetworkReachability.NotReachable;
        ads.LoadAppOpenAd();
        s.Runner.RunSeconds(ads.LoadSeconds + 0.05f);
        Assert.False(ads.IsAppOpenAdAvailable);
        // The message is logged at Info level, not as an error, and its text is compared
        // literally, so a change of wording has to be made here too.
        Assert.True(s.World.Log.Contains(LogLevel.Info, "Failed to load the ad. (reason: No network connection)"));

        s.World.App.Reachability = NetworkReachability.ReachableViaLocalArea;
        ads.LoadAppOpenAd();
        s.Runner.RunSeconds(ads.LoadSeconds + 0.05f);
        // The rewarded card takes the screen first. The app-open ad then reports that it could not
        // be presented and is given up rather than kept for later, while the rewarded card stays.
        ads.ShowRewardedAd();
        ads.ShowAppOpenAdIfAvailable();
        Assert.Equal(1, failedToPresent);
        Assert.False(ads.IsAppOpenAdAvailable);
        Assert.Equal(AdPlacement.Rewarded, ads.Showing);
    }

    [Fact]
    public void Banner_spans_the_top_reports_its_pixel_size_opens_its_card_and_goes_when_destroyed()
    {
        using var s = new ServiceWorld();
        s.World.Screen.Width = 1920;
        s.World.Screen.Height = 1080;
        AdService ads = s.ReadyAds();
        BannerSize size = ads.GetAdaptiveBannerSize();
        Assert.True(size.IsFullWidth);
        BannerView banner = ads.CreateBanner("top", size, BannerPosition.Top);
        var events = new List<string>();
        banner.OnBannerAdLoaded += () => events.Add("loaded");
        banner.OnAdFullScreenContentOpened += () => events.Add("opened");
        banner.OnAdFullScreenContentClosed += () => events.Add("closed");
        banner.LoadAd();
        // Handlers are attached before LoadAd, and nothing is raised during the call itself;
        // "loaded" follows after the load time.
        Assert.Empty(events);
        s.Runner.RunSeconds(ads.LoadSeconds + 0.05f);

        Assert.Equal(new[] { "loaded" }, events);
        Assert.Equal(1920f, banner.GetWidthInPixels());
        // In this window one unit of banner height measures 1.5 pixels, so a height of 50 would
        // report 75. The width is the whole 1920 pixels.
        Assert.Equal(size.Height * 1.5f, banner.GetHeightInPixels(), 3);
        Assert.True(banner.Strip!.ActiveInHierarchy);

        ads.OpenBanner(banner);
        Assert.Equal(AdPlacement.BannerExpanded, ads.Showing);
        ads.CloseAd();
        Assert.Equal(new[] { "loaded", "opened", "closed" }, events);

        // The strip is fetched before Destroy, so the same object can be asked afterwards whether
        // it still exists.
        SceneObject strip = banner.Strip!;
        banner.Destroy();
        s.Runner.Step();
        Assert.False(strip.Exists);
        Assert.Equal(0f, banner.GetHeightInPixels());
    }

    [Fact]
    public void Banner_load_fails_without_network()
    {
        using var s = new ServiceWorld();
        AdService ads = s.ReadyAds();
        s.World.App.Reachability = NetworkReachability.NotReachable;
        BannerView banner = ads.CreateBanner("top", BannerSize.Banner, BannerPosition.Top);
        string? reason = null;
        // A failed load is reported through its own event with a reason, and the banner stays
        // unloaded.
        banner.OnBannerAdLoadFailed += r => reason = r;
        banner.LoadAd();
        s.Runner.RunSeconds(1f);
        Assert.NotNull(reason);
        Assert.False(banner.IsLoaded);
    }

    [Fact]
    public void One_service_lives_across_scene_loads_and_a_later_copy_removes_itself()
    {
        using var s = new ServiceWorld();
        // The menu scene creates a new service each time it loads, which is how the later copy
        // comes about.
        var list = new SceneList()
            .Add("menu", w => w.CreateObject("AdService").AddComponent<AdService>())
            .Add("gamePlay", w => w.CreateObject("Ground"));
        s.World.Scenes.UseList(list);
        s.World.Scenes.LoadNow("menu");
        s.Runner.Step();
        AdService first = AdService.Instance!;
        Assert.NotNull(first);

        s.World.Scenes.LoadScene("gamePlay");
        // Two frames leave time for the requested load to happen and for the new scene's objects
        // to start.
        s.Runner.Step(2);
        Assert.Same(first, AdService.Instance);
        s.World.Scenes.LoadScene("menu");
        s.Runner.Step(2);
        Assert.Same(first, AdService.Instance);
        var all = s.World.Objects.FindAll<AdService>();
        // Instance alone would not reveal a leftover copy, so the objects in the world are counted
        // as well.
        Assert.Single(all);
    }
}
