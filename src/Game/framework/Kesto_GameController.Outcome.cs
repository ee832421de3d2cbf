/*
 * Takes a level from its last objective or its loss to a frozen result screen. LevelCheck reads
 * the status and the objectives left from the game manager, and returns early while objectives
 * remain. A win pays its rewards before ShowDialog starts, because that routine writes the save
 * file and the coins must already be in the balance. ShowDialog then waits, opens the matching
 * dialog and stops time and sound. The button methods change the time scale or load another scene.
 */
using TankBattle.Game.Services;
using System.Collections;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Framework;

/// <summary>
/// The level controller's outcome: the check after every completed objective and on a loss,
/// the reward rules, the result routine that stops the level, saves and shows the dialog, and
/// the operations of the pause, help and result buttons.
/// </summary>
public sealed partial class Kesto_GameController
{
    /// <summary>
    /// Leaves the scene running for two more seconds under the open dialog before everything is
    /// frozen.
    /// </summary>
    private static readonly WaitSeconds AfterDialog = new(2f);

    /// <summary>The outcome check: the level goes on, is won (no objectives left) or is lost.</summary>
    public void LevelCheck(int reasonIndex)
    {
        Kesto_GameManager s = State;
        levelDebugging.objectivesLeft = s.objectives;
        // Loss is tested first, so a lost level never pays out, even with no objectives left. The
        // reason index is used only on that path.
        if (s.gameStatus != Kesto_GameManager.Lost)
        {
            // Called before the count is tested, so it also runs on the winning check, when the
            // count is 0.
            ActivateFinishPoint();
            if (s.objectives != 0) return;
            LevelInformation? l = Level;
            if (l != null && l.giveReward) CalculateLevelReward();
            DisableBackgroundLoops();
            sounds.levelComplete?.SetActive(true);
            StartRoutine(ShowDialog());
            return;
        }
        DisableBackgroundLoops();
        if (showReason) SetGameOverReason(reasonIndex);
        sounds.levelFail?.SetActive(true);
        StartRoutine(ShowDialog());
    }

    private void CalculateLevelReward()
    {
        // Level cannot be null here, as LevelCheck tests it before calling.
        LevelInformation l = Level!;
        if (l.reward.Count == 0)
        {
            World.Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        // Rules do not exclude each other: if two time ranges both contain the result, both pay.
        for (int k = 0; k < l.reward.Count; k++) CalculateRewardAmount(k);
    }

    /// <summary>Pays rule k, unless its time range excludes the share of time left.</summary>
    private void CalculateRewardAmount(int rewardIndex)
    {
        LevelInformation l = Level!;
        LevelReward? rule = l.reward[rewardIndex];
        if (rule == null) return;
        if (rule.useTimeRange)
        {
            int limit = l.levelTimeSettings.minutes * 60 + l.levelTimeSettings.seconds;
            // A limit of 0:00 has no share of time left to judge.
            if (limit <= 0) return;
            float share = levelDebugging.levelTime / limit * 100f;
            // The fraction is dropped and both bounds are inclusive, so 49.9% counts as 49. Ranges
            // of 0 to 49 and 50 to 100 therefore meet without a gap.
            int p = (int)share;
            if (p < rule.minimumTime || p > rule.maximumTime) return;
        }
        List<LevelRewardInformation> payouts = rule.levelRewardInformation;
        for (int j = 0; j < payouts.Count; j++)
        {
            LevelRewardInformation? payout = payouts[j];
            // Payouts of other types are passed over without a log entry.
            if (payout == null || payout.levelRewardType != LevelRewardType.Coins) continue;
            Kesto_SaveData.Instance.coins = Mathx.AddToBalance(Kesto_SaveData.Instance.coins, payout.rewardAmount);
            World.Log.Info("Reward # " + j + "-> " + rewardIndex + " " + payout.levelRewardType);
        }
    }

    private void DisableBackgroundLoops()
    {
        List<SceneObject?> loops = sounds.backgroundLoops;
        for (int i = 0; i < loops.Count; i++) loops[i]?.SetActive(false);
    }

    private void SetGameOverReason(int reasonIndex)
    {
        // A bad index is logged and leaves the reason panel as it was; the level still ends, since
        // LevelCheck carries on to the dialog.
        if (failReasons.Count == 0 || reasonIndex < 0 || reasonIndex >= failReasons.Count)
        {
            World.Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
            return;
        }
        LevelFailReason? reason = failReasons[reasonIndex];
        dialogs.reasonObject?.SetActive(true);
        if (reason == null) return;
        if (dialogs.levelFailLogo != null)
        {
            // A reason without an icon hides the logo, which would otherwise keep a sprite
            // unrelated to this loss.
            if (reason.reasonIcon.HasValue) dialogs.levelFailLogo.Sprite = reason.reasonIcon.Value;
            else dialogs.levelFailLogo.SceneObject.SetActive(false);
        }
        if (dialogs.levelFailText != null) dialogs.levelFailText.Text = reason.reasonText;
    }

    /// <summary>Stops the level, saves a win, shows the result dialog, then freezes the scene.</summary>
    private IEnumerator ShowDialog()
    {
        CancelInvoke();
        LevelInformation? l = Level;
        GameTrace.Write("battle", new Dictionary<string, object?>
        {
            ["flow"] = "framework",
            ["outcome"] = State.gameStatus == Kesto_GameManager.Lost ? "failed" : "completed",
            ["scene"] = World.Scenes.ActiveSceneName,
            ["level"] = currentLevel,
        });
        // Set before the waits below, so the level's clock is marked as stopped while the dialog
        // is still pending.
        if (l != null) l.levelTimeSettings.timePaused = true;
        if (sounds.countDown != null && sounds.countDown.ActiveInHierarchy) World.Log.Error("count down timer still running");

        if (State.gameStatus == Kesto_GameManager.Lost)
        {
            yield return new WaitSeconds(levelFailTime);
            dialogs.levelFail?.SetActive(true);
        }
        else
        {
            // Saved before the wait, so leaving during the delay does not lose the win.
            SaveLevel();
            yield return new WaitSeconds(levelWinTime);
            if (currentLevel == playableLevels) dialogs.gameComplete?.SetActive(true);
            else dialogs.levelComplete?.SetActive(true);
        }
        yield return AfterDialog;

        World.Time.TimeScale = 0f;
        AudioSystem.Of(World).Paused = true;
        Kesto_AdsManager.ShowAdvertisement(adSequence, "GamePlay");
    }

    /// <summary>Raises the mode's unlocked-level count when the highest open level was won, then writes the save file.</summary>
    private void SaveLevel()
    {
        Kesto_SaveData d = Kesto_SaveData.Instance;
        string scene = World.Scenes.ActiveSceneName;
        // Only winning the highest open level opens another: with a count of 3, winning level 3
        // makes it 4, while replaying level 2 leaves it at 3. A scene with any other name changes
        // no count.
        if (scene == nameof(Scenes.GamePlaySimple)) { if (currentLevel == d.simpleLevels) d.simpleLevels = currentLevel + 1; }
        else if (scene == nameof(Scenes.GamePlayTimeTrial)) { if (currentLevel == d.timeTrialLevels) d.timeTrialLevels = currentLevel + 1; }
        else if (scene == nameof(Scenes.GamePlayHardcore)) { if (currentLevel == d.hardCoreLevels) d.hardCoreLevels = currentLevel + 1; }
        // Runs even when no level was opened, because a replay can still have earned coins.
        Kesto_LoadSaved.SaveProgress();
    }

    // ---- buttons ---------------------------------------------------------------------------

    public void PauseGame()
    {
        World.Time.TimeScale = 0f;
        AudioSystem.Of(World).Paused = true;
    }

    /// <summary>
    /// Stops time but leaves the sound playing, unlike PauseGame. ResumeGame undoes both cases.
    /// </summary>
    public void ShowHelpScreen() => World.Time.TimeScale = 0f;

    public void ResumeGame()
    {
        World.Time.TimeScale = 1f;
        AudioSystem.Of(World).Paused = false;
    }

    public void RetryLevel()
    {
        dialogs.loadingScreen?.SetActive(true);
        // Reloads the active scene without touching State.currentLevel, so the level number stays
        // the same.
        World.Scenes.LoadScene(World.Scenes.ActiveBuildIndex);
    }

    public void NextLevel()
    {
        // After the last playable level there is nothing to advance to, so the button does
        // nothing.
        if (currentLevel == playableLevels) return;
        // Raised before the load is requested, so the next scene finds the new number.
        State.currentLevel++;
        dialogs.loadingScreen?.SetActive(true);
        World.Scenes.LoadScene(nextScene.ToString());
    }

    public void MainMenu()
    {
        dialogs.loadingScreen?.SetActive(true);
        World.Scenes.LoadScene(previousScene.ToString());
    }
}
