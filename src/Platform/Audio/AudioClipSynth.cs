namespace TankBattle.Platform.Audio;

/// <summary>Shape of a synthesised tone's cycle.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Small building blocks for making sounds in code: band-limited tones with a frequency sweep,
/// noise bursts, linear and natural envelopes, mixing, gain, two-pole filters, a peak limiter,
/// loudness matching and seamless loops. Each works on
/// mono sample arrays (-1..1) at a given sample rate and returns the array it made or changed, so
/// they chain: <c>Clip("boom", LowPass(Strike(Noise(0.6f, 7), 0.005f, 0.5f), 900f))</c>.
/// Noise is seeded, so a sound is the same on every run.
/// </summary>
public static class AudioClipSynth
{
    public const int DefaultSampleRate = 22050;

    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) =>
        Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>
    /// A tone whose frequency slides from <paramref name="startHz"/> to <paramref name="endHz"/> over its
    /// length (exponentially, as the ear hears pitch). Square, saw and triangle are band-limited.
    /// </summary>
    public static float[] Tone(float seconds, float startHz, float endHz, Waveform wave = Waveform.Sine,
        float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        if (s.Length == 0 || sampleRate <= 0) return s;
        startHz = MathF.Max(startHz, 0.01f);
        endHz = MathF.Max(endHz, 0.01f);
        // The frequency moves by a constant factor each sample (an exponential slide).
        double factor = s.Length > 1 ? Math.Pow(endHz / (double)startHz, 1.0 / (s.Length - 1)) : 1.0;
        double hz = startHz;
        var osc = new BandLimitedOscillator(wave);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * osc.Next(hz, sampleRate);
            hz *= factor;
        }
        return s;
    }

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

    /// <summary>
    /// Sum of the parts, each with its gain, as long as the longest. Nothing is clipped here: the
    /// sum may exceed -1..1 until it is normalised or limited (<see cref="Limit"/>).
    /// </summary>
    public static float[] Mix(params (float[] samples, float gain)[] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.samples.Length);
        var s = new float[n];
        foreach (var (samples, gain) in parts)
            for (int i = 0; i < samples.Length; i++) s[i] += samples[i] * gain;
        return s;
    }

    /// <summary>Sum of the arrays at equal gain (not clipped).</summary>
    public static float[] Mix(params float[][] parts)
    {
        var weighted = new (float[], float)[parts.Length];
        for (int i = 0; i < parts.Length; i++) weighted[i] = (parts[i], 1f);
        return Mix(weighted);
    }

    /// <summary>Adds <paramref name="sound"/> into <paramref name="into"/> from sample <paramref name="at"/> on, cut at its end.</summary>
    public static float[] AddAt(float[] into, float[] sound, int at, float gain = 1f)
    {
        for (int i = Math.Max(0, -at); i < sound.Length && at + i < into.Length; i++) into[at + i] += sound[i] * gain;
        return into;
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

    /// <summary>Two-pole low-pass in place: dulls everything above <paramref name="cutoffHz"/> (rumble, muffled blasts).</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate, float q = 0.707f) =>
        Filter(samples, cutoffHz, cutoffHz, sampleRate, q, FilterKind.LowPass);

    /// <summary>Two-pole high-pass in place: thins out everything below <paramref name="cutoffHz"/>.</summary>
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate, float q = 0.707f) =>
        Filter(samples, cutoffHz, cutoffHz, sampleRate, q, FilterKind.HighPass);

    /// <summary>Band-pass in place around <paramref name="centreHz"/>; a higher <paramref name="q"/> is narrower.</summary>
    public static float[] BandPass(float[] samples, float centreHz, float q, int sampleRate = DefaultSampleRate) =>
        Filter(samples, centreHz, centreHz, sampleRate, q, FilterKind.BandPass);

    /// <summary>Low-pass whose cutoff slides exponentially from <paramref name="startHz"/> to <paramref name="endHz"/> (a blast that dulls as it fades).</summary>
    public static float[] SweptLowPass(float[] samples, float startHz, float endHz, int sampleRate = DefaultSampleRate, float q = 0.707f) =>
        Filter(samples, startHz, endHz, sampleRate, q, FilterKind.LowPass);

    private enum FilterKind { LowPass, HighPass, BandPass }

    private static float[] Filter(float[] samples, float startHz, float endHz, int sampleRate, float q, FilterKind kind)
    {
        if (samples.Length == 0 || startHz <= 0f || endHz <= 0f || sampleRate <= 0) return samples;
        double Norm(double hz) => Math.Clamp(hz / sampleRate, 1e-5, 0.49);
        double f0 = Norm(startHz);
        q = MathF.Max(q, 0.05f);
        NWaves.Filters.BiQuad.BiQuadFilter filter = kind switch
        {
            FilterKind.HighPass => new NWaves.Filters.BiQuad.HighPassFilter(f0, q),
            FilterKind.BandPass => new NWaves.Filters.BiQuad.BandPassFilter(f0, q),
            _ => new NWaves.Filters.BiQuad.LowPassFilter(f0, q),
        };
        bool swept = Math.Abs(startHz - endHz) > 1e-3f;
        double ratio = endHz / (double)startHz;
        const int SweepStep = 32;
        for (int i = 0; i < samples.Length; i++)
        {
            if (swept && i % SweepStep == 0 && i > 0)
            {
                double f = Norm(startHz * Math.Pow(ratio, (double)i / samples.Length));
                if (filter is NWaves.Filters.BiQuad.LowPassFilter lp) lp.Change(f, q);
                else if (filter is NWaves.Filters.BiQuad.HighPassFilter hp) hp.Change(f, q);
                else if (filter is NWaves.Filters.BiQuad.BandPassFilter bp) bp.Change(f, q);
            }
            samples[i] = filter.Process(samples[i]);
        }
        return samples;
    }

    /// <summary>
    /// A struck sound's envelope in place: a short smooth rise over <paramref name="attack"/>, then an
    /// exponential fall that is 60 dB down after <paramref name="decay"/> seconds, as struck or blown
    /// things fade; the last few milliseconds go to exactly 0 so the clip ends without a click.
    /// </summary>
    public static float[] Strike(float[] samples, float attack, float decay, int sampleRate = DefaultSampleRate)
    {
        int n = samples.Length;
        int a = Math.Min(n, SampleCount(MathF.Max(0f, attack), sampleRate));
        double fall = Math.Exp(-Math.Log(1000.0) / Math.Max(1e-4, decay * sampleRate));
        double level = 1.0;
        for (int i = 0; i < n; i++)
        {
            if (i < a) samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * (i + 1) / (a + 1)));
            else { samples[i] *= (float)level; level *= fall; }
        }
        return FadeEnds(samples, 0f, 0.004f, sampleRate);
    }

    /// <summary>
    /// A held note's envelope in place with natural (exponential) segments: rises over
    /// <paramref name="attack"/>, settles toward <paramref name="sustain"/> with time constant
    /// <paramref name="decay"/>, and dies away over the last <paramref name="release"/> seconds.
    /// </summary>
    public static float[] Shape(float[] samples, float attack, float decay, float sustain, float release, int sampleRate = DefaultSampleRate)
    {
        int n = samples.Length;
        int a = Math.Min(n, SampleCount(MathF.Max(0f, attack), sampleRate));
        int r = Math.Min(n - a, SampleCount(MathF.Max(0f, release), sampleRate));
        double dk = 1.0 / Math.Max(1.0, decay * sampleRate);
        double fall = Math.Exp(-Math.Log(1000.0) / Math.Max(1.0, r));
        sustain = Math.Clamp(sustain, 0f, 1f);
        double level = 0;
        for (int i = 0; i < n; i++)
        {
            if (i < a) level = 0.5 - 0.5 * Math.Cos(Math.PI * (i + 1) / (a + 1));
            else if (i < n - r) level = sustain + (level - sustain) * (1 - dk);
            else level *= fall;
            samples[i] *= (float)level;
        }
        return FadeEnds(samples, 0f, 0.003f, sampleRate);
    }

    /// <summary>Short raised-cosine fades at the start and end in place, so a cut sound does not click.</summary>
    public static float[] FadeEnds(float[] samples, float fadeInSeconds, float fadeOutSeconds, int sampleRate = DefaultSampleRate)
    {
        int n = samples.Length;
        int fi = Math.Min(n, SampleCount(fadeInSeconds, sampleRate));
        int fo = Math.Min(n, SampleCount(fadeOutSeconds, sampleRate));
        for (int i = 0; i < fi; i++) samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
        for (int i = 0; i < fo; i++) samples[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
        return samples;
    }

    /// <summary>
    /// Gentle tape-like saturation in place (a scaled tanh): rounds the loudest peaks of a blast so it
    /// sounds fuller at the same peak level. Smooth at every level, so nothing is flat-topped.
    /// </summary>
    public static float[] Saturate(float[] samples, float drive)
    {
        if (drive <= 0f) return samples;
        float peak = LoudnessMeter.Peak(samples);
        if (peak <= 1e-9f) return samples;
        float k = drive / peak, norm = peak / MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * k) * norm;
        return samples;
    }

    /// <summary>Holds every peak at or below <paramref name="ceiling"/> with a look-ahead limiter (in place), instead of clipping.</summary>
    public static float[] Limit(float[] samples, float ceiling = 0.89f, int sampleRate = DefaultSampleRate) =>
        PeakLimiter.Apply(samples, sampleRate, ceiling);

    /// <summary>
    /// Brings the clip to a momentary loudness of <paramref name="lufs"/> (see <see cref="LoudnessMeter"/>),
    /// then limits its peaks to <paramref name="ceiling"/>: the way every clip of a bank gets one scale.
    /// </summary>
    public static float[] Loudness(float[] samples, float lufs, float ceiling = 0.89f, int sampleRate = DefaultSampleRate)
    {
        // Limiting takes some loudness back; a second or third pass makes it up.
        for (int pass = 0; pass < 3; pass++)
        {
            float now = LoudnessMeter.MomentaryMax(samples, sampleRate);
            if (now <= -119f || MathF.Abs(now - lufs) < 0.3f) break;
            Gain(samples, MathF.Pow(10f, (lufs - now) / 20f));
            Limit(samples, ceiling, sampleRate);
        }
        // Also when it was at its loudness already: its peaks still have to be under the ceiling.
        return Limit(samples, ceiling, sampleRate);
    }

    /// <summary>
    /// <see cref="Loudness"/> for a loop: the limiter runs twice round, so at the seam its gain is
    /// the one the loop itself leaves there and the end still joins the start.
    /// </summary>
    public static float[] LoopLoudness(float[] samples, float lufs, float ceiling = 0.89f, int sampleRate = DefaultSampleRate)
    {
        int n = samples.Length;
        if (n == 0) return samples;
        float now = LoudnessMeter.MomentaryMax(samples, sampleRate);
        if (now <= -119f) return samples;
        Gain(samples, MathF.Pow(10f, (lufs - now) / 20f));
        var limiter = new PeakLimiter(sampleRate, ceiling);
        int lag = limiter.Latency;
        var result = new float[n];
        for (int i = 0; i < 2 * n + lag; i++)
        {
            float y = limiter.Process(samples[i % n]);
            int at = i - lag - n;
            if (at >= 0 && at < n) result[at] = y;
        }
        Array.Copy(result, samples, n);
        return samples;
    }

    /// <summary>
    /// A seamless loop of <paramref name="loopSamples"/> from a longer rendering: the part past the
    /// loop's end is cross-faded (equal power) into its start, so the last sample runs on into the first.
    /// </summary>
    public static float[] MakeLoop(float[] samples, int loopSamples)
    {
        int l = Math.Clamp(loopSamples, 1, samples.Length);
        int x = Math.Min(samples.Length - l, l);
        var s = new float[l];
        Array.Copy(samples, s, l);
        for (int i = 0; i < x; i++)
        {
            double t = (i + 0.5) / x;
            s[i] = (float)(samples[i] * Math.Sin(0.5 * Math.PI * t) + samples[l + i] * Math.Cos(0.5 * Math.PI * t));
        }
        return s;
    }

    /// <summary>
    /// A loop of <paramref name="loopSamples"/> whose ringing past the end (the tails of its last
    /// notes) is added back onto its start, as it would sound when the loop plays again.
    /// </summary>
    public static float[] WrapTail(float[] samples, int loopSamples)
    {
        int l = Math.Clamp(loopSamples, 1, samples.Length);
        var s = new float[l];
        Array.Copy(samples, s, l);
        for (int i = l; i < samples.Length; i++) s[(i - l) % l] += samples[i];
        return s;
    }

    /// <summary>Wraps samples as a clip.</summary>
    public static AudioClip Clip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, sampleRate);
}
