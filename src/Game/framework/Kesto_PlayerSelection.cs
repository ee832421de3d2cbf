/*
 * Drives the vehicle choice before a level: scene start loads the save record, takes the target
 * scene from the game manager and shows entry 0. Browsing moves currentPlayer, and GetPlayerInfo
 * then redraws camera, bars, price, lock and arrows from it. Ownership lives in the save record's
 * unlock flags, and the purchased and locked fields of each list entry are a copy refreshed when
 * that entry is shown. Buying changes flag and coins and saves them; playing hands the index to
 * the game manager and loads the scene in a routine whose progress OnFrame puts on the slider.
 */
using System.Collections;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Ui;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Framework;

/// <summary>
/// The framework's player selection: browse the players one at a time (the camera glides to
/// each), see their bars and price, buy them with coins, and start the chosen mode's play scene
/// with an owned one. The first entry is always owned; entries 1 to 6 are bought.
/// </summary>
public sealed class Kesto_PlayerSelection : Behaviour
{
    /// <summary>
    /// Shown in place of the price once an entry is owned.
    /// </summary>
    public const string Purchased = "PURCHASED";
    /// <summary>Entries from this index on have no ownership flag: shown, never owned.</summary>
    public const int FirstUnownable = 7;

    private static readonly WaitSeconds AlertTime = new(1f);

    public Scenes nextScene;
    public Scenes previousScene;
    public UiSlider? loadingSlider;
    public CameraController? cameraController;
    public PlayerSelectionUI playerSelectionUI = new();
    public List<PlayerStatistics> players = new();
    public int adSequence;
    [NotCopied] private SceneLoadOperation? async;
    /// <summary>
    /// Set by the first PlayLevel call and not cleared in this class, so one screen object starts
    /// at most one load.
    /// </summary>
    [NotCopied] private bool starting;
    /// <summary>
    /// Stays at 0 or within the list, since PreviousPlayer and NextPlayer check the ends before
    /// moving. With an empty list it stays 0 and GetPlayerInfo returns early.
    /// </summary>
    private short currentPlayer;

    /// <summary>Index of the shown entry.</summary>
    public int CurrentPlayer => currentPlayer;
    public SceneLoadOperation? PendingLoad => async;

    protected override void OnCreate() => Kesto_AdsManager.ShowAdvertisement(adSequence, "PlayerSelection");

    protected override void OnSceneStart()
    {
        Kesto_Startup.CommonStart(World);
        Kesto_Startup.InitAudio();
        InitPlayerSelection();
    }

    private void InitPlayerSelection()
    {
        // Overwrites any value set on the object: the mode chosen earlier decides which play scene
        // follows.
        nextScene = Kesto_GameManager.Instance.nextScene;
        ShowCoins();
        playerSelectionUI.loadingScreen?.SetActive(false);
        // Must run before GetPlayerInfo, which relies on these starting values for entries that
        // have no flag.
        InitPlayerProperties();
        currentPlayer = 0;
        GetPlayerInfo();
    }

    private void InitPlayerProperties()
    {
        for (int i = 0; i < players.Count; i++)
        {
            // Only a starting state: entries 1 to 6 get their real ownership from the save record
            // when shown, while entry 0 keeps true and entries from 7 on keep false.
            players[i].purchased = i == 0;
            players[i].locked = i != 0;
        }
    }

    private void ShowCoins()
    {
        if (playerSelectionUI.totalCoinsText != null) playerSelectionUI.totalCoinsText.Text = Kesto_SaveData.Instance.coins.ToString();
    }

    private void GetPlayerInfo()
    {
        if (currentPlayer < 0 || currentPlayer >= players.Count) return;
        cameraController?.ChangePlayer(currentPlayer);
        // Order matters: SetStatValues writes the price, and PlayerUnlocedStatus then replaces it
        // with the purchased text for an owned entry. Swapped, owned entries would show their
        // price.
        SetStatValues();
        PlayerUnlocedStatus();
        NavigationButtons();
    }

    private void SetStatValues()
    {
        PlayerStatistics p = players[currentPlayer];
        PlayerSelectionUI ui = playerSelectionUI;
        if (ui.speedBar != null) ui.speedBar.FillAmount = p.Speed;
        if (ui.handlingBar != null) ui.handlingBar.FillAmount = p.Handling;
        if (ui.accelerationBar != null) ui.accelerationBar.FillAmount = p.Acceleration;
        if (ui.playerCoinsRequiredText != null) ui.playerCoinsRequiredText.Text = p.coinsRequired.ToString();
    }

    private void PlayerUnlocedStatus()
    {
        PlayerStatistics p = players[currentPlayer];
        PlayerSelectionUI ui = playerSelectionUI;
        // Refreshes the copy from the save record, but only for entries 1 to 6. Without the check,
        // the others would still give the same answer through Owned's default case.
        if (HasFlag(currentPlayer)) p.purchased = Owned(currentPlayer);
        if (p.purchased)
        {
            ui.playButton?.SceneObject.SetActive(true);
            DecisionMaking(false, true);
            if (ui.playerCoinsRequiredText != null) ui.playerCoinsRequiredText.Text = Purchased;
            ui.purchaseButton?.SetActive(false);
        }
        else
        {
            ui.playButton?.SceneObject.SetActive(false);
            DecisionMaking(true, false);
            ui.purchaseButton?.SetActive(true);
        }
    }

    private void NavigationButtons()
    {
        // Hides the arrow that would leave the list. With three entries, index 0 shows only next,
        // 1 shows both and 2 shows only previous; a single entry shows neither.
        playerSelectionUI.previousPlayerButton?.SetActive(currentPlayer != 0);
        playerSelectionUI.nextPlayerButton?.SetActive(currentPlayer != players.Count - 1);
    }

    /// <summary>Lock icon and the entry's lock follow enableFlag; the play button is pressable by interaction.</summary>
    private void DecisionMaking(bool enableFlag, bool interaction)
    {
        playerSelectionUI.lockIcon?.SetActive(enableFlag);
        players[currentPlayer].locked = enableFlag;
        if (playerSelectionUI.playButton != null) playerSelectionUI.playButton.Interactable = interaction;
    }

    // ---- buttons ---------------------------------------------------------------------------

    public void PreviousPlayer()
    {
        // The button is hidden on the first entry; other wiring must not walk off the list.
        if (currentPlayer <= 0) return;
        currentPlayer--;
        GetPlayerInfo();
    }

    public void NextPlayer()
    {
        if (currentPlayer >= players.Count - 1) return;
        currentPlayer++;
        GetPlayerInfo();
    }

    public void PurchasePlayer()
    {
        int k = currentPlayer;
        // Entry 0 and entries from 7 on have no flag to set, so a purchase would have nowhere to
        // be recorded.
        if (!HasFlag(k) || k >= players.Count) return;
        // An owned entry is not sold twice.
        if (Owned(k)) return;
        // A balance equal to the price is enough: 500 coins buy an entry costing 500, while 499
        // bring up the alert for one second.
        if (Kesto_SaveData.Instance.coins >= players[k].coinsRequired)
        {
            UnlockingPlayers(k);
            return;
        }
        playerSelectionUI.alertMessage?.SetActive(true);
        StartRoutine(HideAndShowAlertMessage());
    }

    private IEnumerator HideAndShowAlertMessage()
    {
        yield return AlertTime;
        playerSelectionUI.alertMessage?.SetActive(false);
        StopAllRoutines();
    }

    private void UnlockingPlayers(int playerID)
    {
        Kesto_SaveData d = Kesto_SaveData.Instance;
        // The flag is set before GetPlayerInfo, which reads it back through Owned to switch the
        // buttons from buying to playing.
        SetOwned(playerID);
        // The price is widened to long before it is negated, so the sign change cannot overflow an
        // int. A price of 300 is passed as -300.
        d.coins = Mathx.AddToBalance(d.coins, -(long)players[playerID].coinsRequired);
        ShowCoins();
        players[playerID].purchased = true;
        GetPlayerInfo();
        // Saving comes last so that the new flag and the reduced balance reach the save file
        // together.
        Kesto_LoadSaved.SaveProgress();
    }

    public void PlayLevel()
    {
        // A second tap while the play scene loads would load it twice.
        if (starting) return;
        starting = true;
        playerSelectionUI.loadingScreen?.SetActive(true);
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        // The session state and chosen index are stored in the game manager before the load
        // begins, because this screen's own fields go with its scene.
        gm.sessionStatus = true;
        gm.currentPlayerIndex = currentPlayer;
        StartRoutine(GameStart());
    }

    private IEnumerator GameStart()
    {
        // Kept in a field rather than a local so that OnFrame can read the progress while this
        // routine waits. The enum member's name serves as the scene name.
        async = World.Scenes.LoadSceneAsync(nextScene.ToString());
        if (async != null) yield return async;
    }

    public void Back() => World.Scenes.LoadScene(previousScene.ToString());

    protected override void OnFrame()
    {
        if (World.App.HasBackKey && World.Input.BackKeyDown)
            World.Scenes.LoadScene(previousScene.ToString());
        // Progress from 0.9 up is drawn as a full bar, lower values as they are: 0.45 gives 0.45,
        // 0.93 gives 1. Nothing is drawn until a load has started.
        if (async != null && loadingSlider != null)
            loadingSlider.Value = async.Progress >= 0.9f ? 1f : async.Progress;
    }

    // ---- ownership flags of the save record -------------------------------------------------

    private static bool HasFlag(int entry) => entry >= 1 && entry < FirstUnownable;

    private static bool Owned(int entry)
    {
        Kesto_SaveData d = Kesto_SaveData.Instance;
        // Entry n maps to the flag numbered n + 1, so entry 1 reads player2Unlocked. The default
        // case makes entry 0 owned and every other index not owned.
        return entry switch
        {
            1 => d.player2Unlocked,
            2 => d.player3Unlocked,
            3 => d.player4Unlocked,
            4 => d.player5Unlocked,
            5 => d.player6Unlocked,
            6 => d.player7Unlocked,
            _ => entry == 0,
        };
    }

    private static void SetOwned(int entry)
    {
        Kesto_SaveData d = Kesto_SaveData.Instance;
        // Must mirror the mapping in Owned, or a bought entry would still show as locked. Other
        // indexes change nothing.
        switch (entry)
        {
            case 1: d.player2Unlocked = true; break;
            case 2: d.player3Unlocked = true; break;
            case 3: d.player4Unlocked = true; break;
            case 4: d.player5Unlocked = true; break;
            case 5: d.player6Unlocked = true; break;
            case 6: d.player7Unlocked = true; break;
        }
    }
}
