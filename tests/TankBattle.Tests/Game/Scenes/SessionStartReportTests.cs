/*
 * Starts a game session over a damaged preferences file and follows the message through three
 * outlets: the log's LineWritten event, the GameTrace sink and the world's notices. The file, the
 * log and the sink have to be in place before GameSession.Create, because the assertions expect
 * the report to be out when it returns.
 */
using System.Text.Json;
using TankBattle.Game.Scenes;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Storage;

namespace TankBattle.Tests.Game.Scenes;

[Collection(ProcessTraceCollection.Name)]
public sealed class SessionStartReportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));

    public SessionStartReportTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        GameTrace.Close();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Unreadable_preferences_reach_the_host_printer_the_trace_and_the_player()
    {
        // The JSON breaks off inside an object, so parsing fails instead of giving an empty set of
        // values.
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName), "{\"int\":{\"coins\":");
        var traced = new List<string>();
        GameTrace.Sink = traced.Add;
        var printed = new List<string>();
        var log = new GameLog();
        log.LineWritten += line => printed.Add(line.Text);

        GameWorld world = GameSession.Create(new SessionOptions { DataFolder = _folder, Seed = 1, NoAds = true, Log = log });

        Assert.Contains(printed, t => t.Contains("could not be read"));
        Assert.Contains(traced, l =>
        {
            JsonElement e = JsonDocument.Parse(l).RootElement;
            return e.GetProperty("kind").GetString() == "log" && e.GetProperty("text").GetString()!.Contains("could not be read");
        });
        Assert.NotEmpty(world.App.Notices.All);
        world.Shutdown();
    }
}
