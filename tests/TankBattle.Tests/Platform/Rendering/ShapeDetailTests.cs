/*
 * Pins how a round primitive's level of detail follows from its radius in pixels, and how its
 * radius follows from its scale. Level 0 is the finest and Levels - 1 the coarsest. The table
 * fixes values on both sides of each step, and the sweep checks the order of levels in between.
 */
using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Platform.Rendering;

public class ShapeDetailTests
{
    /// <summary>
    /// Half as large again moves the blended steps to 48 * 1.5 = 72 and 14 * 1.5 = 21 pixels, which
    /// is why 73 and 60 differ, and 22 and 20.
    /// </summary>
    [Theory]
    // Opaque round shapes: finest above 48 px of radius, coarsest under 14.
    [InlineData(PrimitiveMesh.Sphere, 200f, false, 0)]
    [InlineData(PrimitiveMesh.Sphere, 49f, false, 0)]
    [InlineData(PrimitiveMesh.Sphere, 47f, false, 1)]
    [InlineData(PrimitiveMesh.Cylinder, 15f, false, 1)]
    [InlineData(PrimitiveMesh.Cone, 13f, false, 2)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, false, 2)]
    // Blended ones take each step at half as large again: a smoke puff of 60 px is not drawn at the finest.
    [InlineData(PrimitiveMesh.Sphere, 73f, true, 0)]
    [InlineData(PrimitiveMesh.Sphere, 60f, true, 1)]
    [InlineData(PrimitiveMesh.Sphere, 22f, true, 1)]
    [InlineData(PrimitiveMesh.Sphere, 20f, true, 2)]
    // Boxes, planes and meshes have one form only, however small or blended.
    [InlineData(PrimitiveMesh.Box, 2f, false, 0)]
    [InlineData(PrimitiveMesh.Plane, 2f, true, 0)]
    [InlineData(PrimitiveMesh.Custom, 2f, false, 0)]
    public void A_shape_takes_the_tessellation_its_size_on_screen_calls_for(PrimitiveMesh mesh, float pixels, bool blended, int level)
    {
        Assert.Equal(level, ShapeDetail.Level(mesh, pixels, blended));
    }

    [Fact]
    public void A_blended_shape_is_never_finer_than_an_opaque_one_of_the_same_size_and_both_only_coarsen_as_they_shrink()
    {
        int lastOpaque = 0, lastBlended = 0;
        for (float px = 300f; px > 0f; px -= 0.5f)
        {
            int opaque = ShapeDetail.Level(PrimitiveMesh.Sphere, px, false), blended = ShapeDetail.Level(PrimitiveMesh.Sphere, px, true);
            Assert.True(blended >= opaque, $"{px} px");
            // A higher level is a coarser shape, so coarsening while the size shrinks means the
            // level may only stay or rise.
            Assert.True(opaque >= lastOpaque && blended >= lastBlended, $"{px} px");
            Assert.InRange(blended, 0, ShapeDetail.Levels - 1);
            (lastOpaque, lastBlended) = (opaque, blended);
        }
        // At the last size, half a pixel, the coarsest level must have been reached. Blended is at
        // least as coarse and capped at the same level, so it is there too.
        Assert.Equal(ShapeDetail.Levels - 1, lastOpaque);
    }

    /// <summary>
    /// The radius is half the scale. A sphere takes its largest axis, 4 / 2 = 2, while cylinders
    /// and cones ignore their height y and take the larger of x and z. Mirrored scales count by
    /// size, so -3 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 1f, 4f, 1f, 2f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 4f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, -3f, 1f, 2f, 1.5f)]
    [InlineData(PrimitiveMesh.Cone, 1f, 1f, -2f, 1f)]
    public void The_radius_is_the_round_section_s_and_a_sphere_s_largest(PrimitiveMesh mesh, float x, float y, float z, float radius)
    {
        Assert.Equal(radius, ShapeDetail.Radius(mesh, new Vector3(x, y, z)), 4);
    }
}
