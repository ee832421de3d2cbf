using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform.Physics;

/// <summary>The quick axis test that spares ground triangles the exact narrow phase must never drop a real contact.</summary>
public class ShapeExtentTests
{
    private static RigidBodyShape Shape(string kind) => kind switch
    {
        "box" => new BoxShape(2.5f, 1.6f, 3.5f),
        // A turret: a box set off above the body's origin and turned on it.
        "offset box" => new TransformedShape(new BoxShape(2f, 0.8f, 2f), new JVector(0.3f, 1.9f, -0.4f),
            JMatrix.CreateFromQuaternion(JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.7f)))),
        "sphere" => new SphereShape(0.8f),
        "capsule" => new CapsuleShape(0.5f, 1.2f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("box")]
    [InlineData("offset box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_triangle_it_parts_from_the_shape_never_touches_it(string kind)
    {
        RigidBodyShape shape = Shape(kind);
        var rng = new Random(11);
        int parted = 0, touching = 0;
        for (int pose = 0; pose < 400; pose++)
        {
            var pos = new JVector(50f + Next(rng, 30f), Next(rng, 2f), 80f + Next(rng, 30f));
            JQuaternion q = JQuaternion.Normalize(new JQuaternion(Next(rng, 0.3f), Next(rng, 1f), Next(rng, 0.3f), 1f));
            var extent = new ShapeExtent(shape, q, pos);
            for (int t = 0; t < 40; t++)
            {
                // Ground-like triangles of about a cell, scattered round the shape.
                JVector a = pos + new JVector(Next(rng, 4f), Next(rng, 2.5f), Next(rng, 4f));
                var tri = new TriangleSupport(a, a + new JVector(1f, Next(rng, 0.5f), 0f), a + new JVector(1f, Next(rng, 0.5f), 1f));
                bool contact = NarrowPhase.MprEpa(tri, shape, q, pos, out _, out _, out _, out _);
                if (contact) touching++;
                if (!extent.Separates(tri)) continue;
                parted++;
                Assert.False(contact, $"pose {pose}, triangle {t}: parted but the exact test finds a contact");
            }
        }
        // Both sides of the test were exercised.
        Assert.True(parted > 1000, $"only {parted} triangles parted");
        Assert.True(touching > 200, $"only {touching} triangles touching");
    }

    [Theory]
    // Offsets from the body origin of a flat 1 m triangle, in the body's own frame (the box reaches 1.25, 0.8, 1.75).
    [InlineData(0f, -0.85f, 0f, true)]     // a clear 5 cm under the floor of the box
    [InlineData(0f, -0.803f, 0f, true)]    // 3 mm under it
    [InlineData(0f, -0.8005f, 0f, false)]  // within the clearance under it
    [InlineData(0f, -0.5f, 0f, false)]     // through the box
    [InlineData(1.3f, -0.5f, 0f, true)]    // beside it, off its side face
    [InlineData(-2.4f, -0.5f, 0f, true)]   // beside it, off the other side face
    [InlineData(0f, -0.5f, 1.8f, true)]    // ahead of its front face
    [InlineData(0f, 0.85f, 0f, true)]      // above its roof
    public void A_box_parts_the_triangles_off_its_faces(float x, float y, float z, bool parted)
    {
        RigidBodyShape box = Shape("box");
        JQuaternion q = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.5f));
        var pos = new JVector(40f, 3f, 60f);
        JVector Local(float lx, float ly, float lz) => pos + JVector.Transform(new JVector(lx, ly, lz), q);
        var tri = new TriangleSupport(Local(x, y, z), Local(x + 1f, y, z), Local(x + 1f, y, z + 1f));

        Assert.Equal(parted, new ShapeExtent(box, q, pos).Separates(tri));
    }

    private static float Next(Random rng, float spread) => (float)(rng.NextDouble() * 2.0 - 1.0) * spread;
}
