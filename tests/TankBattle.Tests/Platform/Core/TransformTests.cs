/*
 * Checks how a Transform turns local values into world values and back, and how its tree reacts to
 * reparenting, path lookup and aiming. The tests start from Pair, whose parent is moved, turned
 * and scaled at once, so a step that is left out or done in the wrong order changes the result.
 * Vectors and rotations are compared through MathAssert, since turning them brings rounding
 * errors.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Tests.Platform.Maths;

namespace TankBattle.Tests.Platform.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _t = new();
    private GameWorld World => _t.World;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The child's world position follows from scale, then rotation, then translation: (0, 0, 1)
    /// doubles to (0, 0, 2), the 90 degree yaw turns it to (2, 0, 0), and the parent's position
    /// makes it (12, 0, 0).
    /// </summary>
    private (Transform parent, Transform child) Pair()
    {
        Transform parent = World.CreateObject("turret").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = World.CreateObject("barrel", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void A_child_is_placed_by_its_parents_position_rotation_and_scale()
    {
        var (parent, child) = Pair();

        MathAssert.Near(new Vector3(12, 0, 0), child.Position);
        MathAssert.Near(Rotation.Right, child.Forward);
        MathAssert.Near(new Vector3(2, 2, 2), child.LossyScale);
        MathAssert.Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        MathAssert.Near(child.Position, parent.TransformPoint(new Vector3(0, 0, 1)));
    }

    [Fact]
    public void Moving_the_parent_moves_the_child_and_world_setters_write_local_values()
    {
        var (parent, child) = Pair();

        parent.Position = new Vector3(0, 5, 0);
        MathAssert.Near(new Vector3(2, 5, 0), child.Position);

        // The setter undoes the parent in reverse order: minus (0, 5, 0) leaves (0, 0, -4), the
        // inverse yaw gives (4, 0, 0), and halving gives (2, 0, 0).
        child.Position = new Vector3(0, 5, -4);
        MathAssert.Near(new Vector3(2, 0, 0), child.LocalPosition);

        child.Rotation = Quaternion.Identity;
        // The local rotation must cancel the parent's 90 degrees; the resulting -90 is read back
        // as 270.
        MathAssert.SameRotation(Rotation.Euler(0, 270, 0), child.LocalRotation);
        Assert.Equal(270f, child.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, child.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_pose_or_the_local_one(bool worldStays)
    {
        var (parent, child) = Pair();
        Transform other = World.CreateObject("hull").Transform;
        other.Position = new Vector3(0, 0, 5);
        Vector3 worldBefore = child.Position;
        Quaternion rotBefore = child.Rotation;

        child.SetParent(other, worldStays);

        Assert.Same(other, child.Parent);
        Assert.Equal(0, parent.ChildCount);
        if (worldStays)
        {
            MathAssert.Near(worldBefore, child.Position);
            MathAssert.SameRotation(rotBefore, child.Rotation);
            MathAssert.Near(new Vector3(2, 2, 2), child.LossyScale);
        }
        else
        {
            // The local (0, 0, 1) is kept and read against the new parent at (0, 0, 5), which has
            // no turn or scale.
            MathAssert.Near(new Vector3(0, 0, 6), child.Position);
        }
    }

    [Fact]
    public void Directions_rotate_without_scale_and_local_rotate_turns_about_own_axes()
    {
        var (parent, child) = Pair();
        MathAssert.Near(Rotation.Right, parent.TransformDirection(Rotation.Forward));
        MathAssert.Near(Rotation.Forward, parent.InverseTransformDirection(Rotation.Right));

        child.Rotate(0, 90, 0);
        MathAssert.Near(-Rotation.Forward, child.Forward);
        // The choice of axis matters here: a pitch about the world X axis would turn the forward
        // direction, now -Z, up instead of down.
        child.Rotate(90, 0, 0);
        MathAssert.Near(-Rotation.Up, child.Forward);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var (parent, child) = Pair();
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void LookAt_and_find_by_path()
    {
        var (parent, child) = Pair();
        World.CreateObject("tip", child.SceneObject);
        Transform looker = World.CreateObject("eye").Transform;

        looker.LookAt(new Vector3(0, 0, -3));

        MathAssert.Near(-Rotation.Forward, looker.Forward);
        // The path starts below the transform it is called on, so the parent's own name is not
        // part of it.
        Assert.Equal("tip", parent.Find("barrel/tip")!.SceneObject.Name);
        Assert.Null(parent.Find("barrel/none"));
        Assert.True(parent.Find("barrel/tip")!.IsChildOf(parent));
    }
}
