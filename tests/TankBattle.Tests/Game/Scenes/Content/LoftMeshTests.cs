/*
 * Checks the geometry of built meshes and the way tank parts share them. The first theory walks
 * the triangles of several convex solids and compares winding, stored normal and direction from
 * the middle. The second measures tank parts against the sizes and colours of their design. The
 * last two tests cover which calls return the same mesh instance and which sections LoftMesh.Build
 * refuses.
 */
using System.Numerics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Scenes.Content;

public class LoftMeshTests
{
    /// <summary>
    /// Add convex shapes only: the theory below expects each face to look away from one middle
    /// point, which a dent or a hole would break.
    /// </summary>
    public static IEnumerable<object[]> Solids() => new[]
    {
        new object[] { "bevelled box", LoftMesh.Build(new[]
        {
            new LoftMesh.Section(-1f, LoftMesh.BevelledOutline(-0.5f, 0.5f, 1f, 0.9f, 0.2f)),
            new LoftMesh.Section(0.6f, LoftMesh.BevelledOutline(-0.5f, 0.5f, 1f, 0.9f, 0.2f)),
            new LoftMesh.Section(1f, LoftMesh.BevelledOutline(-0.2f, 0.1f, 1f, 0.9f, 0.1f)),
        }) },
        new object[] { "prism turned upright", new MeshBuilder().Prism(new Vector3(1f, 2f, 3f), 0.5f, 2f, 7, Vector4.One, Quaternion.CreateFromYawPitchRoll(0.3f, 1.2f, 0f)).Build() },
        new object[] { "turned box", new MeshBuilder().Box(new Vector3(-2f, 0f, 1f), new Vector3(1f, 2f, 3f), Vector4.One, Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0.4f)).Build() },
        new object[] { "track belt", TankMeshes.TrackBelt(TankDesign.Ranger) },
        new object[] { "far track belt", TankMeshes.FarTrackBelt(TankDesign.Ranger) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_of_a_convex_solid_points_outwards_and_its_triangles_agree_with_its_normals(string name, MeshData mesh)
    {
        Assert.NotEmpty(mesh.Indices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        // The arrays run in parallel: one index picks the position, the normal and the colour of a
        // vertex.
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Colors.Length);
        var (min, max) = mesh.Bounds();
        Vector3 centre = (min + max) * 0.5f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product follows the winding. With a at the origin, b at (1,0,0) and c at
            // (0,1,0) it is (0,0,1); swapping b and c turns it to (0,0,-1), which fails against a
            // +Z normal. A triangle without area gives zero and fails the strict test too.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The normal of the first corner stands for the whole triangle.
            Vector3 n = mesh.Normals[mesh.Indices[t]];
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f, $"{name}: normal not unit");
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {t / 3} is wound against its normal");
            // Convex parts: every face looks away from the middle.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    public static IEnumerable<object[]> Designs() => new[]
    {
        new object[] { TankDesign.Scout }, new object[] { TankDesign.Ranger }, new object[] { TankDesign.Bulldog },
        new object[] { TankDesign.Viper }, new object[] { TankDesign.Titan }, new object[] { TankDesign.Frost },
    };

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_tank_part_keeps_within_its_design_sizes_and_carries_the_design_colours(TankDesign d)
    {
        // Width may run from 78% to 110% of HullSize.X, so a hull of size 2 may measure 1.56 to
        // 2.2.
        var (min, max) = TankMeshes.Hull(d).Bounds();
        // The hull body sits between the tracks; its skirts hang just outside them.
        Assert.InRange(max.X - min.X, d.HullSize.X * 0.78f - 1e-3f, d.HullSize.X * 1.1f);
        // Length may exceed the design by 0.3 but fall short only by a rounding margin.
        Assert.InRange(max.Z - min.Z, d.HullSize.Z - 1e-3f, d.HullSize.Z + 0.3f);
        // Colours are compared exactly, so at least one vertex must carry the design colour
        // unshaded.
        Assert.Contains(d.Body, TankMeshes.Hull(d).Colors);
        Assert.Contains(d.Accent, TankMeshes.Gun(d).Colors);
        // The gun mesh reaches from the mantlet to the muzzle brake.
        Assert.InRange(TankMeshes.Gun(d).Bounds().max.Z, d.GunLength, d.GunLength + 0.3f);
        // The wheel hubs sit on the outer face of each side's wheels.
        var (lmin, lmax) = TankMeshes.WheelHub(d, -1f).Bounds();
        var (rmin, rmax) = TankMeshes.WheelHub(d, 1f).Bounds();
        // The second argument picks the side: -1 must lie wholly at negative X, 1 wholly at
        // positive X.
        Assert.True(lmax.X < 0f && rmin.X > 0f);
        // Equal height and depth, to three decimals, are what a wheel turning about the X axis
        // needs.
        Assert.Equal(lmax.Y - lmin.Y, lmax.Z - lmin.Z, 3);
    }

    [Fact]
    public void A_design_shares_one_mesh_per_part_and_another_design_gets_its_own()
    {
        Assert.Same(TankMeshes.Turret(TankDesign.Scout), TankMeshes.Turret(TankDesign.Scout));
        // The empty with makes a copy of the design, so sharing has to go by its values and not by
        // the reference.
        Assert.Same(TankMeshes.Hull(TankDesign.Scout with { }), TankMeshes.Hull(TankDesign.Scout));
        Assert.NotSame(TankMeshes.Turret(TankDesign.Scout), TankMeshes.Turret(TankDesign.EnemyLight));
        Assert.NotSame(TankMeshes.WheelHub(TankDesign.Scout, -1f), TankMeshes.WheelHub(TankDesign.Scout, 1f));
    }

    [Fact]
    public void Sections_with_different_corner_counts_are_refused()
    {
        var sections = new[]
        {
            new LoftMesh.Section(0f, LoftMesh.BevelledOutline(0f, 1f, 1f, 1f, 0.1f)),
            new LoftMesh.Section(1f, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }),
        };
        // Throws accepts exactly ArgumentException; a derived type such as ArgumentNullException
        // would fail the test.
        Assert.Throws<ArgumentException>(() => LoftMesh.Build(sections));
    }
}
