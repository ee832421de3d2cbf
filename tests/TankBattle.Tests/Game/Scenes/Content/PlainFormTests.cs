/*
 * Compares each detailed mesh with its plain counterpart: the plain one must have fewer vertices
 * and stay inside the detailed one's bounds, which AssertWithin checks. The first two tests call
 * the mesh factories directly, for the catalogued designs and for two soldier poses. The last
 * builds a tank and a soldier in a world and checks that their renderers really carry both meshes.
 */
using System.Numerics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Scenes.Content;

/// <summary>The plain forms models show far away, in the shadow map and on the minimap.</summary>
public class PlainFormTests
{
    /// <summary>
    /// Hands over the name instead of the design, so a failing case is listed readably; the test
    /// looks the design up again.
    /// </summary>
    public static IEnumerable<object[]> Designs() => TankDesignCatalog.All.Select(d => new object[] { d.Name });

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_far_tank_body_costs_under_a_third_of_the_near_one_and_each_part_keeps_within_the_near_part_s_bounds(string name)
    {
        TankDesign d = TankDesignCatalog.Named(name);
        (MeshData near, MeshData far)[] parts =
        {
            (TankMeshes.Hull(d), TankMeshes.FarHull(d)),
            (TankMeshes.Turret(d), TankMeshes.FarTurret(d)),
            (TankMeshes.Gun(d), TankMeshes.FarGun(d)),
        };
        int nearVertices = 0, farVertices = 0;
        foreach (var (near, far) in parts)
        {
            // Each part must be cheaper by itself, so a saving on the hull can't hide a gun that
            // saves nothing.
            Assert.True(far.Positions.Length < near.Positions.Length);
            AssertWithin(near, far);
            nearVertices += near.Positions.Length;
            farVertices += far.Positions.Length;
        }
        // Multiplying avoids integer division: 100 far vertices need at least 300 near ones, and
        // exactly a third passes.
        Assert.True(farVertices * 3 <= nearVertices, $"{name}: {farVertices} far vertices against {nearVertices} near");
        // The belts are plain already; afar they lose only the rounding at their ends.
        MeshData belt = TankMeshes.TrackBelt(d), farBelt = TankMeshes.FarTrackBelt(d);
        Assert.True(farBelt.Positions.Length < belt.Positions.Length);
        // Belt bounds must match exactly; the slack of AssertWithin doesn't apply here.
        Assert.Equal(belt.Bounds(), farBelt.Bounds());
    }

    [Theory]
    [InlineData(SoldierPose.StandingAim)]
    [InlineData(SoldierPose.KneelingAim)]
    public void A_far_soldier_is_a_few_blocks_within_the_near_one_s_bounds(SoldierPose pose)
    {
        var uniform = new Vector4(0.3f, 0.35f, 0.2f, 1f);
        MeshData near = SoldierMesh.Of(uniform, pose), far = SoldierMesh.Far(uniform, pose);
        Assert.True(far.Positions.Length * 4 <= near.Positions.Length);
        AssertWithin(near, far);
        // Still a standing (or kneeling) figure of the same height, not a token.
        Assert.InRange(far.Bounds().max.Y, near.Bounds().max.Y * 0.95f, near.Bounds().max.Y);
    }

    [Fact]
    public void Every_detailed_part_of_a_tank_or_soldier_carries_its_plain_form_for_shadows_and_small_views()
    {
        // The world is never stepped: the renderers are inspected as the builders left them.
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        SceneObject tank = world.CreateObject("Tank");
        TankModelBuilder.Build(world, tank, TankDesign.Ranger);
        SceneObject soldier = PropBuilder.Soldier(world, null, new Vector4(0.3f, 0.35f, 0.2f, 1f));
        var renderers = new List<MeshRenderer>();
        // Both calls fill the same list, and parts that are switched off count as well. The total
        // at the end relies on the second call adding to the first.
        tank.GetComponentsInChildren(renderers, includeInactive: true);
        soldier.GetComponentsInChildren(renderers, includeInactive: true);
        int plain = 0;
        foreach (MeshRenderer r in renderers)
        {
            // Renderers without a custom mesh, or that cast no shadow, need no plain form and stay
            // out of the count.
            if (r.CustomMesh == null || !r.CastShadows) continue;
            Assert.True(r.PlainMesh != null, $"{r.SceneObject.Name} casts a shadow and has no plain form");
            Assert.True(r.PlainMesh!.Positions.Length < r.CustomMesh.Positions.Length, r.SceneObject.Name);
            AssertWithin(r.CustomMesh, r.PlainMesh);
            plain++;
        }
        // Hull, turret, gun, two belts; the soldier.
        Assert.Equal(6, plain);
        world.Shutdown();
    }

    private static void AssertWithin(MeshData near, MeshData far)
    {
        var (nearMin, nearMax) = near.Bounds();
        var (farMin, farMax) = far.Bounds();
        var slack = new Vector3(1e-3f);
        // Shrinks the far box by the slack, then takes the minimum and maximum per axis; if the
        // near corners come back unchanged, no axis sticks out. With a near minimum of -1, a far
        // -1.0005 becomes -0.9995 and passes, while -1.01 becomes -1.009 and fails.
        Assert.True(Vector3.Min(farMin + slack, nearMin) == nearMin && Vector3.Max(farMax - slack, nearMax) == nearMax,
            $"plain form {farMin}..{farMax} sticks out of {nearMin}..{nearMax}");
    }
}
