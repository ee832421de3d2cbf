namespace TankBattle.Game.Services;

/// <summary>The kinds of ad the service presents.</summary>
public enum AdPlacement { Interstitial, Rewarded, RewardedFallback, AppOpen, Banner, BannerExpanded }
