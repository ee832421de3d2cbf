using System.Text.Json;
using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.EndToEnd;

/// <summary>The whole main flow played by the autoplay driver, headless, from a fresh data folder.</summary>
public sealed class MainFlowEndToEndTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankbattle-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly string _trace;

    public MainFlowEndToEndTests()
    {
        Directory.CreateDirectory(_dir);
        _trace = Path.Combine(_dir, "trace.jsonl");
        GameTrace.Open(_trace);
    }

    public void Dispose()
    {
        GameTrace.Close();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private (GameWorld world, HeadlessRunner runner) Start(AutoplayOptions autoplay)
    {
        GameWorld world = GameSession.Create(new SessionOptions
        {
            DataFolder = Path.Combine(_dir, "data"),
            Seed = 12345,
            Autoplay = autoplay,
        });
        world.Scenes.LoadNow(GameSession.FirstScene(world, new SessionOptions())!);
        return (world, new HeadlessRunner(world, FrameTime));
    }

    private static bool PanelShown(Func<Game_Dialogues, SceneObject?> panel)
    {
        myGameControler? c = myGameControler.instance;
        SceneObject? p = c != null && c.Exists ? panel(c.Game_Elements) : null;
        return p != null && p.ActiveInHierarchy;
    }

    private List<JsonElement> TraceLines()
    {
        GameTrace.Close();
        var lines = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(_trace))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    private static List<string> Scenes(List<JsonElement> trace) =>
        trace.Where(l => l.GetProperty("kind").GetString() == "scene").Select(l => l.GetProperty("name").GetString()!).ToList();

    [Fact]
    public void Autoplay_goes_from_the_splash_into_the_first_battle_and_wins_it()
    {
        var (world, runner) = Start(new AutoplayOptions { Mode = 1, Level = 0, Tank = 0, ContinueAfterResult = false });

        bool won = runner.RunUntil(() => PanelShown(d => d.LevelComplete), maxFrames: (int)(6 * 60 / FrameTime));

        Assert.True(won, "the first battle was not won within six simulated minutes");
        Assert.Equal(0f, world.Time.TimeScale);
        world.Shutdown();
        Assert.Equal(1, world.Prefs.GetInt("Level"));
        Assert.True(world.Prefs.GetInt("coins") > 0);
        Assert.Equal(1, world.Prefs.GetInt("playMode"));
        Assert.Equal(0, world.Prefs.GetInt("selectedPlayer"));

        List<JsonElement> trace = TraceLines();
        Assert.Equal(new[] { "Splash", "menu", "levelSelection", "playerSelection", "gamePlay" }, Scenes(trace));
        var analytics = trace.Where(l => l.GetProperty("kind").GetString() == "analytics").Select(l => l.GetRawText()).ToList();
        Assert.Contains(analytics, a => a.Contains("\"Levelcompleted\""));
        Assert.Contains(analytics, a => a.Contains("level_up", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(analytics, a => a.Contains("Level_0_"));
    }

    [Fact]
    public void A_destroyed_player_tank_fails_the_level_and_restart_starts_it_again()
    {
        var (world, runner) = Start(new AutoplayOptions { Mode = 1, Level = 0, Tank = 0, Passive = true });
        Assert.True(runner.RunUntil(() => world.Scenes.ActiveSceneName == "gamePlay" && world.Objects.FindFirst<TankPlayer>() != null, 3000));
        runner.Step(30);

        TankPlayer player = world.Objects.FindFirst<TankPlayer>()!;
        player.SceneObject.SendMessage("ApplyDamage", new DamageRecord { Damage = 100000 });

        Assert.True(runner.RunUntil(() => PanelShown(d => d.LevelFailed), (int)(10 / FrameTime)), "no level-failed panel");
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(runner.RunUntil(() => myGameControler.instance is { } c && c.Exists && !c.levelFailedcheck
            && world.Scenes.ActiveSceneName == "gamePlay" && world.Time.TimeScale == 1f, (int)(10 / FrameTime)), "restart did not start the level again");
        Assert.Equal(2, Scenes(TraceLines()).Count(s => s == "gamePlay"));
        world.Shutdown();
    }
}
