namespace TankBattle.Platform.Audio;

/// <summary>Shape of a synthesised tone's cycle.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Small building blocks for making sounds in code: tones with a frequency sweep, noise bursts,
/// an attack-decay-sustain-release envelope, mixing, gain and a one-pole low-pass. Each works on
/// mono sample arrays (-1..1) at a given sample rate and returns the array it made or changed, so
/// they chain: <c>Clip("boom", LowPass(Envelope(Noise(0.6f, 7), 0.005f, 0.1f, 0.4f, 0.4f), 900f))</c>.
/// Noise is seeded, so a sound is the same on every run.
/// </summary>
public static class AudioClipSynth
{
    public const int DefaultSampleRate = 22050;

    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) =>
        Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>A tone whose frequency slides from <paramref name="startHz"/> to <paramref name="endHz"/> over its length (exponentially, as the ear hears pitch).</summary>
    public static float[] Tone(float seconds, float startHz, float endHz, Waveform wave = Waveform.Sine,
        float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        if (s.Length == 0 || sampleRate <= 0) return s;
        startHz = MathF.Max(startHz, 0.01f);
        endHz = MathF.Max(endHz, 0.01f);
        double ratio = endHz / startHz;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = s.Length > 1 ? (double)i / (s.Length - 1) : 0;
            double hz = startHz * Math.Pow(ratio, t);
            s[i] = amplitude * Cycle(wave, phase);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    private static float Cycle(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>White noise, the same for the same seed.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        var rng = new Random(seed);
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * (float)(rng.NextDouble() * 2 - 1);
        return s;
    }

    /// <summary>
    /// Shapes the samples in place: rises linearly from 0 to full over <paramref name="attack"/>
    /// seconds, falls to <paramref name="sustain"/> (0..1) over <paramref name="decay"/>, holds,
    /// and fades to 0 over the last <paramref name="release"/> seconds.
    /// </summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release,
        int sampleRate = DefaultSampleRate)
    {
        int n = samples.Length;
        int a = Math.Min(n, SampleCount(MathF.Max(0f, attack), sampleRate));
        int d = Math.Min(n - a, SampleCount(MathF.Max(0f, decay), sampleRate));
        int r = Math.Min(n, SampleCount(MathF.Max(0f, release), sampleRate));
        int releaseStart = n - r;
        sustain = Math.Clamp(sustain, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < a) level = (float)i / a;
            else if (i < a + d) level = 1f + (sustain - 1f) * (i - a + 1) / d;
            else level = sustain;
            if (i >= releaseStart && r > 0)
            {
                // Release from wherever the attack/decay had got to, ending at exactly 0.
                float k = (float)(n - 1 - i) / Math.Max(1, r - 1);
                level *= k;
            }
            samples[i] *= level;
        }
        return samples;
    }

    /// <summary>Sum of the parts, each with its gain, as long as the longest; clipped to -1..1.</summary>
    public static float[] Mix(params (float[] samples, float gain)[] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.samples.Length);
        var s = new float[n];
        foreach (var (samples, gain) in parts)
            for (int i = 0; i < samples.Length; i++) s[i] += samples[i] * gain;
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Sum of the arrays at equal gain, clipped to -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var weighted = new (float[], float)[parts.Length];
        for (int i = 0; i < parts.Length; i++) weighted[i] = (parts[i], 1f);
        return Mix(weighted);
    }

    /// <summary>One after the other.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var s = new float[n];
        int at = 0;
        foreach (var p in parts) { Array.Copy(p, 0, s, at, p.Length); at += p.Length; }
        return s;
    }

    /// <summary>Silence of the given length (for gaps in a concatenation).</summary>
    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>Multiplies in place.</summary>
    public static float[] Gain(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>Scales in place so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        return max > 1e-9f ? Gain(samples, peak / max) : samples;
    }

    /// <summary>One-pole low-pass in place: dulls everything above <paramref name="cutoffHz"/> (rumble, muffled blasts).</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        if (samples.Length == 0 || cutoffHz <= 0f || sampleRate <= 0) return samples;
        float dt = 1f / sampleRate;
        float rc = 1f / (2f * MathF.PI * cutoffHz);
        float alpha = dt / (rc + dt);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += alpha * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>Wraps samples as a clip.</summary>
    public static AudioClip Clip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, sampleRate);
}
