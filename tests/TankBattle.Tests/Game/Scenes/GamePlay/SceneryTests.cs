using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class SceneryTests
{
    [Fact]
    public void A_health_crate_drops_on_time_lands_opens_and_heals_the_tank_that_drives_into_it()
    {
        // Mode 1, level 1 drops a health crate 20 seconds in.
        using var f = new BattleSceneFixture(mode: 1, level: 1, tank: 0);
        f.Runner.Step(2);
        Assert.Null(f.World.Objects.FindFirst<HANDELGIFT>());
        f.Runner.RunSeconds(19f);
        Assert.Null(f.World.Objects.FindFirst<HANDELGIFT>());
        f.Runner.RunSeconds(1.5f);
        HANDELGIFT crate = f.World.Objects.FindFirst<HANDELGIFT>()!;
        Assert.Equal("healthgift", crate.SceneObject.Name);
        Assert.True(f.Runner.RunUntil(() => !crate.move, 60 * 10), "the crate never landed");
        Vector3 landed = crate.Transform.Position;
        Assert.True(landed.Y < 25f, $"landed at {landed}");

        // The enemies hold fire, so the tank's hit points change only by the gift.
        foreach (TankAI ai in f.World.Objects.FindAll<TankAI>()) ai.Enabled = false;
        f.Runner.Step(60);
        Tank player = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        int hp = player.HP;
        // Put the tank a few metres short of the crate, facing it, and drive on.
        Vector3 away = new Vector3(landed.X, landed.Y + 0.5f, landed.Z - 7f);
        player.Transform.SetPositionAndRotation(away, Quaternion.Identity);
        f.Runner.Step(10);
        bool taken = f.Runner.RunUntil(() =>
        {
            player.Move(new Vector2(0f, 1f));
            return !crate.SceneObject.Exists;
        }, 60 * 10);
        Assert.True(taken, "the tank never took the crate");
        Assert.Equal(hp + 300, player.HP);
    }

    [Fact]
    public void Soldier_drops_land_and_leave_soldiers_standing_on_the_ground()
    {
        // Mode 1, level 3 has a helicopter with three soldier drops.
        using var f = new BattleSceneFixture(mode: 1, level: 3, tank: 0);
        f.Runner.Step(2);
        var heli = f.World.Objects.FindFirst<movehelicopter>()!;
        float z0 = heli.Transform.Position.Z;
        Assert.Equal(3, f.World.Objects.FindAll<newsolider>().Count);
        f.Runner.RunSeconds(30f);
        Assert.Empty(f.World.Objects.FindAll<newsolider>());
        // 10 metres a second along -z, not yet far enough to come round again.
        Assert.InRange(z0 - heli.Transform.Position.Z, 299f, 301f);

        var landed = new List<SceneObject>();
        foreach (SceneObject o in f.World.Objects.All)
            if (o.Name == "Soldier(Clone)" && o.ActiveInHierarchy) landed.Add(o);
        Assert.Equal(3, landed.Count);
        var terrain = TankBattle.Platform.Terrain.TerrainSurface.Active(f.World)!;
        foreach (SceneObject s in landed)
            Assert.InRange(s.Transform.Position.Y - terrain.SampleHeight(s.Transform.Position), -0.01f, 0.01f);
    }
}
