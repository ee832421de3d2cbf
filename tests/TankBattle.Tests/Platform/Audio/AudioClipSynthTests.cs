/*
 * Checks the sound synthesis on plain float arrays, without playing anything. Tones are judged by
 * counted zero crossings and peak levels, within ranges that allow for sampling; envelopes, mixes
 * and joins are checked at chosen samples against values worked out by hand.
 */
using TankBattle.Platform.Audio;

namespace TankBattle.Tests.Platform.Audio;

public class AudioClipSynthTests
{
    private const int Rate = 8000;

    /// <summary>Upward zero crossings per second over a span of samples: the frequency there.</summary>
    private static float FrequencyOver(float[] s, int from, int to)
    {
        // 200 crossings in 8000 samples give 200 Hz. One crossing more or less shifts the result
        // by Rate / (to - from): 1 Hz over a full second, but 10 Hz over 800 samples, so short
        // spans need wider ranges.
        int ups = 0;
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) ups++;
        return ups * Rate / (float)(to - from);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void SteadyToneHasItsFrequencyAndAmplitude(Waveform wave)
    {
        // At 40 samples a period the highest sample may fall just short of the true peak, so the
        // lower bound is 0.45 rather than 0.5.
        float[] s = AudioClipSynth.Tone(1f, 200f, 200f, wave, 0.5f, Rate);
        Assert.Equal(Rate, s.Length);
        Assert.InRange(FrequencyOver(s, 0, s.Length), 198f, 202f);
        Assert.InRange(s.Max(), 0.45f, 0.5001f);
        Assert.InRange(s.Min(), -0.5001f, -0.45f);
    }

    [Fact]
    public void SweepMovesFromTheStartToTheEndFrequency()
    {
        float[] s = AudioClipSynth.Tone(2f, 100f, 800f, Waveform.Sine, 1f, Rate);
        Assert.InRange(FrequencyOver(s, 0, Rate / 10), 80f, 130f);
        Assert.InRange(FrequencyOver(s, s.Length - Rate / 10, s.Length), 700f, 820f);
    }

    [Fact]
    public void EnvelopeRisesDecaysHoldsAndReleasesToSilence()
    {
        // With an input of ones the output is the envelope itself: attack over samples 0 to 800,
        // decay to 1600, hold at 0.5 until 6400, then release over the last 1600.
        float[] s = AudioClipSynth.Envelope(Enumerable.Repeat(1f, Rate).ToArray(), 0.1f, 0.1f, 0.5f, 0.2f, Rate);
        Assert.Equal(0f, s[0]);
        Assert.InRange(s[Rate / 10 - 1], 0.98f, 1f);          // end of attack
        Assert.Equal(0.5f, s[Rate / 5 + 10], 3);               // sustaining
        Assert.Equal(0.5f, s[Rate / 2], 3);
        Assert.InRange(s[Rate - Rate / 10], 0.24f, 0.26f);      // half way through the release
        Assert.Equal(0f, s[^1]);
        // The loop starts where the decay ends, since the attack rises; the small allowance covers
        // float rounding.
        for (int i = Rate / 5; i < Rate; i++) Assert.True(s[i] <= s[i - 1] + 1e-6f);
    }

    [Fact]
    public void EnvelopeLongerThanTheSoundStillEndsSilent()
    {
        // The stages ask for 3 seconds, or 24000 samples, but the sound has only 100, so they
        // cannot run at full length.
        float[] s = AudioClipSynth.Envelope(Enumerable.Repeat(1f, 100).ToArray(), 1f, 1f, 0.5f, 1f, Rate);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.All(s, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void NoiseIsRepeatableBySeedAndInRange()
    {
        float[] a = AudioClipSynth.Noise(0.5f, 7, 0.8f, Rate);
        Assert.Equal(a, AudioClipSynth.Noise(0.5f, 7, 0.8f, Rate));
        Assert.NotEqual(a, AudioClipSynth.Noise(0.5f, 8, 0.8f, Rate));
        Assert.All(a, v => Assert.InRange(v, -0.8f, 0.8f));
        // Evenly spread noise within 0.8 would average about 0.4 in size, so this bound rules out
        // near silence.
        Assert.True(a.Average(MathF.Abs) > 0.3f);
    }

    [Fact]
    public void LowPassDullsHighFrequenciesAndKeepsLowOnes()
    {
        // Skipping the first half leaves out the filter's start-up, which is not its steady level.
        float Peak(float[] s) => s.Skip(s.Length / 2).Max(MathF.Abs);
        float[] low = AudioClipSynth.LowPass(AudioClipSynth.Tone(1f, 50f, 50f, Waveform.Sine, 1f, Rate), 400f, Rate);
        float[] high = AudioClipSynth.LowPass(AudioClipSynth.Tone(1f, 3000f, 3000f, Waveform.Sine, 1f, Rate), 400f, Rate);
        Assert.InRange(Peak(low), 0.95f, 1.01f);
        Assert.InRange(Peak(high), 0f, 0.2f);
    }

    [Fact]
    public void MixSumsWithGainsToTheLongestWithoutClipping()
    {
        // Clipping here would flatten the peaks that a later normalise or limit should bring down.
        float[] m = AudioClipSynth.Mix((new[] { 0.5f, 0.5f, 0.5f }, 1f), (new[] { 0.9f }, 1f), (new[] { 0.2f, 0.2f }, 0.5f));
        // The first sample is 0.5 + 0.9 + 0.2 * 0.5 = 1.5 and the second 0.5 + 0.1 = 0.6; inputs
        // that have ended add nothing.
        Assert.Equal(new[] { 1.5f, 0.6f, 0.5f }, m);
    }

    [Fact]
    public void ConcatNormalizeAndClip()
    {
        float[] s = AudioClipSynth.Concat(new[] { 0.1f, -0.2f }, AudioClipSynth.Silence(0.001f, Rate), new[] { 0.4f });
        // 0.001 seconds at 8000 samples a second is 8 zeros, so the whole is 2 + 8 + 1 = 11
        // samples, the count behind the clip length below.
        Assert.Equal(new[] { 0.1f, -0.2f, 0, 0, 0, 0, 0, 0, 0, 0, 0.4f }, s);
        // Normalize changes the array in place. The peak of 0.4 is raised to 0.8, a factor of 2,
        // which takes -0.2 to -0.4.
        AudioClipSynth.Normalize(s, 0.8f);
        Assert.Equal(0.8f, s[^1], 5);
        Assert.Equal(-0.4f, s[1], 5);
        AudioClip clip = AudioClipSynth.Clip("blip", s, Rate);
        Assert.Equal(11f / Rate, clip.Length, 6);
    }
}
