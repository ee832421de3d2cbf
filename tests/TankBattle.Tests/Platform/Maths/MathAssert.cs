/*
 * Gives the maths tests tolerant comparisons that throw xUnit's own exception with both values in
 * the message.
 */
using System.Numerics;
using TankBattle.Platform.Maths;

namespace TankBattle.Tests.Platform.Maths;

internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"Expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and -q are the same).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f)
    {
        // Compares the angle between the rotations, not their components, because q and -q differ
        // in every nonzero component yet turn alike.
        float a = Rotation.Angle(expected, actual);
        if (a > degrees) throw new Xunit.Sdk.XunitException($"Rotations differ by {a} degrees: {expected} vs {actual}");
    }
}
