using System.Text.Json;
using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.EndToEnd;

/// <summary>
/// One headless run of the game as the program starts it: a flow through GameSession with the
/// autoplay driver, a fixed seed and frame time, a throw-away data folder and a trace file, and
/// a world of its own, so nothing of an earlier run reaches into it.
/// </summary>
internal sealed class EndToEndRun : IDisposable
{
    public const float FrameTime = 1f / 30f;
    public const int Seed = 12345;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankbattle-e2e-" + Guid.NewGuid().ToString("N"));

    /// <param name="prepare">Called with the empty data folder before the game starts (e.g. to lay down a save file).</param>
    public EndToEndRun(string flow, AutoplayOptions autoplay, Action<string>? prepare = null)
    {
        Directory.CreateDirectory(DataFolder);
        prepare?.Invoke(DataFolder);
        TracePath = Path.Combine(_dir, "trace.jsonl");
        GameTrace.Open(TracePath);
        var options = new SessionOptions { Flow = flow, Autoplay = autoplay };
        _t = new TestWorld(seed: Seed, frameTime: FrameTime, dataFolder: DataFolder, session: options);
        World.Scenes.LoadNow(GameSession.FirstScene(World, options)!);
        Driver = World.Objects.FindFirst<AutoplayDriver>()!;
    }

    private readonly TestWorld _t;

    public GameWorld World => _t.World;
    public HeadlessRunner Runner => _t.Runner;
    public AutoplayDriver Driver { get; }
    public string DataFolder => Path.Combine(_dir, "data");
    public string TracePath { get; }

    /// <summary>Runs until the condition holds, for at most this many simulated seconds.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds) => Runner.RunUntil(done, (int)(maxSeconds / FrameTime));

    /// <summary>Closes the trace and reads its lines.</summary>
    public List<JsonElement> TraceLines()
    {
        GameTrace.Close();
        var lines = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(TracePath))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    public static List<JsonElement> OfKind(List<JsonElement> trace, string kind) =>
        trace.Where(l => l.GetProperty("kind").GetString() == kind).ToList();

    public static List<string> Scenes(List<JsonElement> trace) =>
        OfKind(trace, "scene").Select(l => l.GetProperty("name").GetString()!).ToList();

    public void Dispose()
    {
        GameTrace.Close();
        _t.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

}
