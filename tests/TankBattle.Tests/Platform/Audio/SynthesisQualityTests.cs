using TankBattle.Platform.Audio;

namespace TankBattle.Tests.Platform.Audio;

/// <summary>The building blocks a finished-sounding bank relies on: clean oscillators, natural decays, real filters, limiting and loops.</summary>
public class SynthesisQualityTests
{
    private const int Rate = 22050;

    /// <summary>Magnitude of one frequency in the signal (Goertzel), relative to a full-scale sine.</summary>
    private static double Level(float[] s, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < s.Length; i++) { double s0 = s[i] + c * s1 - s2; s2 = s1; s1 = s0; }
        double re = s1 - s2 * Math.Cos(w), im = s2 * Math.Sin(w);
        return 2 * Math.Sqrt(re * re + im * im) / s.Length;
    }

    private static double Db(double ratio) => 20 * Math.Log10(Math.Max(ratio, 1e-12));

    [Theory]
    [InlineData(Waveform.Saw, 7)]      // harmonic 7 of 3 kHz (21 kHz) folds back to 1050 Hz
    [InlineData(Waveform.Square, 7)]
    [InlineData(Waveform.Triangle, 7)]
    [InlineData(Waveform.Saw, 6)]      // 18 kHz folds to 4050 Hz
    public void HighTonesDoNotFoldBackAsAliases(Waveform wave, int harmonic)
    {
        float[] s = AudioClipSynth.Tone(1f, 3000f, 3000f, wave, 1f, Rate);
        double fundamental = Level(s, 3000);
        double alias = Level(s, Rate - harmonic * 3000.0);
        // A naive cycle leaves these at about -17 dB (saw, square) and -34 dB (triangle).
        double limit = wave == Waveform.Triangle ? -45 : -30;
        Assert.True(Db(alias / fundamental) < limit, $"{wave}: alias {Db(alias / fundamental):F1} dB");
    }

    [Fact]
    public void StrikeRisesSmoothlyAndDecaysSixtyDecibelsInItsTime()
    {
        float[] s = AudioClipSynth.Strike(Enumerable.Repeat(1f, Rate).ToArray(), 0.01f, 0.5f, Rate);
        Assert.InRange(s[0], 0f, 0.01f);
        Assert.InRange(s[Rate / 100], 0.95f, 1f);
        // Exponential: halfway through the decay it is 30 dB down, at the decay time 60 dB.
        Assert.InRange(Db(s[Rate / 100 + Rate / 4]), -31, -29);
        Assert.InRange(Db(s[Rate / 100 + Rate / 2]), -61, -59);
        Assert.Equal(0f, s[^1]);
    }

    [Theory]
    [InlineData(true, 200f, 3000f)]
    [InlineData(false, 3000f, 200f)]
    public void TwoPoleFiltersPassTheirBandAndCutTheOther(bool lowPass, float kept, float cut)
    {
        float[] Filter(float hz)
        {
            float[] t = AudioClipSynth.Tone(1f, hz, hz, Waveform.Sine, 1f, Rate);
            return lowPass ? AudioClipSynth.LowPass(t, 800f, Rate) : AudioClipSynth.HighPass(t, 800f, Rate);
        }
        Assert.InRange(Level(Filter(kept), kept), 0.9, 1.05);
        // Two poles: an octave and more past the cutoff is at least 20 dB down (one pole gives about 12).
        Assert.True(Db(Level(Filter(cut), cut)) < -20);
    }

    [Fact]
    public void LimiterHoldsPeaksUnderTheCeilingWithoutFlatTopsAndLeavesQuietPartsAlone()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
            s[i] = (i < Rate / 2 ? 0.3f : 2.5f) * MathF.Sin(2 * MathF.PI * 220 * i / Rate);
        float[] input = (float[])s.Clone();
        AudioClipSynth.Limit(s, 0.8f, Rate);
        Assert.True(s.Max(MathF.Abs) <= 0.8f + 1e-5f);
        for (int i = 0; i < Rate / 4; i++) Assert.Equal(input[i], s[i], 4);
        // Turned down, not clipped: once settled, the loud half is the sine times an almost steady gain.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = Rate / 2 + 2000; i < Rate; i++)
        {
            if (MathF.Abs(input[i]) < 1f) continue;
            float g = s[i] / input[i];
            lo = MathF.Min(lo, g);
            hi = MathF.Max(hi, g);
        }
        Assert.InRange(lo, 0.3f, 0.33f);
        Assert.True(hi / lo < 1.05f, $"gain wanders {lo:F3}..{hi:F3}");
    }

    [Fact]
    public void LoudnessMeterReadsSineLevelsAndWeighsShortClicksLower()
    {
        float[] full = AudioClipSynth.Tone(1f, 1000f, 1000f, Waveform.Sine, 1f, Rate);
        float[] half = AudioClipSynth.Tone(1f, 1000f, 1000f, Waveform.Sine, 0.5f, Rate);
        float[] click = AudioClipSynth.Tone(0.04f, 1000f, 1000f, Waveform.Sine, 1f, Rate);
        float f = LoudnessMeter.MomentaryMax(full, Rate);
        Assert.InRange(f, -3.6f, -2.4f);
        Assert.InRange(f - LoudnessMeter.MomentaryMax(half, Rate), 5.8f, 6.2f);
        Assert.True(LoudnessMeter.MomentaryMax(click, Rate) < f - 8f);
    }

    [Fact]
    public void LoudnessBringsAClipToItsTargetUnderTheCeiling()
    {
        float[] s = AudioClipSynth.Strike(AudioClipSynth.Noise(0.6f, 3, 1f, Rate), 0.002f, 0.4f, Rate);
        AudioClipSynth.Loudness(s, -18f, 0.89f, Rate);
        Assert.InRange(LoudnessMeter.MomentaryMax(s, Rate), -18.6f, -17.4f);
        Assert.True(LoudnessMeter.Peak(s) <= 0.89f + 1e-5f);
    }

    [Fact]
    public void AClipAlreadyAtItsLoudnessStillHasItsPeaksLimited()
    {
        float[] s = AudioClipSynth.Strike(AudioClipSynth.Noise(0.6f, 3, 3f, Rate), 0.002f, 0.4f, Rate);
        float own = LoudnessMeter.MomentaryMax(s, Rate);
        AudioClipSynth.Loudness(s, own, 0.89f, Rate);
        Assert.True(LoudnessMeter.Peak(s) <= 0.89f + 1e-5f);
        Assert.True(LoudnessMeter.MomentaryMax(s, Rate) <= own + 0.3f);
    }

    [Fact]
    public void MakeLoopJoinsNoiseWithoutAJumpOrADip()
    {
        float[] raw = AudioClipSynth.LowPass(AudioClipSynth.Noise(1.5f, 9, 1f, Rate), 400f, Rate);
        int lap = Rate;
        float[] before = raw.Take(lap).ToArray();
        Assert.True(AudioMeasure.SeamRatio(before) > 1.5f, "the fixture must have a seam to mend");
        float[] loop = AudioClipSynth.MakeLoop(raw, lap);
        Assert.Equal(lap, loop.Length);
        Assert.True(AudioMeasure.SeamRatio(loop) < 1f);
        // Equal-power: the cross-faded part keeps the level of the rest.
        double Rms(IEnumerable<float> x) => Math.Sqrt(x.Average(v => (double)v * v));
        Assert.InRange(Rms(loop.Take(Rate / 4)) / Rms(loop.Skip(Rate / 2)), 0.75, 1.33);
    }

    [Fact]
    public void WrapTailAndLoopLoudnessKeepALoopJoined()
    {
        // A note that rings past the loop's end: wrapped, its tail sounds at the start as it would on repeat.
        var song = new float[Rate + Rate / 2];
        AudioClipSynth.AddAt(song, AudioClipSynth.Strike(AudioClipSynth.Tone(0.8f, 330f, 330f, Waveform.Triangle, 1f, Rate), 0.002f, 0.7f, Rate), Rate - Rate / 5);
        float[] loop = AudioClipSynth.WrapTail(song, Rate);
        Assert.True(AudioMeasure.SeamRatio(loop) < 1f);
        AudioClipSynth.LoopLoudness(loop, -12f, 0.5f, Rate);
        Assert.True(LoudnessMeter.Peak(loop) <= 0.5f + 1e-5f);
        Assert.True(AudioMeasure.SeamRatio(loop) < 1f);
    }

    [Fact]
    public void SaturationRoundsPeaksAndKeepsThePeakLevel()
    {
        float[] s = AudioClipSynth.Tone(0.2f, 100f, 100f, Waveform.Sine, 0.8f, Rate);
        float[] sat = AudioClipSynth.Saturate((float[])s.Clone(), 2f);
        Assert.Equal(0.8f, LoudnessMeter.Peak(sat), 3);
        Assert.True(LoudnessMeter.MomentaryMax(sat, Rate) > LoudnessMeter.MomentaryMax(s, Rate) + 1f);
    }
}
