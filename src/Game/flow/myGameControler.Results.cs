using System.Collections;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Flow;

// What follows a won or lost battle, and the battle scene's buttons.
public sealed partial class myGameControler
{
    [NotCopied] private WaitSeconds? _completeWait;
    [NotCopied] private WaitSeconds? _failedWait;

    /// <summary>Pays the reward, advances progress and opens the level-complete panel 4 seconds later.</summary>
    public void levelCompleted()
    {
        save_data data = save_data.instance;
        int mode = data.ModeID;
        checkLevelReward();

        // Beating the furthest unlocked level opens the one after it, up to the last playable
        // level. (Comparing the stored value with the played index plus one would never unlock
        // anything on a fresh start, where both the progress and the first level are 0.)
        int next = data.CurrentLevel + 1;
        if (mode == 1)
        {
            if (next > data.Level && next < playableLevels) data.Level = next;
        }
        else if (mode == 2)
        {
            if (next > data.Level2 && next < playableLevels) data.Level2 = next;
        }

        Game_Elements.levelCompleteText?.SetActive(true);
        LevelCompleteEvent.Invoke();
        CustomAnalytics.CustomEvent("Levelcompleted", new Dictionary<string, object> { { "Levelcompleted", data.CurrentLevel } });
        hidecross = true;
        StartRoutine(completeDialogue());
        TraceOutcome("completed");
        events_manager? events = FlowServices.Events;
        events?.level_complete_event(data.CurrentLevel);
        events?.level_up_event(data.CurrentLevel);
    }

    private static void TraceOutcome(string outcome)
    {
        if (!GameTrace.IsOpen) return;
        save_data data = save_data.instance;
        GameTrace.Write("battle", new Dictionary<string, object?>
        {
            ["outcome"] = outcome, ["mode"] = data.ModeID, ["level"] = data.CurrentLevel,
        });
    }

    private void checkLevelReward()
    {
        Level_Data? level = PlayedLevel(save_data.instance.ModeID);
        if (level == null || !level.isRewardBase) return;

        if (level.coinReward <= 0) Game_Elements.gameCompleteRewardCoinsObj?.SetActive(false);
        else save_data.instance.Coins = Mathx.AddToBalance(save_data.instance.Coins, level.coinReward);

        if (level.gemReward <= 0) Game_Elements.gameCompleteRewardGemsObj?.SetActive(false);
        // Without the gem label on the panel no gems are paid.
        else if (Game_Elements.levelCompleteGem != null) save_data.instance.Gems = Mathx.AddToBalance(save_data.instance.Gems, level.gemReward);
    }

    private IEnumerator completeDialogue()
    {
        yield return _completeWait ??= new WaitSeconds(4f);
        World.Time.TimeScale = 0f;
        Game_Elements.levelCompleteText?.SetActive(false);
        Game_Elements.LevelComplete?.SetActive(true);
        FlowServices.Sounds?.playRandomSound(FlowServices.Sounds.winsound);
        FlowServices.ShowInterstitial();
    }

    private IEnumerator failedDialogue()
    {
        TraceOutcome("failed");
        yield return _failedWait ??= new WaitSeconds(5f);
        World.Time.TimeScale = 0f;
        Game_Elements.levelFailedText?.SetActive(false);
        Game_Elements.LevelFailed?.SetActive(true);
        FlowServices.Sounds?.playRandomSound(FlowServices.Sounds.failsound);
        FlowServices.ShowInterstitial();
        FlowServices.Events?.level_fail_event(save_data.instance.CurrentLevel);
    }

    /// <summary>Adds twice the level's coin reward; a rewarded view may grant it more than once.</summary>
    public void twoXReward()
    {
        Level_Data? level = PlayedLevel(save_data.instance.ModeID);
        if (level == null) return;
        save_data.instance.Coins = Mathx.AddToBalance(save_data.instance.Coins, level.coinReward * 2L);
    }

    /// <summary>Goes on to the next level, or to a random one once progress reaches the playable end.</summary>
    public void NextBtn()
    {
        save_data data = save_data.instance;
        int mode = data.ModeID;
        List<Level_Data>? list = LevelList(mode);
        if (list != null)
        {
            int progress = mode == 1 ? data.Level : data.Level2;
            // Never past the end of the level list, even when playableLevels says more.
            int end = Math.Min(playableLevels, list.Count);
            if (data.CurrentLevel < end - 1 && progress < playableLevels) data.CurrentLevel++;
            else data.CurrentLevel = end >= 2 ? World.Random.Range(0, end - 1) : 0;
        }
        Game_Elements.LoadingScreen?.SetActive(true);
        World.Scenes.LoadScene(gameplay.ToString());
        FlowServices.Events?.score_next();
    }

    public void mainMenu()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        World.Scenes.LoadScene(MainMenu.ToString());
        FlowServices.ShowInterstitial();
        FlowServices.Events?.score_home();
    }

    public void levelSelection()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        World.Scenes.LoadScene(levlselection.ToString());
    }

    public void restart()
    {
        Game_Elements.LoadingScreen?.SetActive(true);
        World.Scenes.LoadScene(gameplay.ToString());
    }

    public void gamePause()
    {
        pauseWithoutAd();
        FlowServices.ShowInterstitial();
    }

    /// <summary>The pause panel and frozen time, without the interstitial: for a pause the player did not ask for (the window lost focus).</summary>
    public void pauseWithoutAd()
    {
        Game_Elements.PauseMenu?.SetActive(true);
        World.Time.TimeScale = 0f;
    }

    public void resume()
    {
        World.Time.TimeScale = 1f;
        Game_Elements.PauseMenu?.SetActive(false);
    }
}
