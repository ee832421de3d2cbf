/*
 * Follows an AdaptiveBanner from its first request to its removal, against an AdService in a
 * headless world. The constructor sets up the world, runner, service and screen size, and xUnit
 * makes a new instance for each test, so no banner or log carries over. Tests add the component,
 * step the world to start it, and run past LoadSeconds where the ad has to be loaded.
 */
using TankBattle.Game.Services;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Rewards;

public sealed class AdaptiveBannerTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly HeadlessRunner _run;
    private readonly AdService _ads;

    public AdaptiveBannerTests()
    {
        _run = new HeadlessRunner(_t.World, 0.125f);
        _ads = AdService.Create(_t.World);
        _t.World.Screen.Width = 1280;
        _t.World.Screen.Height = 720;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Scene_start_puts_a_full_width_banner_at_the_top_and_logs_its_size_once_loaded()
    {
        // Capture starts before the banner exists, so the messages of its loading are recorded.
        _t.World.Log.StartCapture();
        AdaptiveBanner banner = _t.World.CreateObject("banner").AddComponent<AdaptiveBanner>();
        // The banner makes its request in this step, which is why bannerView can be read right
        // after it.
        _run.Step();
        BannerView view = banner.bannerView!;
        Assert.Equal(BannerPosition.Top, view.Position);
        Assert.True(view.Size.IsFullWidth);

        // The extra 0.25 s is two runner steps, so the load is over before the log is read.
        _run.RunSeconds(_ads.LoadSeconds + 0.25f);

        Assert.True(_t.World.Log.Contains(LogLevel.Info, "HandleAdLoaded event received"));
        Assert.True(_t.World.Log.Contains(LogLevel.Info, $"Ad Height: {view.GetHeightInPixels()}, width: 1280"));
    }

    [Fact]
    public void A_second_request_destroys_the_first_banner_and_hide_destroys_the_current_one()
    {
        AdaptiveBanner banner = _t.World.CreateObject("banner").AddComponent<AdaptiveBanner>();
        _run.Step();
        BannerView first = banner.bannerView!;

        banner.showAdaptive();
        Assert.True(first.IsDestroyed);
        BannerView second = banner.bannerView!;
        Assert.NotSame(first, second);

        banner.hideBanner();
        Assert.True(second.IsDestroyed);
        Assert.Null(banner.bannerView);
        // A second hide finds no banner; the test passes if this call does not throw.
        banner.hideBanner();
    }

    [Fact]
    public void Opening_and_closing_the_banner_card_are_logged()
    {
        AdaptiveBanner banner = _t.World.CreateObject("banner").AddComponent<AdaptiveBanner>();
        _run.RunSeconds(_ads.LoadSeconds + 0.5f);
        // Starts after loading, so the log holds what opening and closing write.
        _t.World.Log.StartCapture();

        _ads.OpenBanner(banner.bannerView!);
        // Closes the card opened just before, so the order of these two calls matters.
        _ads.CloseAd();

        Assert.True(_t.World.Log.Contains(LogLevel.Info, "HandleAdOpening event received"));
        Assert.True(_t.World.Log.Contains(LogLevel.Info, "HandleAdClosed event received"));
    }
}
