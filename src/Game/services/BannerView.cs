using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>
/// One banner placement of the ad service: a strip at the top or bottom of the screen that shows
/// a house promotion once loaded; clicking it opens the full promotion card.
/// </summary>
public sealed class BannerView
{
    private readonly AdService _service;

    internal BannerView(AdService service, string unitId, BannerSize size, BannerPosition position)
    {
        _service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }

    public event Action? OnBannerAdLoaded;
    /// <summary>Carries the reason of the failure.</summary>
    public event Action<string>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public bool IsLoading { get; internal set; }
    public bool IsLoaded { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The strip on screen while loaded.</summary>
    public SceneObject? Strip { get; internal set; }

    internal double LoadDoneAt;
    internal AdPromotion? Promotion;

    /// <summary>Loads (or reloads) the banner; the outcome arrives through the handlers on a later frame.</summary>
    public void LoadAd() => _service.LoadBanner(this);

    /// <summary>Removes the banner for good.</summary>
    public void Destroy() => _service.DestroyBanner(this);

    public float GetHeightInPixels() => _service.BannerPixels(this).height;

    public float GetWidthInPixels() => _service.BannerPixels(this).width;

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseLoadFailed(string reason) => OnBannerAdLoadFailed?.Invoke(reason);
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
}
