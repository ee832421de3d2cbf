/*
 * Checks what a battle does when its level is won, left or paused: progress stored per mode,
 * rewards paid, the choice of the next level, and the scene each button loads. Every test gets its
 * battle from Start, which puts mode and level into save_data, builds a BattleFixture and steps
 * the world once. The tests then call the controller in f.C directly and read the outcome from
 * save_data, the panels in f.Ui and the scene list. Stored progress has to be written before
 * Start, and a requested scene becomes active only with a further step.
 */
using TankBattle.Game.Flow;
using TankBattle.Platform.Input;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

public sealed class LevelResultsTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The edit callback runs after the enemy count is set, so it can override any field of the
    /// level data, and it gets the level's index as its second argument. With playable below
    /// levels, the list holds levels that normal progress does not reach.
    /// </summary>
    private BattleFixture Start(int mode, int level, int levels = 3, int playable = 3, Action<Level_Data, int>? edit = null)
    {
        save_data.instance.ModeID = mode;
        save_data.instance.CurrentLevel = level;
        _t.World.Scenes.UseList(FlowScenes.EmptyMainFlow());
        // No level completes by itself: the tests call the completion step.
        var f = BattleFixture.Build(_t.World, levels: levels, playableLevels: playable, level: (d, i) =>
        {
            d.numOfenemies = 99;
            edit?.Invoke(d, i);
        });
        _t.Step();
        return f;
    }

    [Theory]
    [InlineData(0, 0, 10, 1)]   // a fresh start: winning the first level opens the second
    [InlineData(3, 3, 10, 4)]   // the furthest unlocked level opens the next
    [InlineData(3, 2, 10, 3)]   // replaying an earlier level changes nothing
    [InlineData(1, 0, 10, 1)]
    [InlineData(8, 8, 10, 9)]
    [InlineData(9, 9, 10, 9)]   // the last playable level has nothing after it
    [InlineData(11, 10, 10, 11)] // progress above the list (free unlocks) is kept
    public void Completing_the_furthest_unlocked_level_opens_the_next_playable_one(int stored, int played, int playable, int expected)
    {
        // Both passes share one world, so the two keys are seeded again for each mode.
        foreach (int mode in new[] { 1, 2 })
        {
            _t.World.Prefs.SetInt("Level", stored);
            _t.World.Prefs.SetInt("Level2", stored);
            // Twelve levels exist but at most ten are playable, so in the 9, 9 row it is the
            // playable count, not the end of the list, that keeps progress at 9.
            BattleFixture f = Start(mode, played, levels: 12, playable: playable);

            f.C.levelCompleted();

            // The counter of the mode not being played must keep its stored value, which exposes a
            // completion that writes to the wrong key.
            Assert.Equal(mode == 1 ? expected : stored, save_data.instance.Level);
            Assert.Equal(mode == 2 ? expected : stored, save_data.instance.Level2);
            // Without this the first battle would still be in the world when the second mode
            // starts.
            _t.World.Destroy(f.C.SceneObject);
            _t.Step();
        }
    }

    [Theory]
    [InlineData(true, 150, 4, true, 150, 4, true, true)]
    [InlineData(true, 0, 4, true, 0, 4, false, true)]
    [InlineData(true, 150, -2, true, 150, 0, true, false)]
    // Without the gem label on the panel no gems are paid, though the row stays.
    [InlineData(true, 150, 4, false, 150, 0, true, true)]
    [InlineData(false, 150, 4, true, 0, 0, true, true)]
    public void The_reward_pays_coins_and_gems_and_hides_the_rows_of_rewards_that_are_not_paid(
        bool rewardBased, int coins, int gems, bool gemLabel, int paidCoins, int paidGems, bool coinRow, bool gemRow)
    {
        // Balances above zero show that a reward is added and does not replace what was there.
        save_data.instance.Coins = 1000;
        save_data.instance.Gems = 10;
        // Row visibility follows the configured amounts, not the payment: a level that is not
        // reward based pays nothing yet keeps both rows, while 0 coins or -2 gems hide theirs. The
        // negative amount must also leave the balance at 10.
        BattleFixture f = Start(1, 0, edit: (d, _) => { d.isRewardBase = rewardBased; d.coinReward = coins; d.gemReward = gems; });
        if (!gemLabel) f.Ui.levelCompleteGem = null;

        f.C.levelCompleted();

        Assert.Equal(1000 + paidCoins, save_data.instance.Coins);
        Assert.Equal(10 + paidGems, save_data.instance.Gems);
        Assert.Equal(coinRow, f.Ui.gameCompleteRewardCoinsObj!.ActiveSelf);
        Assert.Equal(gemRow, f.Ui.gameCompleteRewardGemsObj!.ActiveSelf);
        Assert.Equal("+coins", f.Ui.levelCompleteReward!.Text);
    }

    [Fact]
    public void Each_double_reward_adds_twice_the_coin_reward_on_top_of_the_paid_reward()
    {
        // Completion itself pays nothing here because the level is not reward based, so the 160
        // comes from the two doublings alone: 2 x 40 + 2 x 40.
        BattleFixture f = Start(2, 1, edit: (d, _) => { d.coinReward = 40; d.isRewardBase = false; });
        f.C.levelCompleted();
        f.C.twoXReward();
        f.C.twoXReward();

        Assert.Equal(160, save_data.instance.Coins);
    }

    /// <summary>
    /// The target is the played level plus one, whatever the progress: progress 0 and played 1 give
    /// 2. In the last row progress 9 is still below the 10 playable levels, so 7 leads to 8 and
    /// nothing is drawn at random.
    /// </summary>
    [Theory]
    // Next level even when it is still locked.
    [InlineData(1, 0, 1, 2)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(1, 9, 7, 8)]
    public void Next_goes_to_the_following_level_while_there_is_one_and_progress_is_below_the_playable_levels(int mode, int progress, int played, int expected)
    {
        _t.World.Prefs.SetInt(mode == 1 ? "Level" : "Level2", progress);
        BattleFixture f = Start(mode, played, levels: 10, playable: 10);

        f.C.NextBtn();
        _t.Step();

        Assert.Equal(expected, save_data.instance.CurrentLevel);
        Assert.Equal("gamePlay", _t.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Two conditions lead to the draw: the last playable level was just played (played 9 of 10),
    /// or progress has reached the playable count (progress 10, played 2).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 9, 10, 10)]
    [InlineData(1, 10, 2, 10, 10)]
    [InlineData(2, 12, 0, 10, 10)]
    // A level list shorter than playableLevels: the draw stays inside the list.
    [InlineData(1, 0, 4, 10, 5)]
    public void Next_at_the_playable_end_draws_a_level_below_the_last_playable_one(int mode, int progress, int played, int playable, int levels)
    {
        _t.World.Prefs.SetInt(mode == 1 ? "Level" : "Level2", progress);
        // The draw leaves out the last playable level: 10 levels allow 0 to 8, and a list of 5
        // with playable 10 allows 0 to 3.
        int end = Math.Min(playable, levels);
        var seen = new HashSet<int>();
        for (int run = 0; run < 60; run++)
        {
            // NextBtn overwrites CurrentLevel, so each run has to set the played level again
            // through Start.
            BattleFixture f = Start(mode, played, levels: levels, playable: playable);
            f.C.NextBtn();
            seen.Add(save_data.instance.CurrentLevel);
            Assert.InRange(save_data.instance.CurrentLevel, 0, end - 2);
            _t.Step();
        }
        // With at least four candidates and sixty draws, seeing one single value means the choice
        // is not random.
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// Here the usual range, 0 to end - 2, would be empty, so level 0 is the fixed answer. The 5, 1
    /// row gets there through the list length, not the playable count.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(5, 1)]
    public void Next_with_fewer_than_two_playable_levels_goes_to_the_first_level(int playable, int levels)
    {
        BattleFixture f = Start(1, 0, levels: levels, playable: playable);

        f.C.NextBtn();
        _t.Step();

        Assert.Equal(0, save_data.instance.CurrentLevel);
        Assert.Equal("gamePlay", _t.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(nameof(myGameControler.mainMenu), "menu")]
    [InlineData(nameof(myGameControler.levelSelection), "levelSelection")]
    [InlineData(nameof(myGameControler.restart), "gamePlay")]
    [InlineData(nameof(myGameControler.NextBtn), "gamePlay")]
    public void Leaving_buttons_show_the_loading_overlay_and_load_their_scene_leaving_time_frozen(string button, string scene)
    {
        BattleFixture f = Start(1, 1);
        // Pausing first sets the time scale to 0, so the last assertion can tell whether a button
        // unfreezes it. The menu and level selection screens set time running themselves when they
        // open.
        f.C.gamePause();

        // The lookup finds public methods only and passes no arguments, so a button method that
        // gains a parameter or an overload breaks these rows at run time, not at compile time.
        typeof(myGameControler).GetMethod(button)!.Invoke(f.C, null);
        Assert.True(f.Ui.LoadingScreen!.ActiveSelf);
        _t.Step();

        Assert.Equal(scene, _t.World.Scenes.ActiveSceneName);
        Assert.Equal(0f, _t.World.Time.TimeScale);
    }

    [Fact]
    public void Restart_plays_the_same_level_again()
    {
        // Level 2 differs from the 1 that a new run starts with, so a restart that reset the level
        // would show.
        BattleFixture f = Start(1, 2);
        f.C.restart();
        _t.Step();
        Assert.Equal(2, save_data.instance.CurrentLevel);
    }

    [Fact]
    public void Pause_freezes_time_and_resume_unfreezes_it()
    {
        BattleFixture f = Start(1, 0);

        f.C.gamePause();
        Assert.True(f.Ui.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, _t.World.Time.TimeScale);

        f.C.resume();
        Assert.False(f.Ui.PauseMenu.ActiveSelf);
        Assert.Equal(1f, _t.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    // A result panel has frozen time: the key no longer pauses.
    [InlineData(true, true, false)]
    public void The_back_key_presses_pause_while_the_battle_runs(bool hasBackKey, bool frozen, bool pauses)
    {
        _t.World.App.HasBackKey = hasBackKey;
        BattleFixture f = Start(1, 0);
        if (frozen) _t.World.Time.TimeScale = 0f;
        var device = (ScriptedInputDevice)_t.World.Input.Device;

        device.SetKey(Key.Escape, true);
        _t.Step();

        Assert.Equal(pauses, f.Ui.PauseMenu!.ActiveSelf);
        // The condition groups as (pauses || frozen) ? 0f : 1f, so time stands still whether the
        // key or the test froze it.
        Assert.Equal(pauses || frozen ? 0f : 1f, _t.World.Time.TimeScale);
    }
}
