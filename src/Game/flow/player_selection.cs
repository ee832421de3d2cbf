/*
 * Keeps one index, `current`, as the state behind the whole screen. OnCreate registers the
 * instance and stores ownership of the first tank, then OnSceneStart restores time and sound and
 * draws the screen for the first time. Browsing and buying change the index or the stored
 * ownership and then call GetPlayerInfo, which redraws tanks, buttons and price from that state.
 * OnFrame only moves the statistic bars and the camera towards their targets. PlayLevel stores the
 * index and starts the routine that loads the battle.
 */
using System.Collections;
using System.Globalization;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Services;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>
/// The tank-selection screen: browse the tanks, see their statistics, buy locked ones with coins or
/// gems or a rewarded view, and play with an owned one.
/// </summary>
public sealed class player_selection : Behaviour
{
    public static player_selection? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<player_selection?> InstanceSlot = new("player_selection.instance");
    public myScenes PreviousScene = myScenes.levelSelection;
    public myScenes NextScene = myScenes.gamePlay;
    public Selection_Elements Selection_UI = new();
    /// <summary>The tanks, in the order of the battle scene's tank list.</summary>
    public List<PlayerAttributes> Players = new();
    [NotCopied] private SceneLoadOperation? async;
    /// <summary>List index of the shown tank.</summary>
    public int current;
    public SceneObject? mainCamera;
    public Transform? cameraDefaultPosition;
    public bool defaultPosition;
    public bool ifCustomization;
    public UiEvent onCustomization = new();
    public UiEvent backtoPlayerSelection = new();
    /// <summary>One per tank; child 0 of each carries the highlight image.</summary>
    public List<UiImage?> playerBtns = new();

    /// <summary>
    /// Ownership is stored as this prefix plus the tank's ID, for example "UnlockedPlayer3", with
    /// the value "Purchased". Changing either text would make tanks already bought read as locked.
    /// </summary>
    public const string OwnedKeyPrefix = "UnlockedPlayer";
    public const string Purchased = "Purchased";

    /// <summary>The background load of the battle started by the play button, if any.</summary>
    public SceneLoadOperation? PendingLoad => async;

    protected override void OnCreate()
    {
        instance = this;
        // The first tank is always owned.
        World.Prefs.SetString(OwnedKeyPrefix + "0", Purchased);
        CursorLock.Set(World, false);
    }

    protected override void OnSceneStart()
    {
        // The result and pause code of a battle can leave time at 0 and sound paused. At a time
        // scale of 0 the bars and the camera in OnFrame would not move.
        World.Time.TimeScale = 1f;
        AudioSystem.Of(World).Paused = false;
        GetPlayerInfo();
    }

    /// <summary>The shown tank; an editor index outside the list is brought back into it.</summary>
    private PlayerAttributes? Shown
    {
        // The corrected index is written back to `current`, so read this property before using
        // `current` directly. With four tanks an index of 7 becomes 3; an empty list gives null,
        // on which callers return.
        get
        {
            if (Players.Count == 0) return null;
            if (current < 0 || current >= Players.Count) current = Math.Clamp(current, 0, Players.Count - 1);
            return Players[current];
        }
    }

    /// <summary>
    /// Built from playerID rather than the list position, so reordering the list does not move
    /// ownership to another tank. The invariant culture keeps the key the same under every regional
    /// setting.
    /// </summary>
    private static string OwnedKey(PlayerAttributes tank) => OwnedKeyPrefix + tank.playerID.ToString(CultureInfo.InvariantCulture);

    private static void Show(Behaviour? widget, bool on) { if (widget != null) widget.SceneObject.SetActive(on); }
    private static void Show(SceneObject? obj, bool on) { if (obj != null) obj.SetActive(on); }

    /// <summary>
    /// Redraws everything in overlapping steps whose order matters: the price kind sets the
    /// purchase buttons first, then the lock state is refreshed, and an owned tank finally hides
    /// those buttons again.
    /// </summary>
    private void GetPlayerInfo()
    {
        PlayerAttributes? t = Shown;
        if (t == null) return;
        Selection_Elements ui = Selection_UI;

        for (int k = 0; k < Players.Count; k++)
        {
            bool shown = k == current;
            Players[k].PlayerObject?.SetActive(shown);
            // The button list may be shorter than the tank list or hold empty entries; such tanks
            // are still switched on and off, just without a highlight.
            UiImage? button = k < playerBtns.Count ? playerBtns[k] : null;
            if (button == null) continue;
            button.Enabled = !shown;
            UiImage? highlight = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<UiImage>() : null;
            if (highlight != null) highlight.Enabled = shown;
        }

        Show(ui.buywithWatchVideo, true);
        Show(ui.BuyButton, true);
        if (t.UnlockThroughCoins)
        {
            Show(ui.BuyButton, true);
            Show(ui.buywithGems, false);
        }
        else if (t.UnlockThroughGems)
        {
            Show(ui.buywithGems, true);
        }
        else
        {
            Show(ui.buywithGems, false);
            Show(ui.buywithWatchVideo, t.UnlockThroughWatchVideo);
        }

        // CoinsPrice holds the price for gem tanks too; buyPlayer compares it with the gem balance
        // in that case.
        if (ui.playerPrice != null) ui.playerPrice.Text = t.CoinsPrice.ToString(CultureInfo.InvariantCulture);

        // Has to run before Locked is read below, or the buttons would follow a stale lock state.
        checkPlayerPurchasing();

        if (t.Locked)
        {
            Show(ui.PlayBtn, false);
            Show(ui.priceObject, true);
            if (ifCustomization) Show(ui.customizedButton, false);
        }
        else
        {
            Show(ui.PlayBtn, true);
            Show(ui.BuyButton, false);
            Show(ui.buywithGems, false);
            Show(ui.buywithWatchVideo, false);
            Show(ui.priceObject, false);
            if (ifCustomization) Show(ui.customizedButton, true);
        }

        int last = Players.Count - 1;
        // With three tanks, index 0 offers only Next, index 1 both buttons and index 2 only
        // Previous.
        if (current == 0)
        {
            Show(ui.PrevBtn, false);
            // A single tank has nowhere to go.
            Show(ui.NextBtn, last > 0);
        }
        else
        {
            Show(ui.PrevBtn, true);
            Show(ui.NextBtn, current != last);
        }
    }

    /// <summary>Recomputes Locked from the store for every tank but the first, whose editor value stands.</summary>
    public void checkPlayerPurchasing()
    {
        // Any stored text other than Purchased counts as locked.
        for (int k = 1; k < Players.Count; k++)
            Players[k].Locked = World.Prefs.GetString(OwnedKey(Players[k])) != Purchased;
    }

    protected override void OnFrame()
    {
        PlayerAttributes? t = Shown;
        if (t == null) return;
        float scale = World.Time.TimeScale;
        // A share of the remaining gap, not a fixed distance: at normal time each frame closes 30%
        // of it, so a bar moves fast at first and slows near its target.
        float barStep = scale * 0.3f;
        Approach(Selection_UI.Speed_Bar, t.Speed, barStep);
        Approach(Selection_UI.Handling_Bar, t.Health, barStep);
        Approach(Selection_UI.Acceleration_Bar, t.Acceleration, barStep);

        if (defaultPosition && mainCamera != null && cameraDefaultPosition != null)
        {
            // Clamped so that a time scale above 2 cannot carry the camera past its target.
            float f = Mathx.Clamp01(scale * 0.5f);
            Transform cam = mainCamera.Transform;
            cam.Position = Mathx.Lerp(cam.Position, cameraDefaultPosition.Position, f);
            cam.Rotation = Rotation.Lerp(cam.Rotation, cameraDefaultPosition.Rotation, f);
        }
    }

    private static void Approach(UiImage? bar, int statistic, float fraction)
    {
        if (bar == null) return;
        // Statistics count in hundredths of a full bar: 80 aims at a fill of 0.8, and from an
        // empty bar the first step at fraction 0.3 reaches 0.24.
        bar.FillAmount = Mathx.Lerp(bar.FillAmount, statistic / 100f, fraction);
    }

    /// <summary>Buys the shown tank with coins or, for gem tanks, with gems; too little money does nothing.</summary>
    public void buyPlayer()
    {
        PlayerAttributes? t = Shown;
        if (t == null) return;
        save_data data = save_data.instance;
        if (t.UnlockThroughCoins)
        {
            // A balance equal to the price is enough. Returning here leaves balance, store and
            // screen untouched.
            if (data.Coins < t.CoinsPrice) return;
            // The price is widened to long before it is negated, so the negation cannot overflow.
            // Setting Coins also fires allCashUpdate, before the ownership is stored.
            data.Coins = Mathx.AddToBalance(data.Coins, -(long)t.CoinsPrice);
            // Storing the key is what makes the purchase last: GetPlayerInfo recomputes Locked
            // from the store, so clearing the flag alone would be undone. The flag still needs
            // clearing for the first tank, which that recomputation skips.
            World.Prefs.SetString(OwnedKey(t), Purchased);
            t.Locked = false;
            GetPlayerInfo();
        }
        else if (t.UnlockThroughGems)
        {
            if (data.Gems < t.CoinsPrice) return;
            data.Gems = Mathx.AddToBalance(data.Gems, -(long)t.CoinsPrice);
            World.Prefs.SetString(OwnedKey(t), Purchased);
            t.Locked = false;
            GetPlayerInfo();
            World.Log.Error("calleding");
        }
    }

    public void buyWithWatchVideo()
    {
        PlayerAttributes? t = Shown;
        if (t == null) return;
        World.Prefs.SetString(OwnedKey(t), Purchased);
        FlowServices.PlayButtonSound();
        t.Locked = false;
        GetPlayerInfo();
    }

    /// <summary>The shown tank becomes owned after a completed rewarded view.</summary>
    public void mybuyPlayerwithvideo()
    {
        PlayerAttributes? t = Shown;
        if (t == null) return;
        World.Prefs.SetString(OwnedKey(t), Purchased);
        t.Locked = false;
        GetPlayerInfo();
    }

    public void Previous()
    {
        // At the first tank the index stays put, but the redraw and the sound still happen; Next
        // does the same at the last one.
        if (current > 0) current--;
        GetPlayerInfo();
        FlowServices.PlayNextSound();
    }

    public void Next()
    {
        if (current < Players.Count - 1) current++;
        GetPlayerInfo();
        FlowServices.PlayNextSound();
    }

    /// <summary>Stores the shown tank as the choice and loads the battle.</summary>
    public void PlayLevel()
    {
        save_data data = save_data.instance;
        // Stores the list position, not playerID, which works because Players follows the order of
        // the battle scene's tank list. Written before the load starts, so the choice is in place
        // when the battle reads it.
        data.finalPlayer = current;
        FlowServices.PlayButtonSound();
        StartRoutine(LevelStart());
        FlowServices.Events?.gun_selected_event(data.finalPlayer);
    }

    private IEnumerator LevelStart()
    {
        // The enum member's name is the scene name, so renaming a member of myScenes breaks the
        // load unless the scene is renamed too.
        string next = NextScene.ToString();
        LoadScene.SceneName = next;
        async = World.Scenes.LoadSceneAsync(next);
        // Without an operation there is nothing to wait for and the routine just ends.
        if (async != null) yield return async;
    }

    public void BackBtn()
    {
        Show(Selection_UI.LoadingScreen, true);
        World.Scenes.LoadScene(PreviousScene.ToString());
        FlowServices.PlayBackSound();
    }

    /// <summary>
    /// Only raises the event; whatever customization does is up to the handlers attached to it.
    /// </summary>
    public void cutmizationActive() => onCustomization.Invoke();
}
