using TankBattle.Game.Autoplay;
using TankBattle.Platform.Input;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>Levels past the first, of both modes, won by the autoplay pilot with the starting tank through the player's controls.</summary>
public sealed class PilotLevelsTests
{
    [Theory]
    // Mode, level, and the game time the win must come within (well inside any level clock).
    [InlineData(1, 3, 120)]
    [InlineData(1, 6, 150)]
    [InlineData(2, 1, 120)]
    [InlineData(2, 3, 120)]
    public void The_pilot_wins_with_the_starting_tank_in_reasonable_time(int mode, int level, int seconds)
    {
        using var f = new BattleSceneFixture(mode, level, tank: 0);
        var input = (ScriptedInputDevice)f.World.Input.Device;
        var pilot = new BattlePilot();
        bool over = f.Runner.RunUntil(() =>
        {
            pilot.Drive(f.World, input);
            return f.Controller.hidecross || f.Controller.levelFailedcheck;
        }, 60 * seconds);
        var levels = mode == 1 ? f.Controller.modeOnelevels : f.Controller.modetwolevels;
        Assert.True(over, $"no outcome in {seconds} s: {f.Controller.enemies_dead} of {levels[level].numOfenemies} destroyed");
        Assert.False(f.Controller.levelFailedcheck, $"the player's tank was destroyed after {f.Controller.enemies_dead} of {levels[level].numOfenemies}");
        Assert.True(f.Controller.hidecross);
    }
}
