/*
 * Checks how a battle ends: by countdown, by a destroyed player tank or by enough destroyed
 * enemies, and what happens when two endings overlap. Start writes the saved mode and level,
 * builds the fixture and runs one frame, so a test begins with the battle already started. Tests
 * then set the controller's public fields and step a fixed number of frames. The frame length is
 * fixed, so the frame on which a panel opens or the countdown changes can be checked exactly.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

public sealed class BattleOutcomeTests : IDisposable
{
    // An exact binary frame time, so scaled seconds add up without drift.
    private const float Frame = 0.125f;
    /// <summary>
    /// Eight frames of 0.125 make one second, so N * FramesPerSecond steps are N seconds while time
    /// is not frozen.
    /// </summary>
    private const int FramesPerSecond = 8;
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly HeadlessRunner _run;

    public BattleOutcomeTests() => _run = new HeadlessRunner(_t.World, Frame);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The edit is applied to all levels of both modes, not just the played one. The save must be
    /// written before the step, because the controller picks its level from it when it starts.
    /// </summary>
    private BattleFixture Start(int level = 0, int mode = 1, Action<Level_Data, int>? edit = null)
    {
        save_data.instance.ModeID = mode;
        save_data.instance.CurrentLevel = level;
        _t.World.Scenes.UseList(FlowScenes.EmptyMainFlow());
        var f = BattleFixture.Build(_t.World, level: edit);
        _run.Step();
        return f;
    }

    /// <summary>
    /// Returns a level edit that ignores the level index and gives each level the same time limit.
    /// </summary>
    private static Action<Level_Data, int> Timed(int minutes, int seconds) => (d, _) =>
    {
        d.isTimeBased = true;
        d.Minutes = minutes;
        d.Seconds = seconds;
    };

    /// <summary>
    /// The start itself uses up one second. A limit of 2:05 is 125 seconds, shows 02:04 and fails
    /// 124 * 8 = 992 frames later. A limit of one second starts at zero and has already failed when
    /// Start returns.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "00:59", 59)]
    [InlineData(2, 5, "02:04", 124)]
    [InlineData(0, 1, "00:00", 0)]
    public void A_countdown_of_N_seconds_shows_N_minus_1_at_the_start_and_fails_N_minus_1_seconds_later(int minutes, int seconds, string first, int failAfter)
    {
        BattleFixture f = Start(edit: Timed(minutes, seconds));
        Assert.Equal(first, f.TimerText);
        // With a one-second limit the failure has already hidden the timer by now.
        Assert.Equal(failAfter > 0, f.Ui.Timer!.ActiveSelf);

        int frames = 0;
        // The bound of 1600 frames only ends the loop if no failure comes; the longest case needs
        // 992.
        while (f.Failed == 0 && frames < 200 * FramesPerSecond) { _run.Step(); frames++; }

        Assert.Equal(failAfter * FramesPerSecond, frames);
        Assert.Equal("00:00", f.TimerText);
        Assert.True(f.Ui.levelFailedText!.ActiveSelf);
        // Failure by time hides the countdown at once.
        Assert.False(f.Ui.Timer.ActiveSelf);
    }

    /// <summary>
    /// A limit of 20 seconds stands at 19 after Start, so three seconds lead to 16, the last value
    /// in the old colour, and one more to 15.
    /// </summary>
    [Fact]
    public void The_countdown_turns_red_at_15_and_stays_red()
    {
        BattleFixture f = Start(edit: Timed(0, 20));
        Vector4 white = f.Ui.Timer_txt!.Color;

        _run.Step(3 * FramesPerSecond);
        Assert.Equal("00:16", f.TimerText);
        Assert.Equal(white, f.Ui.Timer_txt.Color);

        _run.Step(FramesPerSecond);
        Assert.Equal("00:15", f.TimerText);
        Assert.Equal(new Vector4(1, 0, 0, 1), f.Ui.Timer_txt.Color);

        // Fifteen more seconds bring the countdown to zero, where the level fails, and the colour
        // must survive that too.
        _run.Step(15 * FramesPerSecond);
        Assert.Equal(new Vector4(1, 0, 0, 1), f.Ui.Timer_txt.Color);
    }

    /// <summary>
    /// Zero minus the starting second gives -1. Failure belongs to reaching zero, which this
    /// countdown has already passed, and the value then stays where it is.
    /// </summary>
    [Fact]
    public void A_zero_length_countdown_starts_below_zero_and_never_fails_by_time()
    {
        BattleFixture f = Start(edit: Timed(0, 0));
        Assert.Equal("00:-01", f.TimerText);

        _run.Step(10 * FramesPerSecond);

        Assert.Equal(0, f.Failed);
        Assert.Equal(-1f, f.C.LevelTime);
    }

    /// <summary>
    /// A limit of 3 seconds starts at 2, so two seconds of play reach zero and the first failure.
    /// </summary>
    [Fact]
    public void After_failing_by_time_the_countdown_steps_once_more_to_minus_1_and_fails_no_second_time()
    {
        BattleFixture f = Start(edit: Timed(0, 3));
        _run.Step(2 * FramesPerSecond);
        Assert.Equal(1, f.Failed);

        // Keep time running past the failure panel's freeze.
        f.C.resume();
        _run.Step(6 * FramesPerSecond);
        // The failure panel's freeze falls within the six seconds just run, so time has to be
        // released again for the countdown to have a chance to move further.
        f.C.resume();
        _run.Step(6 * FramesPerSecond);

        Assert.Equal(-1f, f.C.LevelTime);
        Assert.Equal("00:-01", f.TimerText);
        Assert.Equal(1, f.Failed);
    }

    /// <summary>
    /// Seconds spent paused are not caught up later: after five paused seconds, one running second
    /// takes 29 to 28.
    /// </summary>
    [Fact]
    public void A_paused_countdown_does_not_advance()
    {
        BattleFixture f = Start(edit: Timed(0, 30));
        f.C.TimerPaused = true;
        _run.Step(5 * FramesPerSecond);
        Assert.Equal(29f, f.C.LevelTime);

        f.C.TimerPaused = false;
        _run.Step(FramesPerSecond);
        Assert.Equal(28f, f.C.LevelTime);
    }

    /// <summary>
    /// Frames still run while time scale is zero, but the countdown follows scaled time. Unlike the
    /// TimerPaused case, the whole battle is held here.
    /// </summary>
    [Fact]
    public void The_countdown_stands_still_while_time_is_frozen()
    {
        BattleFixture f = Start(edit: Timed(0, 30));
        f.C.gamePause();
        _run.Step(5 * FramesPerSecond);
        Assert.Equal("00:29", f.TimerText);

        f.C.resume();
        _run.Step(FramesPerSecond);
        Assert.Equal("00:28", f.TimerText);
    }

    /// <summary>
    /// Kills are added before each frame. An enemy count of zero completes with no kill, and two
    /// double kills go from 2 to 4 without ever equalling 3, so the check has to accept a total
    /// above the count.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], true)]
    [InlineData(3, new[] { 1, 1, 1 }, true)]
    [InlineData(3, new[] { 1, 1 }, false)]
    // A double death can step past the count: the level still completes, once.
    [InlineData(3, new[] { 2, 2 }, true)]
    public void Completion_fires_once_when_the_level_enemy_count_has_been_destroyed(int enemies, int[] killsPerFrame, bool completes)
    {
        BattleFixture f = Start(level: 1, edit: (d, _) => d.numOfenemies = enemies);
        foreach (int kills in killsPerFrame)
        {
            f.C.enemies_dead += kills;
            _run.Step();
        }
        // Spare frames in which a second, wrong completion would show up in the counter.
        _run.Step(2);

        Assert.Equal(completes ? 1 : 0, f.Completed);
        Assert.Equal(completes, f.Ui.levelCompleteText!.ActiveSelf);
        Assert.Equal(completes, f.C.hidecross);
    }

    [Fact]
    public void The_level_complete_panel_opens_4_seconds_after_completion_and_freezes_time()
    {
        SoundRig rig = SoundRig.Create(_t.World);
        BattleFixture f = Start(edit: (d, _) => d.numOfenemies = 1);
        f.C.enemies_dead = 1;
        _run.Step();
        Assert.True(f.Ui.levelCompleteText!.ActiveSelf);

        // One frame short of the four-second wait: 31 of 32 frames, with the banner up and time
        // still running.
        _run.Step(4 * FramesPerSecond - 1);
        Assert.Equal(1f, _t.World.Time.TimeScale);
        Assert.False(f.Ui.LevelComplete!.ActiveSelf);

        _run.Step();
        Assert.Equal(0f, _t.World.Time.TimeScale);
        Assert.False(f.Ui.levelCompleteText.ActiveSelf);
        Assert.True(f.Ui.LevelComplete.ActiveSelf);
        Assert.Equal(new[] { "win" }, rig.Output.OneShots);
    }

    /// <summary>
    /// The failure frame plus 39 more make 40 frames, or five seconds, so the countdown goes from
    /// 59 to 54. The panel opens on the following frame.
    /// </summary>
    [Fact]
    public void The_destroyed_player_tank_opens_the_failed_panel_5_seconds_later_with_the_countdown_still_running()
    {
        SoundRig rig = SoundRig.Create(_t.World);
        BattleFixture f = Start(edit: Timed(1, 0));
        f.C.levelFailedcheck = true;
        _run.Step();
        Assert.True(f.Ui.levelFailedText!.ActiveSelf);
        Assert.Equal(1, f.Failed);

        _run.Step(5 * FramesPerSecond - 1);
        Assert.True(f.Ui.Timer!.ActiveSelf);
        Assert.Equal("00:54", f.TimerText);
        Assert.False(f.Ui.LevelFailed!.ActiveSelf);

        _run.Step();
        Assert.Equal(0f, _t.World.Time.TimeScale);
        Assert.False(f.Ui.levelFailedText.ActiveSelf);
        Assert.True(f.Ui.LevelFailed.ActiveSelf);
        Assert.Equal(new[] { "fail" }, rig.Output.OneShots);
        // The flag stays set after the failure was handled, so the controller must not treat it as
        // a new failure on later frames.
        Assert.True(f.C.levelFailedcheck);
        Assert.Equal(1, f.Failed);
    }

    /// <summary>
    /// The completion comes on frame 1 and the failure on frame 9. The complete panel freezes time
    /// on frame 33, when only three of the failure's five seconds have passed, so that wait never
    /// ends.
    /// </summary>
    [Fact]
    public void A_failure_during_the_completion_wait_runs_too_but_its_panel_never_opens_once_time_is_frozen()
    {
        BattleFixture f = Start(edit: (d, _) => d.numOfenemies = 1);
        f.C.enemies_dead = 1;
        _run.Step(FramesPerSecond);
        f.C.levelFailedcheck = true;
        _run.Step(10 * FramesPerSecond);

        Assert.Equal(1, f.Completed);
        Assert.Equal(1, f.Failed);
        Assert.True(f.Ui.LevelComplete!.ActiveSelf);
        Assert.True(f.Ui.levelFailedText!.ActiveSelf);
        Assert.False(f.Ui.LevelFailed!.ActiveSelf);
    }

    /// <summary>
    /// The failure comes on frame 1 and the completion on frame 17. The failed panel freezes time
    /// on frame 41, three seconds into the completion's four-second wait.
    /// </summary>
    [Fact]
    public void A_completion_during_the_failure_wait_still_runs_in_full()
    {
        BattleFixture f = Start(edit: (d, _) => { d.numOfenemies = 2; d.coinReward = 70; });
        f.C.levelFailedcheck = true;
        _run.Step(2 * FramesPerSecond);
        f.C.enemies_dead = 2;
        _run.Step(10 * FramesPerSecond);

        Assert.Equal(1, f.Completed);
        // The reward is paid on completion, not when the panel opens, so it arrives although that
        // panel stays closed.
        Assert.Equal(70, save_data.instance.Coins);
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        Assert.True(f.Ui.levelCompleteText!.ActiveSelf);
        // The failure froze time first; the completion's own wait never ended.
        Assert.False(f.Ui.LevelComplete!.ActiveSelf);
    }
}
