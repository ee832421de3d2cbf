/*
 * Holds one ad banner in bannerView: scene start or a call to showAdaptive destroys the held
 * banner, creates one at the size the ad service gives, wires its events and starts the load,
 * whose outcome comes back through the handlers.
 */
using System.Globalization;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>Puts a banner across the full width of the top of the screen when its scene starts.</summary>
public sealed class AdaptiveBanner : Behaviour
{
    [NotCopied] public BannerView? bannerView;

    public string bannerUnitId = "tankbattle-banner-top";

    protected override void OnSceneStart() => showAdaptive();

    /// <summary>Replaces the current banner with a new adaptive one.</summary>
    public void showAdaptive()
    {
        AdService? ads = AdService.Instance;
        // Returning before hideBanner means that without a live ad service a banner already held
        // is kept.
        if (ads == null || !ads.Exists) return;
        hideBanner();
        BannerSize size = ads.GetAdaptiveBannerSize();
        BannerView view = ads.CreateBanner(bannerUnitId, size, BannerPosition.Top);
        bannerView = view;
        // The field and handlers are set before LoadAd, so an event raised during that call finds
        // both in place.
        view.OnBannerAdLoaded += HandleAdLoaded;
        view.OnBannerAdLoadFailed += HandleAdFailedToLoad;
        view.OnAdFullScreenContentOpened += HandleAdOpening;
        view.OnAdFullScreenContentClosed += HandleAdClosed;
        view.LoadAd();
    }

    public void hideBanner()
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        // Clearing the field makes a repeated call do nothing, and HandleAdLoaded then skips its
        // size line if a load event arrives after hiding.
        bannerView = null;
    }

    private void HandleAdLoaded()
    {
        World.Log.Info("HandleAdLoaded event received");
        BannerView? view = bannerView;
        if (view == null) return;
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", view.GetHeightInPixels(), view.GetWidthInPixels()));
    }

    /// <summary>
    /// A failed load leaves bannerView set; the view is held until hideBanner or the next
    /// showAdaptive destroys it.
    /// </summary>
    private void HandleAdFailedToLoad(string reason) { }

    private void HandleAdOpening() => World.Log.Info("HandleAdOpening event received");

    private void HandleAdClosed() => World.Log.Info("HandleAdClosed event received");
}
