/*
 * Runs the splash as a chain of routines: scene start waits one second, then myCo empties
 * fillMount and starts the fill. Each frame of the fill adds a hundredth to that shared field and
 * writes it to the bar and the label, skipping either if unset. When the steps are done, a last
 * wait precedes loading the menu.
 */
using System.Collections;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>The splash's progress bar: fills over 100 frames, waits as the app-open ad allows, then opens the menu.</summary>
public sealed class Loading : Behaviour
{
    public static Loading? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<Loading?> InstanceSlot = new("Loading.instance");
    public UiImage? imgLoading;
    public float fillMount;
    public TextLabel? txtLoading;

    // Labels "0%".."100%", built once.
    private static readonly string[] Percent = BuildPercentLabels();

    [NotCopied] private WaitSeconds? _startDelay;

    private static string[] BuildPercentLabels()
    {
        var labels = new string[101];
        for (int i = 0; i <= 100; i++) labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return labels;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnSceneStart() => StartRoutine(coDelay());

    private IEnumerator coDelay()
    {
        yield return _startDelay ??= new WaitSeconds(1f);
        myCo();
    }

    /// <summary>Restarts the fill from empty.</summary>
    public void myCo()
    {
        // Call this only when no fill is running: a second routine would add to the same
        // fillMount, and each would load the menu.
        fillMount = 0f;
        StartRoutine(delayFillMount());
    }

    /// <summary>The label for a fill: "100%" above 0.97, else the whole percent computed in single precision.</summary>
    public static string LabelFor(float fill)
    {
        if (fill > 0.97f) return Percent[100];
        float percent = fill * 100f;
        // The cast drops the fraction, so 0.505 gives 50.5 and then "50%". A negative fill misses
        // the table: -0.5 builds "-50%".
        int whole = (int)percent;
        return whole >= 0 && whole <= 100 ? Percent[whole] : whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private IEnumerator delayFillMount()
    {
        for (int step = 0; step < 100; step++)
        {
            fillMount += 0.01f;
            if (imgLoading != null) imgLoading.FillAmount = fillMount;
            if (txtLoading != null) txtLoading.Text = LabelFor(fillMount);
            yield return null;
        }
        AppOpenAdController? ads = AppOpenAdController.instance;
        // Read once, after the fill; without a controller, or when Exists is false, the wait is
        // zero.
        float wait = ads != null && ads.Exists ? ads.loadingTime : 0f;
        yield return new WaitSeconds(wait);
        World.Scenes.LoadScene((int)myScenes.menu);
    }
}
