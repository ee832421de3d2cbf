/*
 * Checks which analytics events the game reports, under which names and parameters, and when they
 * reach the file. Game code calls events_manager or CustomAnalytics, both of which end up in the
 * world's one AnalyticsClient; it holds events until a flush and writes one JSON object per line.
 * Most tests quit the world to force the last flush and then read the file back. The remaining
 * ones cover a failed write, a missing data folder, the asynchronous setup check and the manager's
 * life across scene loads.
 */
using System.Text.Json;
using TankBattle.Game.Services;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Game.Services;

/// <summary>
/// Shares a collection with the other tests that listen to the static trace sink, so they do not
/// run at the same time.
/// </summary>
[Collection(ProcessTraceCollection.Name)]
public class AnalyticsTests
{
    private sealed record Line(string Channel, string Name, JsonElement Parameters);

    /// <summary>
    /// Clone detaches the parameters from their JsonDocument, so a Line can be kept and read
    /// independently of it.
    /// </summary>
    private static List<Line> ReadFile(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => new Line(e.GetProperty("channel").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("parameters").Clone()))
            .ToList();

    /// <summary>
    /// The caller owns the returned world and has to dispose it, hence the using blocks in the
    /// tests.
    /// </summary>
    private static (ServiceWorld s, events_manager events) Setup()
    {
        var s = new ServiceWorld(withDataFolder: true);
        events_manager events = s.World.CreateObject("Events").AddComponent<events_manager>();
        return (s, events);
    }

    /// <summary>
    /// Quitting comes first, because events still waiting in the client are written at that point;
    /// reading earlier could miss them.
    /// </summary>
    private static List<Line> QuitAndRead(ServiceWorld s)
    {
        s.World.App.Quit();
        return ReadFile(AnalyticsClient.Of(s.World).FilePath!);
    }

    /// <summary>
    /// Null means that no such event may appear. The cases take both ends of the range, 1 and 18,
    /// and the values just outside, 0 and 19.
    /// </summary>
    [Theory]
    [InlineData(0, null, null)]
    [InlineData(-1, null, null)]
    [InlineData(19, null, null)]
    [InlineData(1, "Level_1_completed_succefully", "Level_1_failed")]
    [InlineData(7, "Level_7_completed_succefully", "Level_7_failed")]
    [InlineData(18, "Level_18_completed_succefully", "Level_18_failed")]
    public void Level_complete_and_fail_events_exist_only_for_levels_1_to_18(int level, string? completed, string? failed)
    {
        var (s, events) = Setup();
        using (s)
        {
            events.level_complete_event(level);
            events.level_fail_event(level);
            events.level_up_event(level);
            List<Line> lines = QuitAndRead(s);

            var expected = new List<string>();
            if (completed != null) expected.Add(completed);
            if (failed != null) expected.Add(failed);
            // The level-up event has no range limit: level -1 gives exactly one line, this one,
            // with -1 as its parameter.
            expected.Add(AnalyticsClient.EventLevelUp);
            Assert.Equal(expected, lines.Select(l => l.Name));
            Assert.DoesNotContain(lines, l => l.Name.StartsWith("Level_0_", StringComparison.Ordinal) || l.Name.StartsWith("Level_19_", StringComparison.Ordinal) || l.Name.StartsWith("Level_-", StringComparison.Ordinal));
            Line up = lines[^1];
            Assert.Equal(level, up.Parameters.GetProperty(AnalyticsClient.ParameterLevel).GetInt64());
        }
    }

    [Fact]
    public void Selecting_level_4_reports_Levelselected_with_4_and_Level_Selection_with_Level_NO_4()
    {
        var (s, events) = Setup();
        using (s)
        {
            // Two separate calls report the same choice, one on the "custom" channel and one on
            // "analytics", and the lines keep the order of the calls.
            Assert.Equal(AnalyticsResult.Ok, CustomAnalytics.CustomEvent("Levelselected", new Dictionary<string, object> { { "Levelselected", 4 } }));
            events.level_selected_event(4);
            List<Line> lines = QuitAndRead(s);

            Assert.Equal(2, lines.Count);
            Assert.Equal(("custom", "Levelselected", 4), (lines[0].Channel, lines[0].Name, lines[0].Parameters.GetProperty("Levelselected").GetInt32()));
            Assert.Equal(("analytics", "Level_Selection", 4), (lines[1].Channel, lines[1].Name, lines[1].Parameters.GetProperty("Level_NO").GetInt32()));
        }
    }

    /// <summary>
    /// Columns are the operation, the event name, its parameter and the value. Names are compared
    /// letter for letter, spelling included, so correcting one in the game breaks the match.
    /// Without a parameter the value is not checked.
    /// </summary>
    public static TheoryData<string, string, string?, int> ButtonEvents => new()
    {
        { "play", "Play_button", null, 0 },
        { "home", "score_screen_home_btn", null, 0 },
        { "next", "score_screen_next_btn", null, 0 },
        { "reward", "rewarded_succesfully", null, 0 },
        { "tank", "Tank_selecion", "Tank_NO", 3 },
    };

    [Theory]
    [MemberData(nameof(ButtonEvents))]
    public void Each_operation_reports_its_event_and_parameters(string op, string name, string? parameter, int value)
    {
        var (s, events) = Setup();
        using (s)
        {
            switch (op)
            {
                case "play": events.play_btn_event(); break;
                case "home": events.score_home(); break;
                case "next": events.score_next(); break;
                case "reward": events.reward_completed(); break;
                case "tank": events.gun_selected_event(value); break;
            }
            // Also fails when one operation reports more than one event.
            Line line = Assert.Single(QuitAndRead(s));
            Assert.Equal(name, line.Name);
            if (parameter == null) Assert.Empty(line.Parameters.EnumerateObject());
            else Assert.Equal(value, line.Parameters.GetProperty(parameter).GetInt32());
        }
    }

    [Fact]
    public void File_holds_every_event_in_order_after_a_normal_quit()
    {
        using var s = new ServiceWorld(withDataFolder: true);
        events_manager events = s.World.CreateObject("Events").AddComponent<events_manager>();
        var expected = new List<string>();
        // Logs 50 events on every third frame and 30 on every fifth, with play first where both
        // fall together, as on frames 0 and 15. With the one after the loop, 81 lines are expected
        // in this order, however many flushes happen in between.
        for (int frame = 0; frame < 150; frame++)
        {
            if (frame % 3 == 0) { events.play_btn_event(); expected.Add("Play_button"); }
            if (frame % 5 == 0) { CustomAnalytics.CustomEvent("Levelcompleted", new Dictionary<string, object> { ["Levelcompleted"] = frame }); expected.Add("Levelcompleted"); }
            s.Runner.Step();
        }
        events.score_next();
        expected.Add("score_screen_next_btn");
        List<Line> lines = QuitAndRead(s);
        Assert.Equal(expected, lines.Select(l => l.Name));
        Assert.Equal(0, AnalyticsClient.Of(s.World).PendingCount);
    }

    [Fact]
    public void Events_wait_for_the_flush_and_reach_the_file_within_a_second()
    {
        using var s = new ServiceWorld(withDataFolder: true);
        AnalyticsClient client = AnalyticsClient.Of(s.World);
        // With no interval the next frame is already due for a flush, so the test does not have to
        // wait for the clock.
        client.FlushInterval = TimeSpan.Zero;
        client.LogEvent("first");
        Assert.Equal(1, client.PendingCount);
        s.Runner.Step();
        Assert.Equal(0, client.PendingCount);
        Assert.Single(ReadFile(client.FilePath!));
    }

    [Fact]
    public void A_failed_write_keeps_the_events_for_the_next_flush()
    {
        using var s = new ServiceWorld(withDataFolder: true);
        s.World.Log.StartCapture();
        AnalyticsClient client = AnalyticsClient.Of(s.World);
        // A folder where the file should be makes the append fail.
        Directory.CreateDirectory(client.FilePath!);
        client.LogEvent("kept");
        client.Flush();
        // The failed batch stays in the client instead of being dropped, and the failure is logged
        // as an error.
        Assert.Equal(1, client.PendingCount);
        Assert.Contains(s.World.Log.Captured, l => l.Level == LogLevel.Error);

        Directory.Delete(client.FilePath!);
        client.LogEvent("after");
        client.Flush();
        // The event kept from the failed flush is written before the newer one, so the order
        // survives the failure.
        Assert.Equal(new[] { "kept", "after" }, ReadFile(client.FilePath!).Select(l => l.Name));
    }

    [Fact]
    public void Without_a_data_folder_events_only_reach_the_trace()
    {
        using var s = new ServiceWorld();
        var lines = new List<string>();
        GameTrace.Sink = lines.Add;
        events_manager events = s.World.CreateObject("Events").AddComponent<events_manager>();
        events.level_complete_event(7);
        s.World.App.Quit();
        // Without a folder there is no file path at all, so callers have to expect null here.
        Assert.Null(AnalyticsClient.Of(s.World).FilePath);
        // Exactly one trace line: the event is not repeated when the world quits.
        JsonElement e = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("analytics", e.GetProperty("kind").GetString());
        Assert.Equal("Level_7_completed_succefully", e.GetProperty("name").GetString());
    }

    [Fact]
    public async Task Setup_keeps_the_default_app_once_the_check_completes()
    {
        using var s = new ServiceWorld(withDataFolder: true);
        s.World.Log.StartCapture();
        analyticsSetup setup = s.World.CreateObject("Analytics").AddComponent<analyticsSetup>();
        s.Runner.Step();
        // The check runs as a task, and its result is taken over by the component in the following
        // frame, hence the step after the wait. The limit of ten seconds turns a hang into a
        // failure.
        await setup.SetupTask!.WaitAsync(TimeSpan.FromSeconds(10));
        s.Runner.Step();
        Assert.Same(AnalyticsClient.Of(s.World).DefaultApp, setup.App);
        Assert.Equal(DependencyStatus.Available, setup.Status);
        Assert.DoesNotContain(s.World.Log.Captured, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public async Task Setup_that_fails_logs_the_check_and_its_status_on_the_main_thread_and_keeps_no_app()
    {
        using var s = new ServiceWorld(withDataFolder: true);
        // The data folder sits below a plain file, so it can never be created.
        string blocker = Path.Combine(s.DataFolder!, "blocker");
        File.WriteAllText(blocker, "");
        // Changed before the component is created, so the check already meets the blocked path.
        s.World.App.PersistentDataPath = Path.Combine(blocker, "data");
        s.World.Log.StartCapture();
        analyticsSetup setup = s.World.CreateObject("Analytics").AddComponent<analyticsSetup>();
        s.Runner.Step();
        await setup.SetupTask!.WaitAsync(TimeSpan.FromSeconds(10));
        // The task has finished, yet nothing is logged until the next frame, which shows that the
        // error is written from the frame loop and not from the task's thread.
        Assert.Empty(s.World.Log.Captured);
        s.Runner.Step();
        Assert.Null(setup.App);
        LogLine error = Assert.Single(s.World.Log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        // The status is taken from the component, so the test does not depend on which failure
        // value the check gives.
        Assert.Equal("Could not resolve all analytics dependencies: " + setup.Status, error.Text);
        Assert.NotEqual(DependencyStatus.Available, setup.Status);
    }

    [Fact]
    public void The_events_manager_survives_scene_loads_and_later_copies_remove_themselves()
    {
        using var s = new ServiceWorld();
        // Each load of the menu creates another events_manager, while the gamePlay scene has none,
        // so the first one has to outlive a scene without its own copy.
        s.World.Scenes.UseList(new SceneList()
            .Add("menu", w => w.CreateObject("Events").AddComponent<events_manager>())
            .Add("gamePlay", w => w.CreateObject("Ground")));
        s.World.Scenes.LoadNow("menu");
        s.Runner.Step();
        events_manager first = events_manager.instance!;
        s.World.Scenes.LoadScene("gamePlay");
        s.Runner.Step(2);
        s.World.Scenes.LoadScene("menu");
        s.Runner.Step(2);
        Assert.Same(first, events_manager.instance);
        Assert.True(first.Exists);
        // Counts the managers as well, since a copy that stayed alive without becoming the
        // instance would pass the checks above.
        Assert.Single(s.World.Objects.FindAll<events_manager>());
    }
}
