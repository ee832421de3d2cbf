/*
 * Compares the battle's status labels with the game's state at the start, and again after damaging
 * the player and destroying one enemy.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class StatusReadoutTests
{
    /// <summary>
    /// Takes the first object with that name that carries a label, and throws if there is none, so
    /// a missing label is reported by name.
    /// </summary>
    private static string TextOf(BattleSceneFixture f, string name)
    {
        foreach (SceneObject o in f.World.Objects.All)
            if (o.Name == name && o.GetComponent<TextLabel>() is TextLabel l) return l.Text;
        throw new InvalidOperationException($"no label {name}");
    }

    [Fact]
    public void The_status_shows_the_tanks_hit_points_and_the_enemies_destroyed_of_all_the_level_sends()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        Tank tank = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        Assert.Equal(tank.HP.ToString(), TextOf(f, "HitPoints"));
        Assert.Equal("0/2", TextOf(f, "EnemiesDestroyed"));

        tank.SceneObject.SendMessage("ApplyDamage", new DamageRecord(40, null));
        SceneObject enemy = f.World.Objects.FindFirst<TankAI>()!.SceneObject;
        enemy.SendMessage("ApplyDamage", new DamageRecord(10_000, null));
        f.Runner.Step(2);
        Assert.Equal(tank.HP.ToString(), TextOf(f, "HitPoints"));
        // The check above would also pass if the 40 damage had done nothing; this one rules out a
        // readout still at 300.
        Assert.NotEqual("300", TextOf(f, "HitPoints"));
        Assert.Equal("1/2", TextOf(f, "EnemiesDestroyed"));
    }
}
