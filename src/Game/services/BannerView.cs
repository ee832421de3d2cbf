namespace TankBattle.Game.Services;

#pragma warning disable CS0067

/// <summary>Placeholder of the banner view's surface; the ad service proper replaces this file.</summary>
public sealed class BannerView
{
    public event Action? OnBannerAdLoaded;
    public event Action? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public void LoadAd() { }
    public void Destroy() { }
    public float GetHeightInPixels() => 0;
    public float GetWidthInPixels() => 0;
}
