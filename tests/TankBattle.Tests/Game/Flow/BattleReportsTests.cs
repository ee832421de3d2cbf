/*
 * Checks which analytics events, trace lines and interstitial ads a battle's endings and buttons
 * cause. Start sets up the event manager and the ad service, lets the ads load, builds the battle
 * and clears the trace, so a test sees only what it triggers itself. Tests then end the battle or
 * press a button and compare the recorded events, the loading overlay and the placements shown.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Hosting;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so no other class in this
/// collection runs alongside these tests.
/// </summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class BattleReportsTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly HeadlessRunner _run;
    private readonly TraceRecorder _trace = new();
    private AdService _ads = null!;
    private readonly List<AdPlacement> _shown = new();

    public BattleReportsTests()
    {
        _run = new HeadlessRunner(_t.World, Frame);
    }

    public void Dispose()
    {
        _trace.Dispose();
        _t.Dispose();
    }

    private BattleFixture Start(int level)
    {
        save_data.instance.ModeID = 1;
        save_data.instance.CurrentLevel = level;
        _t.World.Scenes.UseList(FlowScenes.EmptyMainFlow());
        _t.World.CreateObject("events").AddComponent<events_manager>();
        _ads = AdService.Create(_t.World);
        _ads.AdShown += _shown.Add;
        // Two frames more than the load time, so the ads are loaded before the battle begins.
        _run.RunSeconds(_ads.LoadSeconds + 0.25f);
        // Nine levels make index 7 playable, and one enemy per level lets a single kill complete
        // it.
        var f = BattleFixture.Build(_t.World, levels: 9, level: (d, _) => d.numOfenemies = 1);
        _run.Step();
        // Drops the lines written during setup and battle start, which would otherwise upset the
        // exact event lists.
        _trace.Lines.Clear();
        return f;
    }

    /// <summary>
    /// Level 0 gets no numbered event while level 7 does. Both report the zero-based level index in
    /// their parameters.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "custom:Levelcompleted", "analytics:level_up" })]
    [InlineData(7, new[] { "custom:Levelcompleted", "analytics:Level_7_completed_succefully", "analytics:level_up" })]
    public void Completion_reports_the_custom_event_then_the_numbered_event_then_level_up(int level, string[] events)
    {
        BattleFixture f = Start(level);
        f.C.enemies_dead = 1;
        _run.Step();

        Assert.Equal(events, _trace.Events());
        Assert.Equal(level, _trace.Parameter("Levelcompleted", "Levelcompleted"));
        Assert.Equal(level, _trace.Parameter("level_up", "level"));
        var outcome = _trace.OfKind("battle");
        Assert.Single(outcome);
        Assert.Equal("completed", outcome[0].GetProperty("outcome").GetString());
    }

    [Fact]
    public void The_level_complete_panel_asks_for_an_interstitial_which_shows_a_real_second_later()
    {
        BattleFixture f = Start(1);
        f.C.enemies_dead = 1;
        // This is 33 frames: one to notice the kill and 32 for the four-second wait.
        _run.RunSeconds(4.125f);
        Assert.True(f.Ui.LevelComplete!.ActiveSelf);
        Assert.True(_ads.LoadingOverlay.ActiveSelf);

        // The panel has frozen game time by now, so the ad's delay must run on real time to end
        // here.
        _run.RunSeconds(1.125f);
        Assert.Equal(new[] { AdPlacement.Interstitial }, _shown);
    }

    [Fact]
    public void The_failure_panel_asks_for_an_interstitial_and_then_reports_the_failure()
    {
        BattleFixture f = Start(2);
        f.C.levelFailedcheck = true;
        // This is 42 frames: one to notice the failure, 40 for the five-second wait and one to
        // spare.
        _run.RunSeconds(5.25f);

        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        Assert.True(_ads.LoadingOverlay.ActiveSelf);
        Assert.Equal(new[] { "analytics:Level_2_failed" }, _trace.Events());
        Assert.Equal("failed", _trace.OfKind("battle")[0].GetProperty("outcome").GetString());
    }

    /// <summary>
    /// Attribute arguments must be constants, so the button is passed as a method name and called
    /// by reflection. A null report means that no event is expected.
    /// </summary>
    [Theory]
    [InlineData(nameof(myGameControler.mainMenu), "analytics:score_screen_home_btn", true)]
    [InlineData(nameof(myGameControler.NextBtn), "analytics:score_screen_next_btn", false)]
    [InlineData(nameof(myGameControler.gamePause), null, true)]
    [InlineData(nameof(myGameControler.restart), null, false)]
    public void Result_and_pause_buttons_report_and_ask_for_interstitials_as_their_screen_needs(string button, string? report, bool interstitial)
    {
        BattleFixture f = Start(1);

        typeof(myGameControler).GetMethod(button)!.Invoke(f.C, null);

        // No frame is run after the call, so both the report and the overlay must come from the
        // button method itself.
        Assert.Equal(report == null ? Array.Empty<string>() : new[] { report }, _trace.Events());
        Assert.Equal(interstitial, _ads.LoadingOverlay.ActiveSelf);
    }
}
