/*
 * Pins down the edge cases of the Mathx helpers: angles that cross 0 or 360, half turns, zero
 * vectors, empty ranges and integer overflow. The angle tests work in degrees and compare to about
 * three decimals, since the helpers compute in floats.
 */
using System.Numerics;
using TankBattle.Platform.Maths;

namespace TankBattle.Tests.Platform.Maths;

public sealed class MathxTests
{
    /// <summary>
    /// An exact half turn stays at +180, while 181 becomes -179.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 181, -179)]
    [InlineData(-720, 30, 30)]
    [InlineData(90, 90, 0)]
    [InlineData(0, 360, 0)]
    public void DeltaAngle_is_the_shortest_signed_difference(float a, float b, float expected)
    {
        Assert.Equal(expected, Mathx.DeltaAngle(a, b), 3);
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0. With t = 2 clamped to 1,
    /// the answer is 350 + 20 = 370.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 0.5f, 45)]
    [InlineData(0, 270, 0.5f, -45)]
    [InlineData(350, 10, 2f, 370)]
    [InlineData(350, 10, -1f, 350)]
    public void LerpAngle_goes_the_shortest_way_with_t_clamped(float a, float b, float t, float expected)
    {
        float v = Mathx.LerpAngle(a, b, t);
        // The first check accepts any whole number of turns; the second fixes the unwrapped value
        // itself.
        Assert.Equal(0f, Mathx.DeltaAngle(expected, v), 3);
        Assert.Equal(expected, v, 3);
    }

    /// <summary>
    /// From 350 to 20 is +30, so a step of 15 lands on 5 and a step of 100 stops at 20. Comparing
    /// through DeltaAngle lets 365 pass for 5.
    /// </summary>
    [Theory]
    [InlineData(350, 20, 15, 5)]
    [InlineData(350, 20, 100, 20)]
    [InlineData(20, 350, 10, 10)]
    public void MoveTowardsAngle_steps_the_shortest_way_and_stops_at_the_target(float from, float to, float step, float expected)
    {
        Assert.Equal(0f, Mathx.DeltaAngle(expected, Mathx.MoveTowardsAngle(from, to, step)), 3);
    }

    /// <summary>
    /// The tiny negative is the hard case: -1e-6 + 360 rounds to exactly 360 in a float, which lies
    /// outside the range and must become 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 330)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(-1e-6f, 0)]
    public void Wrapping_angles_stays_in_0_to_360(float a, float expected)
    {
        float w = Mathx.WrapAngle360(a);
        Assert.InRange(w, 0f, 359.9999f);
        Assert.Equal(expected, w, 3);
    }

    /// <summary>
    /// Opposite vectors give +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 0, 1, 0, -90)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0, 90)]
    [InlineData(0, 0, 1, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, -1, 0, 1, 0, 180)]
    public void SignedAngle_about_up_is_positive_turning_right(float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        Assert.Equal(expected, Mathx.SignedAngle(new(fx, fy, fz), new(tx, ty, tz), new(ax, ay, az)), 3);
    }

    /// <summary>
    /// With a equal to b the range is empty, and the result must be 0 instead of a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 0.5f)]
    [InlineData(5, 5, 5, 0)]
    [InlineData(15, 0, 10, 1)]
    public void InverseLerp_clamps(float v, float a, float b, float expected) =>
        Assert.Equal(expected, Mathx.InverseLerp(a, b, v), 5);

    [Fact]
    public void Vector_helpers_bound_their_results()
    {
        Assert.Equal(new Vector3(0, 0, 2), Mathx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2));
        Assert.Equal(new Vector3(0, 0, 10), Mathx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 20));
        Assert.Equal(Vector3.Zero, Mathx.NormalizeSafe(Vector3.Zero));
        // (30, 40, 0) is 50 long, so it is scaled to a tenth.
        Assert.Equal(5f, Mathx.ClampMagnitude(new Vector3(30, 40, 0), 5).Length(), 4);
        Assert.Equal(90f, Mathx.Angle(Rotation.Forward, Rotation.Right), 3);
        Assert.Equal(0f, Mathx.Angle(Vector3.Zero, Rotation.Right));
    }

    /// <summary>
    /// The amount is a long and must not be narrowed before adding: 2 × int.MaxValue cast to int is
    /// -2, which would turn 100 into 98 instead of the maximum. The lower limit is 0, so 100 - 150
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 500L, int.MaxValue)]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(100, 2L * int.MaxValue, int.MaxValue)]
    [InlineData(100, -150L, 0)]
    [InlineData(0, long.MinValue, 0)]
    [InlineData(1000, -400L, 600)]
    [InlineData(5, 10L, 15)]
    public void A_balance_saturates_instead_of_wrapping_round(int balance, long amount, int expected) =>
        Assert.Equal(expected, Mathx.AddToBalance(balance, amount));
}
