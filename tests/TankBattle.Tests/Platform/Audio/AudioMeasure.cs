namespace TankBattle.Tests.Platform.Audio;

/// <summary>Measurements on rendered samples that sound tests share.</summary>
internal static class AudioMeasure
{
    /// <summary>The step from the last sample back to the first, against the clip's typical largest step (99th percentile).</summary>
    public static float SeamRatio(float[] s)
    {
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.99)];
        return MathF.Abs(s[0] - s[^1]) / MathF.Max(typical, 1e-6f);
    }

    /// <summary>Longest run of consecutive samples at the clip's very peak: 1 or 2 for a rounded peak, many where a clamp flattened it.</summary>
    public static int LongestRunAtPeak(float[] s)
    {
        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        int run = 0, longest = 0;
        foreach (float v in s)
        {
            run = MathF.Abs(v) >= peak - 1e-6f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += (double)v * v;
        return s.Length > 0 ? Math.Sqrt(sum / s.Length) : 0;
    }

    /// <summary>Normalised correlation of two equal stretches (1 = the same sound).</summary>
    public static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++) { ab += (double)a[i] * b[i]; aa += (double)a[i] * a[i]; bb += (double)b[i] * b[i]; }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }
}
