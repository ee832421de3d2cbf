/*
 * Runs whole battles between computer-driven tanks and checks that they come to an end. Fight
 * builds a seeded arena with cover, one tank tagged Player and two enemies, lets them fight until
 * a side is gone or time runs out, and returns an Outcome. The test prints that outcome for each
 * seed before judging it.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Navigation;

namespace TankBattle.Tests.Game.Battle.World;

/// <summary>Whole little battles: the pieces together must make a fight that ends.</summary>
public sealed class BattleFeelTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public BattleFeelTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    private sealed record Outcome(bool PlayerAlive, int EnemiesDead, float Seconds, int PlayerShots, int EnemyShots);

    private static Outcome Fight(int seed)
    {
        using var s = new BattleScene(seed);
        // Its enemies_dead count is what ends the fight when the enemies lose.
        myGameControler controller = s.World.CreateObject("GameController").AddComponent<myGameControler>();
        s.Arena(128);
        // Cover in the middle, so the tanks have to manoeuvre for a line of fire.
        s.Wall(new Vector3(64, 2, 64), new Vector3(10, 4, 2));
        s.Wall(new Vector3(40, 2, 88), new Vector3(2, 4, 10));
        SceneObject guide = s.GuideTemplate();
        var playerShots = new ShotLog();
        var enemyShots = new ShotLog();

        Tank player = s.Tank("player", new Vector3(64, 0, 20), tag: "Player", body: true, shells: new SceneObject?[] { s.Shell(playerShots) });
        // The player's tank is driven by the same AI, hunting the tag "Enemy", so no input is
        // needed.
        s.Ai(player, guide, "Enemy");
        for (int i = 0; i < 2; i++)
        {
            // The enemies stand at x = 30 and x = 100, turned by 180 degrees to face the player's
            // side of the arena.
            Tank enemy = s.Tank("enemy " + i, new Vector3(30 + i * 70, 0, 105), tag: "Enemy", body: true,
                shells: new SceneObject?[] { s.Shell(enemyShots) });
            enemy.Transform.Rotation = TankBattle.Platform.Maths.Rotation.Euler(0, 180, 0);
            s.Ai(enemy, guide, "Player");
        }

        const float limit = 240f;
        // Stops after at most 240 × 60 = 14400 frames. At that limit neither condition holds, so
        // the first assertion in the test fails.
        s.Runner.RunUntil(() => controller.enemies_dead >= 2 || !player.SceneObject.Exists, (int)(limit * 60));
        return new Outcome(player.SceneObject.Exists, controller.enemies_dead, s.World.Time.Time, playerShots.Count, enemyShots.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_player_tank_against_two_AI_tanks_ends_with_one_side_destroyed_within_four_minutes(int seed)
    {
        Outcome o = Fight(seed);
        _out.WriteLine(o.ToString());

        Assert.True(!o.PlayerAlive || o.EnemiesDead == 2, $"after {o.Seconds:0} s: player alive {o.PlayerAlive}, enemies dead {o.EnemiesDead}");
        // Both sides must have fired, so a battle that ends without an exchange of shots does not
        // pass.
        Assert.True(o.PlayerShots > 0 && o.EnemyShots > 0, $"shots: player {o.PlayerShots}, enemies {o.EnemyShots}");
    }
}
