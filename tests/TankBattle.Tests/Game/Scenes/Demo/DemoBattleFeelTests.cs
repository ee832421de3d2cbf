/*
 * Plays the battle scene from loading to the game-over screen, once with BattlePilot driving the
 * input and once with no input at all. The predicate given to RunUntil acts as the per-frame hook:
 * it steers, notes the outcome and ends the run when the scene changes.
 */
using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Game.Demo;

namespace TankBattle.Tests.Game.Scenes.Demo;

/// <summary>Whole arena battles: the enemies hunt the player down, and a player who fights back can clear the field.</summary>
public sealed class DemoBattleFeelTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public DemoBattleFeelTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    [Theory]
    // player fights back, expected outcome
    [InlineData(true, DemoOutcome.Won)]
    [InlineData(false, DemoOutcome.Lost)]
    public void A_battle_ends_within_two_minutes_and_the_game_over_scene_shows_its_score(bool fight, DemoOutcome expected)
    {
        using var d = new DemoWorld();
        d.Load("Battlefield", 2);
        var pilot = new BattlePilot();
        DemoBattleEnd end = d.First<DemoBattleEnd>();
        DemoOutcome outcome = DemoOutcome.Running;

        bool over = d.Runner.RunUntil(() =>
        {
            // Must come before the reads below: once the scene has changed, end belongs to the
            // scene that was left, and outcome has to keep its last value from the battle.
            if (d.World.Scenes.ActiveSceneName != "Battlefield") return true;
            if (fight) pilot.Drive(d.World, d.Input);
            outcome = end.Outcome;
            return false;
        }, 120 * 60);
        // Gives the new scene two frames before its score label is read.
        d.Runner.Step(2);
        _out.WriteLine($"{outcome} after {d.World.Time.Time:0} s with score {TankGame.PlayerScore}");

        Assert.True(over, "the battle was still running after two minutes");
        Assert.Equal(expected, outcome);
        Assert.Equal("GameOver", d.World.Scenes.ActiveSceneName);
        Assert.Equal(fight ? 4 : 0, TankGame.PlayerScore);
        Assert.Equal(TankGame.PlayerScore.ToString(), d.LabelText(DemoScenes.FinalScoreName));
        Assert.Empty(d.Errors());
    }
}
