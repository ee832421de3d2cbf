/*
 * Plays the main flow from splash to battle and checks winning, failing with a restart, and going
 * on to the next level. Results are seen through the panels of the static controller instance, the
 * world's time scale and its prefs, while the trace gives the order of scenes and the analytics
 * sent. TraceLines closes the trace, so it comes after the last step of each run.
 */
using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.EndToEnd;

/// <summary>The whole main flow played by the autoplay driver, headless, from a fresh data folder.</summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class MainFlowEndToEndTests
{
    /// <summary>
    /// The static instance may be null or refer to a controller that no longer exists, as between
    /// scenes; both cases count as not shown, so this can be polled from the first frame.
    /// </summary>
    private static bool PanelShown(Func<Game_Dialogues, SceneObject?> panel)
    {
        myGameControler? c = myGameControler.instance;
        SceneObject? p = c != null && c.Exists ? panel(c.Game_Elements) : null;
        return p != null && p.ActiveInHierarchy;
    }

    [Fact]
    public void Autoplay_goes_from_the_splash_into_the_first_battle_and_wins_it()
    {
        using var run = new EndToEndRun("main", new AutoplayOptions { Mode = 1, Level = 0, Tank = 0, ContinueAfterResult = false });
        GameWorld world = run.World;

        bool won = run.RunUntil(() => PanelShown(d => d.LevelComplete), maxSeconds: 6 * 60);

        Assert.True(won, "the first battle was not won within six simulated minutes");
        Assert.Equal(0f, world.Time.TimeScale);
        // The prefs are read after shutdown, so the checks cover the values left once the game has
        // ended.
        world.Shutdown();
        Assert.Equal(1, world.Prefs.GetInt("Level"));
        Assert.True(world.Prefs.GetInt("coins") > 0);
        Assert.Equal(1, world.Prefs.GetInt("playMode"));
        Assert.Equal(0, world.Prefs.GetInt("selectedPlayer"));

        var trace = run.TraceLines();
        Assert.Equal(new[] { "Splash", "menu", "levelSelection", "playerSelection", "gamePlay" }, EndToEndRun.Scenes(trace));
        var analytics = EndToEndRun.OfKind(trace, "analytics").Select(l => l.GetRawText()).ToList();
        // The quotes make this match a whole JSON string and not part of a longer name; the
        // level_up check ignores case.
        Assert.Contains(analytics, a => a.Contains("\"Levelcompleted\""));
        Assert.Contains(analytics, a => a.Contains("level_up", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(analytics, a => a.Contains("Level_0_"));
    }

    [Fact]
    public void A_destroyed_player_tank_fails_the_level_and_restart_starts_it_again()
    {
        using var run = new EndToEndRun("main", new AutoplayOptions { Mode = 1, Level = 0, Tank = 0, Passive = true });
        GameWorld world = run.World;
        // This limit counts frames, not seconds: 3000 frames at 1/30 s are 100 simulated seconds.
        Assert.True(run.Runner.RunUntil(() => world.Scenes.ActiveSceneName == "gamePlay" && world.Objects.FindFirst<TankPlayer>() != null, 3000));
        run.Runner.Step(30);

        TankPlayer player = world.Objects.FindFirst<TankPlayer>()!;
        // The passive driver does not fight, so one huge hit through the normal damage message
        // ends the battle at a known moment.
        player.SceneObject.SendMessage("ApplyDamage", new DamageRecord { Damage = 100000 });

        Assert.True(run.RunUntil(() => PanelShown(d => d.LevelFailed), maxSeconds: 10), "no level-failed panel");
        Assert.Equal(0f, world.Time.TimeScale);
        // The scene is called gamePlay before and after the restart, so the name proves nothing
        // alone. The cleared failure flag and a time scale back at 1 tell the new attempt from the
        // failed one.
        Assert.True(run.RunUntil(() => myGameControler.instance is { } c && c.Exists && !c.levelFailedcheck
            && world.Scenes.ActiveSceneName == "gamePlay" && world.Time.TimeScale == 1f, maxSeconds: 10), "restart did not start the level again");
        // Two scene entries show that the restart loaded the scene again and did not merely reset
        // it in place.
        Assert.Equal(2, EndToEndRun.Scenes(run.TraceLines()).Count(s => s == "gamePlay"));
    }

    [Fact]
    public void After_a_won_battle_next_loads_the_following_level_and_the_driver_fights_that_one_too()
    {
        using var run = new EndToEndRun("main", new AutoplayOptions { Mode = 1, Level = 0, Tank = 0 });

        bool second = run.RunUntil(() => run.Driver.BattlesFinished == 2, maxSeconds: 4 * 60);

        Assert.True(second, "the second battle did not end within four simulated minutes");
        Assert.Equal(2, EndToEndRun.Scenes(run.TraceLines()).Count(s => s == "gamePlay"));
    }
}
