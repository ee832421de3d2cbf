/*
 * Plays the demo flow headless through EndToEndRun, whose driver stands in for the person at the
 * controls. One test fights a battle to its end and compares the score held by the game, shown on
 * screen and written to the trace. The other lets an idle tank lose and waits for the next battle.
 * The trace is read last in both, because TraceLines closes it before reading.
 */
using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.EndToEnd;

/// <summary>The kit demo played by the autoplay driver, headless.</summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class DemoFlowEndToEndTests
{
    [Fact]
    public void Autoplay_fights_the_arena_battle_and_reaches_game_over_with_its_score()
    {
        using var run = new EndToEndRun("demo", new AutoplayOptions { ContinueAfterResult = false });

        bool over = run.RunUntil(() => run.World.Scenes.ActiveSceneName == GameMainmenu.GameOverScene, maxSeconds: 4 * 60);
        Assert.True(over, "the arena battle did not end within four simulated minutes");
        // The driver can stop a little after the scene changes, so it gets up to five more
        // simulated seconds before its counters are read.
        Assert.True(run.RunUntil(() => run.Driver.Stopped, maxSeconds: 5));

        Assert.Equal(1, run.Driver.BattlesFinished);
        Assert.True(TankGame.PlayerScore > 0, "the pilot destroyed no enemy tank");
        string shown = run.World.Objects.Find(DemoScenes.FinalScoreName)!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(TankGame.PlayerScore.ToString(), shown);

        var trace = run.TraceLines();
        Assert.Equal(new[] { "Menu", "Battlefield", "GameOver" }, EndToEndRun.Scenes(trace));
        var battle = Assert.Single(EndToEndRun.OfKind(trace, "battle"));
        Assert.Equal(TankGame.PlayerScore, battle.GetProperty("score").GetInt32());
    }

    [Fact]
    public void Play_again_on_game_over_starts_a_fresh_battle()
    {
        using var run = new EndToEndRun("demo", new AutoplayOptions { Passive = true });

        bool sawGameOver = false;
        bool again = run.RunUntil(() =>
        {
            string scene = run.World.Scenes.ActiveSceneName;
            // The first battle has the same scene name as the replay, so the flag must remember
            // that game over came between them; the name alone would match at once.
            sawGameOver |= scene == GameMainmenu.GameOverScene;
            return sawGameOver && scene == GameMainmenu.BattleScene;
        }, maxSeconds: 4 * 60);
        Assert.True(again, "the idle tank's battle did not end and start again");
        Assert.Equal(1, run.Driver.BattlesFinished);
        Assert.Equal(0, TankGame.PlayerScore);
        Assert.Equal(new[] { "Menu", "Battlefield", "GameOver", "Battlefield" }, EndToEndRun.Scenes(run.TraceLines()));
    }
}
