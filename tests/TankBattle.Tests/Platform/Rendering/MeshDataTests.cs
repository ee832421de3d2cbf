/*
 * Checks that a mesh keeps its bounding box until it is told of a change, and that threads asking
 * for it together each get the full box. The meshes are points in a row along z, so the expected
 * box is known in advance.
 */
using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Platform.Rendering;

public class MeshDataTests
{
    /// <summary>
    /// Needs a count of at least 2, as the spacing divides by count - 1. Three points over a length
    /// of 2 lie at z = 0, 1 and 2.
    /// </summary>
    private static MeshData Line(int count, float length)
    {
        var p = new Vector3[count];
        for (int i = 0; i < count; i++) p[i] = new Vector3(0f, 0f, length * i / (count - 1));
        return new MeshData(p, new Vector3[count], new Vector4[count], Array.Empty<int>());
    }

    [Fact]
    public void The_bounds_follow_an_edit_and_an_empty_mesh_has_none()
    {
        MeshData mesh = Line(3, 2f);
        Assert.Equal(new Vector3(0, 0, 2), mesh.Bounds().max);
        mesh.Positions[1] = new Vector3(-1f, 5f, 0f);
        // Writing into the array does not refresh the box computed by the call above; only
        // MarkChanged does.
        Assert.Equal(new Vector3(0, 0, 2), mesh.Bounds().max);
        mesh.MarkChanged();
        Assert.Equal((new Vector3(-1, 0, 0), new Vector3(0, 5, 2)), mesh.Bounds());
        Assert.Equal((Vector3.Zero, Vector3.Zero), new MeshData(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector4>(), Array.Empty<int>()).Bounds());
    }

    [Fact]
    public void A_shared_mesh_asked_for_its_bounds_from_several_threads_at_once_never_answers_an_empty_box()
    {
        // Content meshes are shared per design, and tests ask them from parallel threads.
        for (int round = 0; round < 40; round++)
        {
            // A new mesh each round makes the threads meet at its first computation, which 20,000
            // points draw out.
            MeshData mesh = Line(20_000, 3f);
            var seen = new (Vector3 min, Vector3 max)[8];
            Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i => seen[i] = mesh.Bounds());
            foreach (var b in seen) Assert.Equal(3f, b.max.Z);
        }
    }
}
