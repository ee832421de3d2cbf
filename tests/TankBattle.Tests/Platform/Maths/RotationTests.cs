/*
 * Fixes the conventions of the Rotation helpers: the signs of the axes, the order of the Euler
 * turns and the range of the reported angles. The checks mostly rotate known vectors or compare
 * whole rotations through MathAssert, because different Euler triples and both signs of a
 * quaternion can describe the same turn. Degenerate input, such as a zero direction, a zero axis
 * or opposite vectors, has expected results as well.
 */
using System.Numerics;
using TankBattle.Platform.Maths;

namespace TankBattle.Tests.Platform.Maths;

public sealed class RotationTests
{
    /// <summary>
    /// The rows with two angles tell the order of turns apart. For (45, 90, 0), pitch takes forward
    /// to (0, -0.707, 0.707), then yaw swings the z part onto x, giving (0.707, -0.707, 0). For (0,
    /// 90, 90), roll takes right to up and yaw leaves it there; yaw first would end at -forward.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> TurnsOfForward => new()
    {
        // Left-handed, y up: a positive yaw turns right seen from above; a positive pitch points the nose down.
        { 0, 90, 0, Rotation.Forward, Rotation.Right },
        { 0, -90, 0, Rotation.Forward, -Rotation.Right },
        { 0, 180, 0, Rotation.Forward, -Rotation.Forward },
        { 90, 0, 0, Rotation.Forward, -Rotation.Up },
        { -90, 0, 0, Rotation.Forward, Rotation.Up },
        { 0, 0, 90, Rotation.Forward, Rotation.Forward },
        { 0, 0, 90, Rotation.Right, Rotation.Up },
        { 0, 90, 0, Rotation.Right, -Rotation.Forward },
        // Roll first, then pitch, then yaw.
        { 90, 90, 0, Rotation.Forward, -Rotation.Up },
        { 45, 90, 0, Rotation.Forward, Vector3.Normalize(new Vector3(1, -1, 0)) },
        { 0, 90, 90, Rotation.Right, Rotation.Up },
    };

    [Theory]
    [MemberData(nameof(TurnsOfForward))]
    public void Euler_angles_turn_vectors_in_the_left_handed_frame(float x, float y, float z, Vector3 v, Vector3 expected)
    {
        MathAssert.Near(expected, Rotation.Rotate(Rotation.Euler(x, y, z), v));
    }

    /// <summary>
    /// Only pitches below 90 or above 270 can come back as the same numbers. Any other pitch has an
    /// equal rotation with a pitch in that range and with yaw and roll each half a turn further.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(30, 200, 10)]
    [InlineData(89, 45, 300)]
    [InlineData(271, 10, 20)]
    [InlineData(315, 135, 180)]
    [InlineData(10, 0, 359)]
    public void Euler_angles_in_the_reported_range_come_back_unchanged(float x, float y, float z)
    {
        Vector3 back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    /// <summary>
    /// These triples may come back as different numbers: (120, 30, 40) is the same rotation as (60,
    /// 210, 220). At a pitch of 90 or 270, yaw and roll turn about one line, so only their
    /// combination is defined. The test therefore compares rotations and checks just the range of
    /// the numbers.
    /// </summary>
    [Theory]
    [InlineData(120, 30, 40)]
    [InlineData(180, 0, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 200, 15)]
    [InlineData(89.99f, 70, 50)]
    [InlineData(-45, -90, -30)]
    [InlineData(720, 400, -370)]
    public void Any_euler_angles_convert_to_0_360_angles_of_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 e = Rotation.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
        MathAssert.SameRotation(q, Rotation.Euler(e));
    }

    /// <summary>
    /// The last row has an up that is neither parallel nor perpendicular to the direction, so the
    /// result can only lean towards it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { new Vector3(1, 0, 0), Rotation.Up },
        { new Vector3(0, 0, -1), Rotation.Up },
        { new Vector3(3, 4, 5), Rotation.Up },
        { new Vector3(0, 1, 0), Rotation.Up }, // straight along up
        { new Vector3(0, -2, 0), Rotation.Up },
        { new Vector3(1, 0, 1), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_points_forward_along_the_direction_with_up_as_close_as_possible(Vector3 direction, Vector3 up)
    {
        Quaternion q = Rotation.LookRotation(direction, up);
        Vector3 f = Rotation.Rotate(q, Rotation.Forward);
        Vector3 u = Rotation.Rotate(q, Rotation.Up);
        Vector3 r = Rotation.Rotate(q, Rotation.Right);

        MathAssert.Near(Vector3.Normalize(direction), f);
        Assert.Equal(1f, q.Length(), 4);
        // Right-handed basis in a left-handed frame: right = up x forward.
        MathAssert.Near(r, Vector3.Cross(u, f));
        Vector3 upInPlane = Mathx.ProjectOnPlane(up, f);
        // When up runs along the direction, its projection is almost zero and gives no usable
        // heading to compare with, so the check is skipped.
        if (upInPlane.LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(u, Vector3.Normalize(upInPlane)) > 0.9999f);
    }

    [Fact]
    public void LookRotation_of_nothing_is_identity_and_matches_euler()
    {
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
        MathAssert.SameRotation(Rotation.Euler(0, 90, 0), Rotation.LookRotation(Rotation.Right));
        // A rise of tan 30° over a run of 1 is a climb of 30°, and pointing the nose up is a
        // negative pitch.
        MathAssert.SameRotation(Rotation.Euler(-30, 0, 0), Rotation.LookRotation(new Vector3(0, MathF.Tan(30 * Mathx.Deg2Rad), 1)));
    }

    /// <summary>
    /// The result has no sign and does not exceed 180: from 0 to 270 is 90 the other way round.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 90)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 270, 90)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 360, 0)]
    public void Angle_between_rotations_is_the_shortest_turn(float yawA, float yawB, float expected)
    {
        Assert.Equal(expected, Rotation.Angle(Rotation.Euler(0, yawA, 0), Rotation.Euler(0, yawB, 0)), 2);
    }

    [Fact]
    public void Interpolation_and_turning_go_the_short_way_and_stop_at_the_target()
    {
        // From 350 to 30 is 40° through zero. Halfway is therefore 10, a turn of 10° ends at 0,
        // and both a t of 2 and a limit of 90° stop at b.
        Quaternion a = Rotation.Euler(0, 350, 0), b = Rotation.Euler(0, 30, 0);
        MathAssert.SameRotation(Rotation.Euler(0, 10, 0), Rotation.Lerp(a, b, 0.5f));
        MathAssert.SameRotation(Rotation.Euler(0, 10, 0), Rotation.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(b, Rotation.Lerp(a, b, 2f));
        MathAssert.SameRotation(Rotation.Euler(0, 0, 0), Rotation.RotateTowards(a, b, 10f));
        MathAssert.SameRotation(b, Rotation.RotateTowards(a, b, 90f));
    }

    /// <summary>
    /// Opposite directions have no single shortest axis, so the test checks only where the vector
    /// ends up and not which axis was used.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 0, 0, -1, 0, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    public void FromToRotation_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        MathAssert.Near(b, Rotation.Rotate(Rotation.FromToRotation(a, b), a));
    }

    [Fact]
    public void AngleAxis_about_up_matches_yaw()
    {
        MathAssert.SameRotation(Rotation.Euler(0, 40, 0), Rotation.AngleAxis(40, Rotation.Up));
        // A zero axis gives no direction to turn about, and the result must be identity instead of
        // NaN.
        Assert.Equal(Quaternion.Identity, Rotation.AngleAxis(40, Vector3.Zero));
    }
}
