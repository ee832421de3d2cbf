using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

#pragma warning disable CS0067

/// <summary>Placeholder of the ad service's surface so the flow compiles; the ad service proper replaces this file.</summary>
public sealed class AdService : Behaviour
{
    public static AdService? Instance;
    public bool AdsEnabled;
    public SceneObject? LoadingOverlay;
    public bool IsAppOpenAdAvailable { get; set; }
    public event Action? AppOpenAdLoaded;
    public event Action? AppOpenAdDismissed;
    public event Action? AppOpenAdFailedToPresent;
    private readonly List<Action> _rewardEarned = new();

    protected override void OnCreate() => Instance = this;
    public void ShowInterstitial() { }
    public void RequestRewardedAd() { }
    public void ShowRewardedAd() { }
    public void AddRewardEarnedCallback(Action callback) => _rewardEarned.Add(callback);
    public void RemoveRewardEarnedCallback(Action callback) => _rewardEarned.Remove(callback);
    public void LoadAppOpenAd() { }
    public void ShowAppOpenAdIfAvailable() { }
    public void RegisterAppStateCallback(Action<int> callback) { }
    public BannerView CreateBanner(string unitId, BannerSize size, BannerPosition position) => new();
    public BannerSize GetAdaptiveBannerSize() => new();
}
