using NWaves.Filters.BiQuad;

namespace TankBattle.Platform.Audio;

/// <summary>
/// Measures how loud a mono clip sounds: its sample peak and its loudest momentary loudness, the
/// mean square of a K-weighted signal (a high-pass below the bass and a lift above 1.5 kHz, as the
/// ear weighs them) over 400 ms windows, in LUFS-like decibels. Shorter clips count as one window
/// padded with silence, so a click measures quieter than a held tone of the same peak.
/// </summary>
public static class LoudnessMeter
{
    public const float WindowSeconds = 0.4f;

    public static float Peak(float[] samples)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        return max;
    }

    public static float ToDecibels(float amplitude) => 20f * MathF.Log10(MathF.Max(amplitude, 1e-9f));

    /// <summary>Loudest 400 ms of the clip (windows every 100 ms); a full-scale 1 kHz sine reads about -3.
    public static float MomentaryMax(float[] samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0) return -120f;
        float[] k = KWeighted(samples, sampleRate);
        int window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        int hop = Math.Max(1, window / 4);
        double best = 0;
        for (int start = 0; start == 0 || start + window <= k.Length + hop - 1; start += hop)
        {
            double sum = 0;
            int end = Math.Min(k.Length, start + window);
            for (int i = start; i < end; i++) sum += (double)k[i] * k[i];
            best = Math.Max(best, sum / window);
            if (end >= k.Length) break;
        }
        return best <= 1e-12 ? -120f : (float)(-0.691 + 10.0 * Math.Log10(best));
    }

    private static float[] KWeighted(float[] samples, int sampleRate)
    {
        var shelf = new HighShelfFilter(1681.0 / sampleRate, 0.707, 4.0);
        var lowCut = new HighPassFilter(38.0 / sampleRate, 0.5);
        var k = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) k[i] = lowCut.Process(shelf.Process(samples[i]));
        return k;
    }
}
