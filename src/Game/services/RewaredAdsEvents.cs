using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Services;

/// <summary>On a rewarded-ad button: starts the ad, and relays every earned reward to its hook while subscribed.</summary>
public sealed class RewaredAdsEvents : Behaviour
{
    public UiEvent onRewardedAdsDisplayed = new();

    [NotCopied] private Action? _callback;
    [NotCopied] private AdService? _subscribedTo;
    [NotCopied] private WaitRealSeconds? _showDelay;

    /// <summary>Seconds of real time between the request and the show, so a paused game does not hold it.</summary>
    public const float ShowDelay = 7.5f;

    /// <summary>What the loading overlay says during the wait, followed by the seconds left.</summary>
    public const string OverlayCaption = "Reward video";

    private static AdService? Ads
    {
        get
        {
            AdService? ads = AdService.Instance;
            return ads != null && ads.Exists ? ads : null;
        }
    }

    public void ShowRewaredAd()
    {
        AdService? ads = Ads;
        if (ads == null) return;
        World.Log.Error("calllererr");
        ads.RequestRewardedAd();
        ads.LoadingOverlay?.SetActive(true);
        ads.CountDownOnOverlay(OverlayCaption, ShowDelay);
        StartRoutine(showAd());
    }

    private IEnumerator showAd()
    {
        yield return _showDelay ??= new WaitRealSeconds(ShowDelay);
        AdService? ads = Ads;
        if (ads == null) yield break;
        ads.LoadingOverlay?.SetActive(false);
        ads.ShowRewardedAd();
    }

    protected override void OnActivate() => Invoke(nameof(UserEnared), 1f);

    /// <summary>Subscribes to the ad service's reward-earned callbacks.</summary>
    public void UserEnared()
    {
        AdService? ads = Ads;
        if (ads == null || _subscribedTo != null) return;
        _callback ??= OnRewardedAdsDisplayed;
        ads.AddRewardEarnedCallback(_callback);
        _subscribedTo = ads;
    }

    protected override void OnDeactivate()
    {
        // A component deactivated before its subscription is due must not subscribe later.
        CancelInvoke(nameof(UserEnared));
        if (_subscribedTo != null && _callback != null) _subscribedTo.RemoveRewardEarnedCallback(_callback);
        _subscribedTo = null;
    }

    public void OnRewardedAdsDisplayed() => onRewardedAdsDisplayed?.Invoke();
}
