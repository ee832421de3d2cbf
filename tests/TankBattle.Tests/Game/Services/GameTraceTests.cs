/*
 * Exercises the process-wide GameTrace writer through its static members: a sink callback, a file
 * and a failure reporter. Since that state is shared by the whole process, both classes sit in one
 * xUnit collection, which keeps their tests from running at the same time. The first class checks
 * the JSON shape, the quiet no-op and whole lines under concurrent writers, and the second checks
 * a file whose writes fail. Every test ends with the trace closed, by its own Close call or
 * through ServiceWorld.Dispose.
 */
using System.Text.Json;
using TankBattle.Game.Services;

namespace TankBattle.Tests.Game.Services;

[Collection(ProcessTraceCollection.Name)]
public class GameTraceTests
{
    [Fact]
    public void Entries_carry_kind_frame_time_and_fields_as_one_json_line()
    {
        using var s = new ServiceWorld();
        var lines = new List<string>();
        GameTrace.Sink = lines.Add;
        // The caller never passes a frame or time; three steps of the default 1/60 s should stamp
        // the entry with frame 3 and about 0.05 s.
        s.Runner.Step(3);
        GameTrace.Write("battle", new Dictionary<string, object?> { ["outcome"] = "won", ["level"] = 4, ["hp"] = 12.5f, ["owner"] = null });

        JsonElement e = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("battle", e.GetProperty("kind").GetString());
        Assert.Equal(3, e.GetProperty("frame").GetInt32());
        Assert.Equal(3 / 60.0, e.GetProperty("time").GetDouble(), 3);
        Assert.Equal("won", e.GetProperty("outcome").GetString());
        Assert.Equal(4, e.GetProperty("level").GetInt32());
        Assert.Equal(12.5, e.GetProperty("hp").GetDouble());
        Assert.Equal(JsonValueKind.Null, e.GetProperty("owner").ValueKind);
    }

    [Fact]
    public void Without_a_sink_or_file_writing_does_nothing()
    {
        GameTrace.Close();
        Assert.False(GameTrace.IsOpen);
        GameTrace.Write("scene", new Dictionary<string, object?> { ["name"] = "menu" });
    }

    [Fact]
    public void Writers_on_several_threads_each_get_whole_lines_in_the_file()
    {
        using var s = new ServiceWorld(withDataFolder: true);
        string path = Path.Combine(s.DataFolder!, "trace.jsonl");
        GameTrace.Open(path);
        Parallel.For(0, 4, t =>
        {
            // Four threads write 250 entries each, 1000 in all. The text runs from 0 to 39
            // characters, so line lengths differ and interleaved writes would break the parsing
            // below.
            for (int i = 0; i < 250; i++)
                GameTrace.Write("log", new Dictionary<string, object?> { ["thread"] = t, ["i"] = i, ["text"] = new string('x', i % 40) });
        });
        GameTrace.Close();

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        var seen = new HashSet<(int, int)>();
        foreach (string l in lines)
        {
            JsonElement e = JsonDocument.Parse(l).RootElement;
            // Add returns false for a repeated pair, so 1000 distinct pairs mean that no entry was
            // lost or doubled.
            Assert.True(seen.Add((e.GetProperty("thread").GetInt32(), e.GetProperty("i").GetInt32())));
        }
    }
}

[Collection(ProcessTraceCollection.Name)]
public class GameTraceFailureTests
{
    [Fact]
    public void A_trace_on_a_full_disk_switches_itself_off_with_one_line_and_the_game_goes_on()
    {
        var reported = new List<string>();
        var sunk = new List<string>();
        GameTrace.FailureReporter = reported.Add;
        try
        {
            // On Linux this device opens normally but fails writes with "no space left", which
            // triggers the failure without filling a disk.
            GameTrace.Open("/dev/full");
            GameTrace.Sink = sunk.Add;
            for (int i = 0; i < 5; i++) GameTrace.Write("scene", new Dictionary<string, object?> { ["name"] = "menu" });

            Assert.Single(reported);
            Assert.Contains("tracing is off", reported[0]);
            // Only the file output stops: the sink still gets all five entries, and its presence
            // keeps IsOpen true.
            Assert.Equal(5, sunk.Count);
            Assert.True(GameTrace.IsOpen);
        }
        finally
        {
            GameTrace.Close();
            GameTrace.FailureReporter = null;
        }
        Assert.False(GameTrace.IsOpen);
    }
}
