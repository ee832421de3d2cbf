/*
 * Covers what follows the end of a level: reward payout, progress saving, the result dialogs, the
 * freeze, and the scene changes offered afterwards. Tests describe the level, open it through
 * Play, then win with TaskComplete or lose with GameLoose on the shared state. Sounds, payouts and
 * saving are checked right after that call, whereas the dialog and the freeze of time and audio
 * need simulated seconds to pass. The name of the opened play scene decides which progress count a
 * win may raise. Rewards and Configure have to be set before Play, because they act while the
 * scene is built.
 */
using TankBattle.Game.Framework;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;
using TankBattle.Game.Scenes.Content;

public sealed class LevelOutcomeTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    /// <summary>
    /// With one objective per level, a single TaskComplete wins it.
    /// </summary>
    private readonly PlayScene _scene = new() { ObjectivesPerLevel = 1 };

    public LevelOutcomeTests()
    {
        // The four play scenes share one builder, so they differ by name alone. The main menu gets
        // an empty builder because the tests look only at its name.
        foreach (string name in new[] { nameof(Scenes.GamePlaySimple), nameof(Scenes.GamePlayTimeTrial), nameof(Scenes.GamePlayHardcore), nameof(Scenes.GamePlayFree), nameof(Scenes.MainMenu) })
            _run.Scene(name, name == nameof(Scenes.MainMenu) ? _ => { } : _scene.Build);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// As the scene name selects the mode, a test changes mode just by passing another name.
    /// </summary>
    private void Play(int level, string scene = nameof(Scenes.GamePlaySimple))
    {
        _run.State.sessionStatus = true;
        _run.State.currentLevel = level;
        _run.State.currentPlayerIndex = 0;
        _run.Open(scene);
    }

    /// <summary>
    /// A minimum of 0 turns the time range off, so Rule(40) pays on any win. A range therefore has
    /// to start at 1 or more.
    /// </summary>
    private static LevelReward Rule(int coins, int min = 0, int max = 0) => new()
    {
        useTimeRange = min > 0,
        minimumTime = min,
        maximumTime = max,
        levelRewardInformation = { new LevelRewardInformation { levelRewardType = LevelRewardType.Coins, rewardAmount = coins } },
    };

    /// <summary>
    /// Adds the rules to every level, so the played level number does not matter. This assigns
    /// Configure and so replaces a callback set earlier.
    /// </summary>
    private void Rewards(params LevelReward[] rules) => _scene.Configure = c =>
    {
        foreach (LevelInformation? l in c.levelInformation) { l!.giveReward = true; l.reward.AddRange(rules); }
    };

    /// <summary>Completes the only objective with this many seconds of the limit left.</summary>
    private void WinWith(float secondsLeft)
    {
        // Writing the remaining time directly avoids simulating the wait, and completing at once
        // leaves no tick that could change it.
        _scene.Controller.levelDebugging.levelTime = secondsLeft;
        _run.State.TaskComplete();
    }

    [Theory]
    [InlineData(61f, 50, 100, 100)] // 50.8 % is cut to 50: inside
    [InlineData(59f, 50, 100, 0)]   // 49 %
    [InlineData(61f, 51, 100, 0)]   // cut, not rounded
    [InlineData(120f, 1, 100, 100)] // the upper end counts as inside
    [InlineData(60f, 1, 50, 100)]   // exactly 50 %
    public void A_time_range_rule_pays_only_for_the_share_of_time_left(float left, int min, int max, int paid)
    {
        // The share is taken from the default limit of 120 seconds: 61 of 120 is 50.8 percent, cut
        // to 50, and 59 of 120 is 49.2, cut to 49. Both ends of the range are inclusive.
        Rewards(Rule(100, min, max));
        Play(1);
        WinWith(left);
        Assert.Equal(paid, _run.Data.coins);
    }

    [Fact]
    public void Several_rules_pay_each_on_their_own_and_log_every_payout()
    {
        // With 70 of 120 seconds left the share is 58. The rule without a range pays 40, the one
        // from 50 to 100 pays 25, and the one from 90 misses, which gives 65. The last number in
        // each log text is the position of the rule, not the amount.
        Rewards(Rule(40), Rule(25, 50, 100), Rule(1000, 90, 100));
        Play(1);
        WinWith(70f);
        Assert.Equal(65, _run.Data.coins);
        Assert.Equal(1, _run.Infos("Reward # 0-> 0 Coins"));
        Assert.Equal(1, _run.Infos("Reward # 0-> 1 Coins"));
        Assert.Equal(0, _run.Infos("Reward # 0-> 2 Coins"));
    }

    /// <summary>
    /// The first two rows differ only in the upper end: a share of 100 fits a maximum of 100 but
    /// not 99.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 100, 10)] // no limit running: the full time is left, a share of 100
    [InlineData(false, 2, 99, 0)]
    [InlineData(true, 0, 100, 0)]   // a limit of 0:00 has no share to judge
    public void Time_range_rules_on_levels_without_a_running_limit(bool timeBased, int minutes, int max, int paid)
    {
        _scene.TimeBased = timeBased;
        _scene.Minutes = minutes;
        Rewards(Rule(10, 1, max));
        Play(1);
        _run.State.TaskComplete();
        Assert.Equal(paid, _run.Data.coins);
    }

    [Fact]
    public void Winning_without_rewards_is_reported_and_still_won()
    {
        // Rewards are switched on while the list stays empty. The error must not interrupt the
        // win, so the dialog still has to appear a second later.
        _scene.Configure = c => c.levelInformation[0]!.giveReward = true;
        Play(1);
        WinWith(50f);
        Assert.Equal(1, _run.Errors("No rewards have been defined in the inspector !"));
        _run.Seconds(1f);
        Assert.True(_scene.LevelComplete.ActiveSelf);
    }

    /// <summary>
    /// The count rises only when the level won equals it. In the second row level 2 is replayed
    /// while 4 are open, so the count stays at 4.
    /// </summary>
    [Theory]
    [InlineData(nameof(Scenes.GamePlaySimple), 3, 3, 4)]
    [InlineData(nameof(Scenes.GamePlaySimple), 2, 4, 4)]
    [InlineData(nameof(Scenes.GamePlayTimeTrial), 1, 1, 2)]
    [InlineData(nameof(Scenes.GamePlayHardcore), 4, 4, 5)]
    public void A_win_at_the_highest_open_level_raises_the_modes_count_and_writes_the_file(string scene, int level, int count, int after)
    {
        Kesto_Startup.InitGame();
        SetCount(scene, count);
        Play(level, scene);
        _run.Data.coins = 7; // in memory only until the win saves it
        _run.State.TaskComplete();

        Assert.Equal(after, Count(scene));
        // Replacing the instance drops the values held in memory, so what is read after
        // LoadProgress must have come from the file.
        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();
        Assert.Equal(after, Count(scene));
        Assert.Equal(7, _run.Data.coins);
    }

    [Fact]
    public void A_win_in_the_free_mode_changes_no_count_but_writes_the_file()
    {
        Play(2, nameof(Scenes.GamePlayFree));
        _run.Data.coins = 11;
        _run.State.TaskComplete();
        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();
        // The three counts keep their starting value of 1, while the 11 coins, set only in memory
        // before the win, prove that the file was written.
        Assert.Equal((1, 1, 1, 11), (_run.Data.simpleLevels, _run.Data.timeTrialLevels, _run.Data.hardCoreLevels, _run.Data.coins));
    }

    [Fact]
    public void A_loss_pays_nothing_writes_nothing_and_shows_the_failed_dialog_then_freezes()
    {
        Rewards(Rule(100));
        Play(1);
        long before = new FileInfo(_run.SavePath).Length;
        // Read after Play, so anything written while opening is already included and a difference
        // could only come from the loss.
        string text = File.ReadAllText(_run.SavePath);
        // Makes memory differ from the file, so an unwanted save would change the text.
        _run.Data.coins = 5;
        _run.State.GameLoose(0);
        Assert.Equal(text, File.ReadAllText(_run.SavePath));
        Assert.Equal(before, new FileInfo(_run.SavePath).Length);
        Assert.False(_scene.Music.ActiveSelf);
        Assert.True(_scene.FailSound.ActiveSelf);
        Assert.False(_scene.Reason.ActiveSelf); // showReason is off

        // The sequence is timed: no dialog after three frames, the dialog about a second later
        // with time still running, and time and audio stopped after two more seconds.
        _run.Step(3);
        Assert.False(_scene.LevelFail.ActiveSelf);
        _run.Seconds(1f);
        Assert.True(_scene.LevelFail.ActiveSelf);
        Assert.Equal(1f, _run.World.Time.TimeScale);
        _run.Seconds(2f);
        Assert.Equal(0f, _run.World.Time.TimeScale);
        Assert.True(AudioSystem.Of(_run.World).Paused);
        Assert.Equal(5, _run.Data.coins);
    }

    [Theory]
    [InlineData(1, true, "Out of fuel")]
    [InlineData(0, false, "Time is up")]
    public void The_failure_reason_shows_its_text_and_icon_or_hides_the_icon(int reason, bool iconShown, string text)
    {
        // Entry 0 has no icon and entry 1 has one, so the index passed to GameLoose decides both
        // the text and whether the icon object is shown. Without an icon the sprite keeps its
        // plain rectangle.
        _scene.Configure = c =>
        {
            c.showReason = true;
            c.failReasons.Add(new LevelFailReason { reasonText = "Time is up" });
            c.failReasons.Add(new LevelFailReason { reasonIcon = GameIcons.Lock, reasonText = "Out of fuel" });
        };
        Play(1);
        _run.State.GameLoose(reason);
        Assert.True(_scene.Reason.ActiveSelf);
        Assert.Equal(text, _scene.FailText.Text);
        Assert.Equal(iconShown, _scene.FailLogo.SceneObject.ActiveSelf);
        Assert.Equal(iconShown ? GameIcons.Lock : SpriteShape.Rectangle, _scene.FailLogo.Sprite);
    }

    [Fact]
    public void A_reason_index_without_entry_is_reported_and_the_failed_dialog_still_comes()
    {
        // Reasons are shown but the list is empty, so index 2 finds no entry. The reason panel
        // stays hidden and the rest of the loss sequence goes on.
        _scene.Configure = c => c.showReason = true;
        Play(1);
        _run.State.GameLoose(2);
        Assert.Equal(1, _run.Errors("Game over reason for index 2 does not exist !"));
        Assert.False(_scene.Reason.ActiveSelf);
        _run.Seconds(1f);
        Assert.True(_scene.LevelFail.ActiveSelf);
    }

    [Fact]
    public void A_second_loss_is_reported_and_runs_no_second_check()
    {
        Play(1);
        _run.State.GameLoose(0);
        // Switched off by hand as a probe: a second pass through the loss handling would turn it
        // on again.
        _scene.FailSound.SetActive(false);
        _run.State.GameLoose(0);
        Assert.Equal(1, _run.Errors("Game loose being called multiple times !"));
        Assert.False(_scene.FailSound.ActiveSelf);
    }

    [Fact]
    public void Reloading_the_play_scene_clears_the_loss_so_the_retry_can_be_lost_again()
    {
        Play(1);
        _run.State.GameLoose(0);
        // Four seconds take the loss past its freeze, so the reload starts with time and audio
        // stopped and has to restore both.
        _run.Seconds(4f);
        _scene.Controller.RetryLevel();
        Assert.True(_scene.Loading.ActiveSelf);
        _run.Step(2);
        Assert.Null(_run.State.gameStatus);
        Assert.Equal(1f, _run.World.Time.TimeScale);
        Assert.False(AudioSystem.Of(_run.World).Paused);
        // The cleared status is what lets this loss count as a first one; a leftover status would
        // log the repeat error.
        _run.State.GameLoose(0);
        Assert.Equal(0, _run.Errors("Game loose being called multiple times !"));
    }

    [Fact]
    public void The_last_playable_level_shows_game_complete_and_next_level_does_nothing()
    {
        // Level 5 of 5 playable levels is the last, so the win shows the other dialog, and
        // NextLevel must neither raise the level nor show the loading panel.
        _scene.PlayableLevels = 5;
        Play(5);
        WinWith(100f);
        _run.Seconds(1f);
        Assert.True(_scene.GameComplete.ActiveSelf);
        Assert.False(_scene.LevelComplete.ActiveSelf);
        _scene.Controller.NextLevel();
        Assert.Equal(5, _run.State.currentLevel);
        Assert.False(_scene.Loading.ActiveSelf);
    }

    [Fact]
    public void Next_level_adds_one_and_loads_the_controllers_next_scene()
    {
        Play(2);
        WinWith(100f);
        _run.Seconds(4f);
        _scene.Controller.NextLevel();
        _run.Step(2);
        Assert.Equal(3, _run.State.currentLevel);
        // The state's number alone would not prove the reload; the controller reporting 3 shows
        // that the newly opened scene picked it up.
        Assert.Equal(3, _scene.Controller.CurrentLevel);
    }

    [Fact]
    public void A_win_with_the_countdown_running_is_reported()
    {
        _scene.Minutes = 0;
        // A limit of 12 seconds is 11 after the set-up tick, already under the 15 at which the
        // countdown starts. The win reports it and also marks the level's time as paused.
        _scene.Seconds = 12;
        Play(1);
        Assert.True(_scene.CountDown.ActiveSelf);
        _run.State.TaskComplete();
        Assert.Equal(1, _run.Errors("count down timer still running"));
        Assert.True(_scene.Level(1).levelTimeSettings.timePaused);
    }

    [Fact]
    public void Pause_help_and_resume_switch_time_and_audio()
    {
        Play(1);
        AudioSystem audio = AudioSystem.Of(_run.World);
        _scene.Controller.PauseGame();
        Assert.Equal((0f, true), (_run.World.Time.TimeScale, audio.Paused));
        // Resuming first puts time and audio back to running, so the next check shows that the
        // help screen stops time but leaves audio on.
        _scene.Controller.ResumeGame();
        Assert.Equal((1f, false), (_run.World.Time.TimeScale, audio.Paused));
        _scene.Controller.ShowHelpScreen();
        Assert.Equal((0f, false), (_run.World.Time.TimeScale, audio.Paused));
    }

    [Fact]
    public void Main_menu_loads_the_previous_scene()
    {
        Play(1);
        _scene.Controller.MainMenu();
        _run.Step();
        Assert.Equal(nameof(Scenes.MainMenu), _run.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Completing_an_objective_with_none_left_keeps_0_and_still_checks()
    {
        Play(1);
        // Forces the counter to zero before the completion: it must not drop to -1, and the win
        // check must still run, as the win sound shows.
        _run.State.objectives = 0;
        _run.State.TaskComplete();
        Assert.Equal(0, _run.State.objectives);
        Assert.True(_scene.WinSound.ActiveSelf);
    }

    /// <summary>
    /// Any name other than the first two falls through to the hardcore count. Count maps names in
    /// the same way, and the two must stay in step or the progress test would set one field and
    /// read another.
    /// </summary>
    private void SetCount(string scene, int value)
    {
        Kesto_SaveData d = _run.Data;
        if (scene == nameof(Scenes.GamePlaySimple)) d.simpleLevels = value;
        else if (scene == nameof(Scenes.GamePlayTimeTrial)) d.timeTrialLevels = value;
        else d.hardCoreLevels = value;
    }

    private int Count(string scene) => scene switch
    {
        nameof(Scenes.GamePlaySimple) => _run.Data.simpleLevels,
        nameof(Scenes.GamePlayTimeTrial) => _run.Data.timeTrialLevels,
        _ => _run.Data.hardCoreLevels,
    };
}
