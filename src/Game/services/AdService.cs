using TankBattle.Game.Scenes;
using System.Collections.Concurrent;
using System.Globalization;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Services;

/// <summary>
/// The game's ad service. On the desktop there is no outside ad network: its ads are the game's
/// own full-window promotion cards (tanks from the garage), built as engine UI on a canvas that
/// sorts above everything else, under the service's own object. One service lives for the whole
/// run (it survives scene loads; a copy brought in by a later scene removes itself).
///
/// Every timing of the service runs on real time, so ads behave the same in a paused game.
/// Loads take <see cref="LoadSeconds"/> and fail without a network connection. Every callback is
/// raised from the service's frame step or from the call that causes it, on the main thread.
/// With ads switched off (the --no-ads switch or the setting) show, load and request calls do
/// nothing.
/// </summary>
public sealed class AdService : Behaviour
{
    private const double Epsilon = 1e-6;

    private static readonly WorldSlot<AdService?> InstanceSlot = new("AdService.Instance");

    /// <summary>The run's service, or null when there is none (callers then skip their request).</summary>
    public static AdService? Instance =>
        InstanceSlot.Value is { Exists: true } s ? s : null;


    /// <summary>The setting: false switches ads off.</summary>
    public bool AdsSetting = true;

    /// <summary>False with the setting off or the session started with --no-ads.</summary>
    public bool AdsEnabled => AdsSetting && !SessionOptions.Of(World).NoAds;

    public string InterstitialUnitId = "tankbattle-house-interstitial";
    public string RewardedUnitId = "tankbattle-house-rewarded";
    public string RewardedFallbackUnitId = "tankbattle-partner-rewarded";
    public string AppOpenUnitId = "tankbattle-house-appopen";

    /// <summary>Real seconds an ad takes to load.</summary>
    public float LoadSeconds = 0.5f;
    /// <summary>Real seconds before a failed interstitial or rewarded load is tried again.</summary>
    public float RetrySeconds = 10f;
    public float InterstitialShowDelay = 1f;
    public float OverlayHideDelay = 1.5f;
    /// <summary>
    /// Real seconds after an interstitial was shown during which the next one answers "not ready",
    /// as an ad network caps how often it fills; 0 lets every placement show one.
    /// </summary>
    public float InterstitialMinSeconds = 180f;
    /// <summary>Seconds before an interstitial (or an opened banner card) can be closed.</summary>
    public float CloseDelay = 3f;
    /// <summary>Seconds a rewarded card must stay on screen to earn its reward.</summary>
    public float RewardedWatchSeconds = 5f;
    /// <summary>Seconds before a rewarded card can be closed early (forfeiting the reward).</summary>
    public float RewardedSkipDelay = 1f;
    public float AppOpenCloseDelay = 1f;
    /// <summary>Interstitials and banner cards close themselves after this long (0: they wait for the viewer).</summary>
    public float AutoCloseSeconds = 10f;
    /// <summary>A rewarded card closes itself this long after its reward was earned (0: it waits).</summary>
    public float RewardedAutoCloseSeconds = 3f;
    public float AppOpenAutoCloseSeconds = 5f;
    /// <summary>A held app-open ad goes stale after this long.</summary>
    public float AppOpenExpirySeconds = 4f * 3600f;
    public int SortOrder = 32000;

    public event Action? AppOpenAdLoaded;
    /// <summary>Carries the reason of the failure.</summary>
    public event Action<string>? AppOpenAdFailedToLoad;
    public event Action? AppOpenAdDismissed;
    public event Action? AppOpenAdFailedToPresent;
    /// <summary>Any card or banner that appeared, and any card that closed.</summary>
    public event Action<AdPlacement>? AdShown;
    public event Action<AdPlacement>? AdClosed;

    private struct LoadSlot
    {
        public bool Loading, Ready;
        public double DoneAt, RetryAt, LoadedAt;
    }

    [NotCopied] private LoadSlot _interstitial, _rewarded, _appOpen;
    [NotCopied] private SceneObject? _overlay;
    [NotCopied] private readonly UiImage?[] _overlayDots = new UiImage?[3];
    [NotCopied] private int _overlayDot = -1;
    [NotCopied] private TextLabel? _overlayText;
    [NotCopied] private string _countdownCaption = "";
    [NotCopied] private double _countdownEnd = double.NaN;
    [NotCopied] private int _countdownShown = -1;
    [NotCopied] private SceneObject? _cardCanvas;
    [NotCopied] private SceneObject? _bannerCanvas;
    [NotCopied] private readonly Dictionary<AdPlacement, AdCard> _cards = new();
    [NotCopied] private readonly List<Action> _rewardCallbacks = new();
    [NotCopied] private readonly List<Action> _callbackSnapshot = new();
    [NotCopied] private readonly List<Action<int>> _appStateCallbacks = new();
    [NotCopied] private readonly List<Action<int>> _appStateSnapshot = new();
    [NotCopied] private readonly ConcurrentQueue<int> _appStates = new();
    [NotCopied] private readonly List<BannerView> _banners = new();
    [NotCopied] private Action<bool>? _onFocus;
    [NotCopied] private int _mainThread;
    [NotCopied] private int _promoIndex;

    // The card on screen.
    [NotCopied] private AdCard? _card;
    [NotCopied] private BannerView? _cardBanner;
    [NotCopied] private double _shownAt;
    [NotCopied] private double _earnedAt = double.NaN;
    [NotCopied] private int _shownSeconds = -1;

    [NotCopied] private double _interstitialAt = double.NaN;
    [NotCopied] private double _lastInterstitialAt = double.NaN;
    [NotCopied] private double _overlayHideAt = double.NaN;

    /// <summary>Creates the service object (or returns the world's service if one exists).</summary>
    public static AdService Create(GameWorld world)
    {
        AdService? existing = Instance;
        if (existing != null && existing.World == world) return existing;
        return world.CreateObject("AdService").AddComponent<AdService>();
    }

    /// <summary>The "loading ad" overlay shown while a full-screen ad is on its way.</summary>
    public SceneObject LoadingOverlay => _overlay ?? throw new InvalidOperationException("The ad service has not been created yet.");

    /// <summary>Which card is on screen, if any.</summary>
    public AdPlacement? Showing => _card?.Placement;
    public bool IsShowingAd => _card != null;
    public AdCard? CurrentCard => _card;

    /// <summary>An interstitial has loaded and none was shown within the last <see cref="InterstitialMinSeconds"/>.</summary>
    public bool IsInterstitialReady => _interstitial.Ready && !InterstitialCapped;

    private bool InterstitialCapped =>
        !double.IsNaN(_lastInterstitialAt) && Time.UnscaledTimeAsDouble - _lastInterstitialAt < InterstitialMinSeconds - Epsilon;
    public bool IsRewardedAdReady => _rewarded.Ready;

    /// <summary>An app-open ad is held, fresh and not on screen.</summary>
    public bool IsAppOpenAdAvailable =>
        AdsEnabled && _appOpen.Ready && Time.UnscaledTimeAsDouble - _appOpen.LoadedAt < AppOpenExpirySeconds;

    /// <summary>Whether a shown rewarded card has earned its reward.</summary>
    public bool RewardEarned => !double.IsNaN(_earnedAt);

    protected override void OnCreate()
    {
        AdService? current = Instance;
        if (current != null && current != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        World.Registry.Set(InstanceSlot, this);
        World.SurviveSceneLoads(SceneObject);
        _mainThread = Environment.CurrentManagedThreadId;
        _onFocus = OnFocusChanged;
        Canvas cards = AdCardBuilder.CanvasUnder(SceneObject, "AdCanvas", SortOrder);
        // A card on screen owns the back key: it closes the card once that is allowed, and never reaches the game.
        cards.KeepsBackKey = true;
        _cardCanvas = cards.SceneObject;
        _bannerCanvas = AdCardBuilder.CanvasUnder(SceneObject, "BannerCanvas", SortOrder - 10).SceneObject;
        _overlay = AdCardBuilder.LoadingOverlay(_cardCanvas);
        for (int i = 0; i < _overlayDots.Length; i++)
            _overlayDots[i] = _overlay.Transform.Find("Panel/Dot" + i)?.SceneObject.GetComponent<UiImage>();
        _overlayText = _overlay.Transform.Find("Panel/Text")?.SceneObject.GetComponent<TextLabel>();
    }

    protected override void OnActivate()
    {
        if (_onFocus != null) World.App.FocusChanged += _onFocus;
    }

    protected override void OnDeactivate()
    {
        if (_onFocus != null) World.App.FocusChanged -= _onFocus;
        if (World.Registry.Get(InstanceSlot) == this) World.Screen.TopInset = 0f;
    }

    protected override void OnSceneStart()
    {
        if (World.Registry.Get(InstanceSlot) != this || !AdsEnabled) return;
        StartLoad(ref _interstitial);
        StartLoad(ref _rewarded);
    }

    // ---- interstitial ------------------------------------------------------------------------

    /// <summary>
    /// If an interstitial is ready: the loading overlay comes up now, the ad appears one real
    /// second later and the overlay is gone 1.5 seconds after the call. Otherwise nothing.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!AdsEnabled || !IsInterstitialReady || !double.IsNaN(_interstitialAt) || _card != null) return;
        double now = Time.UnscaledTimeAsDouble;
        SetOverlayCaption(LoadingCaption);
        LoadingOverlay.SetActive(true);
        _interstitialAt = now + InterstitialShowDelay;
        _overlayHideAt = now + OverlayHideDelay;
    }

    // ---- rewarded ----------------------------------------------------------------------------

    /// <summary>Drops the loaded rewarded ad, if any, and loads a new one.</summary>
    public void RequestRewardedAd()
    {
        if (!AdsEnabled) return;
        _rewarded = default;
        StartLoad(ref _rewarded);
    }

    /// <summary>Shows the loaded rewarded ad, or the partner placement when none has loaded.</summary>
    public void ShowRewardedAd()
    {
        if (!AdsEnabled || _card != null) return;
        if (_rewarded.Ready)
        {
            _rewarded = default;
            Present(AdPlacement.Rewarded, RewardedUnitId, null);
        }
        else Present(AdPlacement.RewardedFallback, RewardedFallbackUnitId, null);
    }

    public void AddRewardEarnedCallback(Action callback)
    {
        if (callback != null) _rewardCallbacks.Add(callback);
    }

    public void RemoveRewardEarnedCallback(Action callback) => _rewardCallbacks.Remove(callback);

    public int RewardEarnedCallbackCount => _rewardCallbacks.Count;

    // ---- app-open ----------------------------------------------------------------------------

    /// <summary>Starts loading an app-open ad unless one is loading or held; the outcome arrives as an event.</summary>
    public void LoadAppOpenAd()
    {
        if (!AdsEnabled || _appOpen.Loading || _appOpen.Ready) return;
        StartLoad(ref _appOpen);
    }

    /// <summary>Shows the held app-open ad; does nothing when none is held or it is already on screen.</summary>
    public void ShowAppOpenAdIfAvailable()
    {
        if (!IsAppOpenAdAvailable || _card?.Placement == AdPlacement.AppOpen) return;
        if (_card != null)
        {
            // Another card holds the screen: the app-open ad cannot be presented and is let go.
            _appOpen = default;
            Trace("failed_to_present", AdPlacement.AppOpen, AppOpenUnitId, null);
            AppOpenAdFailedToPresent?.Invoke();
            return;
        }
        Present(AdPlacement.AppOpen, AppOpenUnitId, null);
    }

    /// <summary>Registers a callback for application state changes: 0 background, 1 foreground.</summary>
    public void RegisterAppStateCallback(Action<int> callback)
    {
        if (callback != null) _appStateCallbacks.Add(callback);
    }

    public void UnregisterAppStateCallback(Action<int> callback) => _appStateCallbacks.Remove(callback);

    private void OnFocusChanged(bool focused)
    {
        int state = focused ? 1 : 0;
        if (Environment.CurrentManagedThreadId == _mainThread) NotifyAppState(state);
        else _appStates.Enqueue(state);
    }

    private void NotifyAppState(int state)
    {
        _appStateSnapshot.Clear();
        _appStateSnapshot.AddRange(_appStateCallbacks);
        for (int i = 0; i < _appStateSnapshot.Count; i++) Guard(_appStateSnapshot[i], state);
        _appStateSnapshot.Clear();
    }

    // ---- banners -----------------------------------------------------------------------------

    public BannerView CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        var view = new BannerView(this, unitId, size, position);
        _banners.Add(view);
        return view;
    }

    /// <summary>A banner as wide as the screen in its current orientation.</summary>
    public BannerSize GetAdaptiveBannerSize()
    {
        // Taller screens get a taller strip, within the usual 50..90 range.
        int height = Math.Clamp((int)MathF.Round(World.Screen.Height / UnitScale * 0.09f), 50, 90);
        return new BannerSize(BannerSize.FullWidth, height);
    }

    internal void LoadBanner(BannerView view)
    {
        if (!AdsEnabled || view.IsDestroyed) return;
        view.IsLoading = true;
        view.LoadDoneAt = Time.UnscaledTimeAsDouble + LoadSeconds;
        KeepBannersClear();
    }

    internal void DestroyBanner(BannerView view)
    {
        if (view.IsDestroyed) return;
        view.IsDestroyed = true;
        view.IsLoading = false;
        view.IsLoaded = false;
        if (view.Strip != null) World.Destroy(view.Strip);
        view.Strip = null;
        _banners.Remove(view);
        KeepBannersClear();
        if (_cardBanner == view) CloseAd();
    }

    /// <summary>
    /// Keeps the window's top inset as tall as the top banners, from the moment one is asked for
    /// until it fails or goes, so every screen lays its content below the strip.
    /// </summary>
    private void KeepBannersClear()
    {
        if (World.Registry.Get(InstanceSlot) != this) return;
        float inset = 0f;
        for (int i = 0; i < _banners.Count; i++)
        {
            BannerView b = _banners[i];
            if (b.Position != BannerPosition.Top || b.IsDestroyed || !(b.IsLoading || b.IsLoaded)) continue;
            inset = MathF.Max(inset, b.Size.Height * UnitScale);
        }
        World.Screen.TopInset = inset;
    }

    private float UnitScale => World.Screen.Height / 720f is > 0f and var s ? s : 1f;

    internal (float width, float height) BannerPixels(BannerView view)
    {
        if (view.IsDestroyed) return (0f, 0f);
        float scale = UnitScale;
        float width = view.Size.IsFullWidth ? World.Screen.Width : view.Size.Width * scale;
        return (width, view.Size.Height * scale);
    }

    private void CompleteBannerLoad(BannerView view)
    {
        view.IsLoading = false;
        if (World.App.Reachability == NetworkReachability.NotReachable)
        {
            view.RaiseLoadFailed("No network connection");
            return;
        }
        if (view.Strip != null) World.Destroy(view.Strip);
        AdPromotion promo = NextPromotion();
        view.Promotion = promo;
        view.Strip = AdCardBuilder.BannerStrip(_bannerCanvas!, view.Size, view.Position, promo, () => OpenBanner(view));
        view.IsLoaded = true;
        Trace("shown", AdPlacement.Banner, view.UnitId, promo);
        AdShown?.Invoke(AdPlacement.Banner);
        view.RaiseLoaded();
    }

    /// <summary>The viewer clicked a banner: its full card opens.</summary>
    public void OpenBanner(BannerView view)
    {
        if (view.IsDestroyed || !view.IsLoaded || _card != null) return;
        Present(AdPlacement.BannerExpanded, view.UnitId, view.Promotion);
        _cardBanner = view;
        view.RaiseOpened();
    }

    // ---- the frame ---------------------------------------------------------------------------

    protected override void OnFrame()
    {
        while (_appStates.TryDequeue(out int state)) NotifyAppState(state);
        double now = Time.UnscaledTimeAsDouble;

        Progress(ref _interstitial, now, AdPlacement.Interstitial);
        Progress(ref _rewarded, now, AdPlacement.Rewarded);
        Progress(ref _appOpen, now, AdPlacement.AppOpen);
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            BannerView b = _banners[i];
            if (b.IsLoading && now >= b.LoadDoneAt - Epsilon) CompleteBannerLoad(b);
        }
        KeepBannersClear();

        if (!double.IsNaN(_interstitialAt) && now >= _interstitialAt - Epsilon)
        {
            _interstitialAt = double.NaN;
            if (_interstitial.Ready && _card == null)
            {
                _interstitial = default;
                _lastInterstitialAt = now;
                Present(AdPlacement.Interstitial, InterstitialUnitId, null);
            }
        }
        if (!double.IsNaN(_overlayHideAt) && now >= _overlayHideAt - Epsilon)
        {
            _overlayHideAt = double.NaN;
            LoadingOverlay.SetActive(false);
        }
        if (_card != null) UpdateCard(now);
        if (_overlay != null && _overlay.ActiveSelf) AnimateOverlay(now);
    }

    public const string LoadingCaption = "Loading ad...";

    /// <summary>
    /// Has the loading overlay say what is coming and count the real seconds down to it
    /// ("Reward video in 7 s"), instead of a bare "Loading ad..." during a long wait.
    /// </summary>
    public void CountDownOnOverlay(string caption, float seconds)
    {
        _countdownCaption = caption;
        _countdownEnd = Time.UnscaledTimeAsDouble + seconds;
        _countdownShown = -1;
        UpdateCountdown(Time.UnscaledTimeAsDouble);
    }

    private void SetOverlayCaption(string text)
    {
        _countdownEnd = double.NaN;
        if (_overlayText != null) _overlayText.Text = text;
    }

    private void UpdateCountdown(double now)
    {
        if (double.IsNaN(_countdownEnd) || _overlayText == null) return;
        int left = Math.Max(0, (int)Math.Ceiling(_countdownEnd - now - Epsilon));
        if (left == _countdownShown) return;
        _countdownShown = left;
        var text = new TextComposer(stackalloc char[128]);
        text.Append(_countdownCaption);
        text.Append(" in ");
        text.Append(left);
        text.Append(" s");
        _overlayText.SetText(text.Text);
    }

    // The waiting dots light up in turn, three steps a second.
    private void AnimateOverlay(double now)
    {
        UpdateCountdown(now);
        int lit = (int)(now * 3.0) % _overlayDots.Length;
        if (lit == _overlayDot) return;
        _overlayDot = lit;
        for (int i = 0; i < _overlayDots.Length; i++)
        {
            UiImage? dot = _overlayDots[i];
            if (dot != null) dot.Color = i == lit ? AdCardBuilder.Gold : AdCardBuilder.Muted;
        }
    }

    private void StartLoad(ref LoadSlot slot)
    {
        slot.Loading = true;
        slot.Ready = false;
        slot.RetryAt = double.NaN;
        slot.DoneAt = Time.UnscaledTimeAsDouble + LoadSeconds;
    }

    private void Progress(ref LoadSlot slot, double now, AdPlacement placement)
    {
        if (slot.Loading && now >= slot.DoneAt - Epsilon)
        {
            slot.Loading = false;
            if (World.App.Reachability == NetworkReachability.NotReachable)
            {
                const string reason = "No network connection";
                if (placement == AdPlacement.AppOpen)
                {
                    World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", reason));
                    AppOpenAdFailedToLoad?.Invoke(reason);
                }
                else slot.RetryAt = now + RetrySeconds;
                return;
            }
            slot.Ready = true;
            slot.LoadedAt = now;
            if (placement == AdPlacement.AppOpen) AppOpenAdLoaded?.Invoke();
        }
        else if (!slot.Loading && !slot.Ready && slot.RetryAt > 0 && now >= slot.RetryAt && AdsEnabled)
        {
            StartLoad(ref slot);
        }
    }

    private AdPromotion NextPromotion()
    {
        AdPromotion p = AdPromotion.Garage[_promoIndex % AdPromotion.Garage.Length];
        _promoIndex++;
        return p;
    }

    private AdCard CardFor(AdPlacement placement)
    {
        if (!_cards.TryGetValue(placement, out AdCard? card))
        {
            card = AdCardBuilder.Card(_cardCanvas!, placement, CloseAd, OnAction);
            _cards[placement] = card;
        }
        return card;
    }

    private void Present(AdPlacement placement, string unitId, AdPromotion? promo)
    {
        promo ??= placement == AdPlacement.RewardedFallback ? AdPromotion.Partner : NextPromotion();
        AdCard card = CardFor(placement);
        card.Apply(promo);
        switch (placement)
        {
            case AdPlacement.Rewarded:
                card.Headline.Text = "WATCH & EARN";
                card.ActionLabel.Text = "KEEP WATCHING";
                break;
            case AdPlacement.RewardedFallback:
                card.ActionLabel.Text = "KEEP WATCHING";
                break;
            case AdPlacement.AppOpen:
                card.Headline.Text = "WELCOME BACK, COMMANDER";
                card.ActionLabel.Text = "CONTINUE";
                break;
            default:
                card.ActionLabel.Text = "PLAY NOW";
                break;
        }
        card.Progress.FillAmount = 0f;
        _card = card;
        _cardBanner = null;
        _shownAt = Time.UnscaledTimeAsDouble;
        _earnedAt = double.NaN;
        _shownSeconds = -1;
        UpdateCard(_shownAt);
        card.Root.SetActive(true);
        Trace("shown", placement, unitId, promo);
        AdShown?.Invoke(placement);
    }

    private void UpdateCard(double now)
    {
        AdCard card = _card!;
        double elapsed = now - _shownAt;
        switch (card.Placement)
        {
            case AdPlacement.Rewarded:
            case AdPlacement.RewardedFallback:
            {
                card.Progress.FillAmount = RewardedWatchSeconds > 0 ? Math.Min(1f, (float)(elapsed / RewardedWatchSeconds)) : 1f;
                ShowCloseTimer(card, elapsed, RewardedSkipDelay);
                if (double.IsNaN(_earnedAt))
                {
                    int left = (int)Math.Ceiling(RewardedWatchSeconds - elapsed - Epsilon);
                    if (left != _shownSeconds)
                    {
                        _shownSeconds = left;
                        card.Countdown.Text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
                    }
                    if (elapsed >= RewardedWatchSeconds - Epsilon)
                    {
                        _earnedAt = now;
                        card.Countdown.Text = "Reward earned!";
                        card.ActionLabel.Text = "COLLECT";
                        Grant(card.Placement);
                    }
                }
                else if (RewardedAutoCloseSeconds > 0 && now - _earnedAt >= RewardedAutoCloseSeconds - Epsilon) CloseAd();
                break;
            }
            case AdPlacement.AppOpen:
                ShowCloseTimer(card, elapsed, AppOpenCloseDelay);
                if (AppOpenAutoCloseSeconds > 0 && elapsed >= AppOpenAutoCloseSeconds - Epsilon) CloseAd();
                break;
            default:
                ShowCloseTimer(card, elapsed, CloseDelay);
                if (AutoCloseSeconds > 0 && elapsed >= AutoCloseSeconds - Epsilon) CloseAd();
                break;
        }
    }

    private static void ShowCloseTimer(AdCard card, double elapsed, float delay)
    {
        bool available = elapsed >= delay - Epsilon;
        int left = available ? 0 : (int)Math.Ceiling(delay - elapsed);
        if (available == card.CloseButton.SceneObject.ActiveSelf && (available || card.CloseTimer.Text == left.ToString(CultureInfo.InvariantCulture))) return;
        card.SetCloseAvailable(available, left);
    }

    private void Grant(AdPlacement placement)
    {
        if (placement == AdPlacement.Rewarded)
        {
            _callbackSnapshot.Clear();
            _callbackSnapshot.AddRange(_rewardCallbacks);
            for (int i = 0; i < _callbackSnapshot.Count; i++) Guard(_callbackSnapshot[i]);
            _callbackSnapshot.Clear();
        }
        else
        {
            RewardManager? manager = RewardManager.Instance;
            if (manager != null && manager.Exists) Guard(manager.OnEndRewardedAds);
        }
        Trace("reward", placement, placement == AdPlacement.Rewarded ? RewardedUnitId : RewardedFallbackUnitId, null);
    }

    private void Guard(Action a)
    {
        if (World.ThrowOnBehaviourError) { a(); return; }
        try { a(); }
        catch (Exception e) { World.Log.Error($"{this}: {e.GetType().Name} in an ad callback: {e.Message}"); }
    }

    private void Guard(Action<int> a, int value)
    {
        if (World.ThrowOnBehaviourError) { a(value); return; }
        try { a(value); }
        catch (Exception e) { World.Log.Error($"{this}: {e.GetType().Name} in an app state callback: {e.Message}"); }
    }

    private void OnAction()
    {
        if (_card == null) return;
        AdPlacement p = _card.Placement;
        if ((p == AdPlacement.Rewarded || p == AdPlacement.RewardedFallback) && !RewardEarned) return;
        Trace("clicked", p, null, null);
        CloseAd();
    }

    /// <summary>Closes the card on screen (the close button's action). A rewarded card closed before its reward was earned grants nothing.</summary>
    public void CloseAd()
    {
        AdCard? card = _card;
        if (card == null) return;
        _card = null;
        card.Root.SetActive(false);
        AdPlacement placement = card.Placement;
        BannerView? banner = _cardBanner;
        _cardBanner = null;
        Trace("closed", placement, null, null);
        switch (placement)
        {
            case AdPlacement.Interstitial:
                if (AdsEnabled) StartLoad(ref _interstitial);
                break;
            case AdPlacement.Rewarded:
                if (AdsEnabled && !_rewarded.Loading && !_rewarded.Ready) StartLoad(ref _rewarded);
                break;
            case AdPlacement.AppOpen:
                _appOpen = default;
                AppOpenAdDismissed?.Invoke();
                break;
            case AdPlacement.BannerExpanded:
                banner?.RaiseClosed();
                break;
        }
        AdClosed?.Invoke(placement);
    }

    private void Trace(string what, AdPlacement placement, string? unit, AdPromotion? promo)
    {
        if (!GameTrace.IsOpen) return;
        var fields = new Dictionary<string, object?>
        {
            ["event"] = what,
            ["placement"] = placement.ToString(),
            ["network"] = placement == AdPlacement.RewardedFallback ? "partner" : "house",
        };
        if (unit != null) fields["unit"] = unit;
        if (promo != null) fields["promo"] = promo.TankName;
        GameTrace.Write("ad", fields);
    }
}
