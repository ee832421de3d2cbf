/*
 * Drives the player's tank over different grounds and examines the dust puffs behind it.
 * DriveAndSettle runs the whole cycle of rest, driving and stopping, checks the puffs at each
 * stage and returns measurements taken at full speed, which the snow and sand comparison then sets
 * side by side.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class DustTrailTests
{
    // Mode 1 levels cycle the grounds: 0 desert, 1 grassland, 2 snow.
    private const int Desert = 0, Grassland = 1, Snow = 2;

    /// <summary>What the trail looked like at full thickness behind a tank driving straight on.</summary>
    private sealed record Trail(Vector4 Colour, float Reach, float Size);

    private static Trail DriveAndSettle(int level)
    {
        using var f = new BattleSceneFixture(mode: 1, level: level, tank: 0);
        f.Runner.Step(30);
        SceneObject dust = f.World.Objects.FindFirst<DustTrail>()!.SceneObject;
        var puffs = new List<MeshRenderer>();
        // Puffs are switched on and off through their renderers, so this one list, gathered at
        // rest, serves all the later checks.
        dust.GetComponentsInChildren(puffs, includeInactive: true);
        Assert.NotEmpty(puffs);
        Assert.All(puffs, p => Assert.False(p.Enabled));

        Tank tank = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        // Move is called again before every frame, for 120 frames or two seconds of driving
        // straight ahead.
        for (int i = 0; i < 120; i++) { tank.Move(new Vector2(0f, 1f)); f.Runner.Step(); }
        Assert.All(puffs, p => Assert.True(p.Enabled && p.Color.W > 0.05f));
        // Behind the tank: the puffs are further back along its heading than the tank itself.
        Vector3 back = -tank.Transform.Forward;
        Assert.All(puffs, p => Assert.True(Vector3.Dot(p.Transform.Position - tank.Transform.Position, back) > 1f));
        // Measured before the stop below, while the puffs are still showing. Reach is the distance
        // of the furthest puff behind the tank, found by projecting its offset onto the backward
        // direction.
        var trail = new Trail(puffs[0].Color,
            puffs.Max(p => Vector3.Dot(p.Transform.Position - tank.Transform.Position, back)),
            puffs.Max(p => p.LocalSize.X));

        // Four seconds without drive give the last puffs time to vanish.
        for (int i = 0; i < 240; i++) { tank.Move(Vector2.Zero); f.Runner.Step(); }
        Assert.All(puffs, p => Assert.False(p.Enabled));
        return trail;
    }

    [Theory]
    [InlineData(Desert)]
    [InlineData(Snow)]
    public void The_dust_rises_behind_a_moving_tank_and_settles_when_it_stops(int level) => DriveAndSettle(level);

    [Fact]
    public void Snow_powder_is_whiter_lighter_and_shorter_than_desert_sand()
    {
        Trail sand = DriveAndSettle(Desert), powder = DriveAndSettle(Snow);
        // Whiter: brighter and with less colour between its channels.
        Assert.True(powder.Colour.Z > sand.Colour.Z + 0.2f && powder.Colour.X - powder.Colour.Z < 0f);
        Assert.True(powder.Colour.W < sand.Colour.W);
        Assert.True(powder.Reach < sand.Reach - 0.5f);
        Assert.True(powder.Size < sand.Size);
    }

    [Fact]
    public void Grass_raises_no_dust()
    {
        using var f = new BattleSceneFixture(mode: 1, level: Grassland, tank: 0);
        f.Runner.Step(30);
        Tank tank = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        for (int i = 0; i < 120; i++) { tank.Move(new Vector2(0f, 1f)); f.Runner.Step(); }
        // Inactive objects are included, so a trail that was built but kept hidden would fail the
        // test too.
        Assert.Null(f.World.Objects.FindFirst<DustTrail>(includeInactive: true));
    }
}
