using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class DustTrailTests
{
    [Fact]
    public void The_desert_dust_rises_behind_a_moving_tank_and_settles_when_it_stops()
    {
        // Mode 1 level 0 is fought on the desert, the only battlefield that keeps the dust.
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(30);
        SceneObject dust = f.World.Objects.FindFirst<DustTrail>()!.SceneObject;
        var puffs = new List<MeshRenderer>();
        dust.GetComponentsInChildren(puffs, includeInactive: true);
        Assert.NotEmpty(puffs);
        Assert.All(puffs, p => Assert.False(p.Enabled));

        Tank tank = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        for (int i = 0; i < 120; i++) { tank.Move(new Vector2(0f, 1f)); f.Runner.Step(); }
        Assert.All(puffs, p => Assert.True(p.Enabled && p.Color.W > 0.05f));
        // Behind the tank: the puffs are further back along its heading than the tank itself.
        Vector3 back = -tank.Transform.Forward;
        Assert.All(puffs, p => Assert.True(Vector3.Dot(p.Transform.Position - tank.Transform.Position, back) > 1f));

        for (int i = 0; i < 240; i++) { tank.Move(Vector2.Zero); f.Runner.Step(); }
        Assert.All(puffs, p => Assert.False(p.Enabled));
    }
}
