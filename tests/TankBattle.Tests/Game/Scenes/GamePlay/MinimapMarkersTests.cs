/*
 * Counts the active enemy marks in the first battle before and after destroying one enemy,
 * expecting two and then one.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class MinimapMarkersTests
{
    private static int MarksShown(BattleSceneFixture f)
    {
        int n = 0;
        // Marks that exist but are hidden do not count, so a mark may be dropped by switching it
        // off or by destroying it.
        foreach (SceneObject o in f.World.Objects.All)
            if (o.Name == "EnemyMark" && o.ActiveInHierarchy) n++;
        return n;
    }

    [Fact]
    public void The_minimap_marks_each_enemy_on_it_and_drops_the_mark_of_a_destroyed_one()
    {
        // The first battle: two light tanks some 35 m ahead, well inside the map's 70 m half-width.
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(3);
        Assert.Equal(2, MarksShown(f));

        f.World.Objects.FindFirst<TankAI>()!.SceneObject.SendMessage("ApplyDamage", new DamageRecord(10_000, null));
        f.Runner.Step(3);
        Assert.Equal(1, MarksShown(f));
    }
}
