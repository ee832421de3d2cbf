using System.Collections;
using System.Globalization;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Services;

/// <summary>
/// Shows an app-open ad when the application comes back to the foreground, with a waiting panel
/// and countdown, and tells the splash's loading bar how long to wait before the menu.
/// </summary>
public sealed class AppOpenAdController : Behaviour
{
    public static AppOpenAdController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<AppOpenAdController?> InstanceSlot = new("AppOpenAdController.instance");
    /// <summary>Seconds the loading bar waits once full before it opens the menu.</summary>
    public float loadingTime = 0.5f;
    /// <summary>Shown while an app-open ad loads, with the countdown.</summary>
    public SceneObject? panel1;
    /// <summary>Shown when the application returns to the foreground.</summary>
    public SceneObject? panel2;
    public TextLabel? timerText;
    public TextLabel? timerText2;
    public float starterTime = 7.5f;
    public bool startTimer;

    public const int Background = 0;
    public const int Foreground = 1;
    private const string SplashScene = nameof(myScenes.Splash);

    [NotCopied] private WaitSeconds? _adWait;
    [NotCopied] private Action<int>? _stateCallback;
    [NotCopied] private Action? _dismissed;
    [NotCopied] private Action? _failed;
    [NotCopied] private AdService? _listeningTo;
    [NotCopied] private AdService? _stateSource;
    [NotCopied] private bool _started;
    // The countdown label is rebuilt only when its rounded value changes.
    [NotCopied] private string? _shownLabel;
    [NotCopied] private double _shownValue = double.NaN;

    private static AdService? Ads
    {
        get
        {
            AdService? ads = AdService.Instance;
            return ads != null && ads.Exists ? ads : null;
        }
    }

    private bool InSplash => World.Scenes.ActiveSceneName == SplashScene;

    protected override void OnCreate() => instance = this;

    protected override void OnActivate()
    {
        AdService? ads = Ads;
        if (ads == null) return;
        // Back from a deactivation after scene start: listen to the application state again.
        if (_started) RegisterAppState(ads);
        _dismissed ??= OnAppOpenAdDismissed;
        _failed ??= OnAppOpenAdFailedToPresent;
        ads.AppOpenAdDismissed += _dismissed;
        ads.AppOpenAdFailedToPresent += _failed;
        _listeningTo = ads;
    }

    protected override void OnDeactivate()
    {
        if (_stateCallback != null) _stateSource?.UnregisterAppStateCallback(_stateCallback);
        _stateSource = null;
        if (_listeningTo == null) return;
        _listeningTo.AppOpenAdDismissed -= _dismissed;
        _listeningTo.AppOpenAdFailedToPresent -= _failed;
        _listeningTo = null;
    }

    protected override void OnSceneStart()
    {
        _started = true;
        AdService? ads = Ads;
        if (ads != null) RegisterAppState(ads);
        starterTime = 7f;
    }

    private void RegisterAppState(AdService ads)
    {
        if (_stateSource != null) return;
        _stateCallback ??= OnAppStateChanged;
        ads.RegisterAppStateCallback(_stateCallback);
        _stateSource = ads;
    }

    public void OnAppStateChanged(int state)
    {
        // The service keeps its callbacks across scenes; a controller whose scene has gone ignores them.
        if (!Exists) return;
        World.Log.Info("App State is " + StateName(state));
        if (World.App.Reachability == NetworkReachability.NotReachable) return;
        if (state != Foreground) return;
        if (!InSplash) panel2?.SetActive(true);
        AdService? ads = Ads;
        if (ads != null && !ads.IsAppOpenAdAvailable) RequestAppOpenAd(ads);
        if (SceneObject.ActiveInHierarchy) StartRoutine(adLoader());
    }

    private static string StateName(int state) => state switch
    {
        Background => "Background",
        Foreground => "Foreground",
        _ => state.ToString(CultureInfo.InvariantCulture),
    };

    private void RequestAppOpenAd(AdService ads)
    {
        loadingTime = 8f;
        if (!InSplash)
        {
            panel1?.SetActive(true);
            starterTime = 7.5f;
            startTimer = true;
        }
        panel2?.SetActive(false);
        ads.LoadAppOpenAd();
    }

    private IEnumerator adLoader()
    {
        yield return _adWait ??= new WaitSeconds(7.5f);
        AdService? ads = Ads;
        if (ads != null && ads.IsAppOpenAdAvailable) ads.ShowAppOpenAdIfAvailable();
        HidePanels();
    }

    private void HidePanels()
    {
        panel1?.SetActive(false);
        panel2?.SetActive(false);
        startTimer = false;
    }

    private void OnAppOpenAdDismissed()
    {
        World.Log.Error("dismissed");
        HidePanels();
        Loading? loading = Loading.instance;
        if (loading != null && loading.Exists && loading.SceneObject.ActiveInHierarchy)
        {
            loadingTime = 0.3f;
            loading.myCo();
        }
    }

    private void OnAppOpenAdFailedToPresent()
    {
        World.Log.Error("failed");
        HidePanels();
        Loading? loading = Loading.instance;
        if (!InSplash && loading != null && loading.Exists && loading.SceneObject.ActiveInHierarchy)
        {
            loadingTime = 0.3f;
            loading.myCo();
        }
    }

    protected override void OnFrame()
    {
        if (!startTimer) return;
        starterTime -= Time.DeltaTime;
        string label = CountdownLabel(starterTime);
        if (timerText != null) timerText.Text = label;
        if (timerText2 != null) timerText2.Text = label;
    }

    /// <summary>Whole seconds, rounded ("F0"), then two spaces and "Sec".</summary>
    private string CountdownLabel(float seconds)
    {
        // "F0" rounds halves to even and keeps the sign of negative values that round to 0.
        double rounded = Math.Round((double)seconds, MidpointRounding.ToEven);
        if (rounded == 0.0 && seconds < 0f) rounded = -0.0;
        // Bitwise, so 0 and -0 count as different labels.
        if (_shownLabel == null || BitConverter.DoubleToInt64Bits(rounded) != BitConverter.DoubleToInt64Bits(_shownValue))
        {
            _shownLabel = seconds.ToString("F0", CultureInfo.InvariantCulture) + "  Sec";
            _shownValue = rounded;
        }
        return _shownLabel;
    }
}
