using TankBattle.Platform.Audio;

namespace TankBattle.Tests.Platform.Audio;

/// <summary>The software mixer behind the desktop's audio stream, rendered block by block as an audio thread would.</summary>
public class AudioMixerTests
{
    private const int OutRate = 44100;
    private readonly AudioMixer _mixer = new(OutRate);

    /// <summary>A sine clip of whole cycles, so as a loop it repeats without a seam of its own.</summary>
    private static AudioClip Sine(string name, float seconds, float hz, float amp = 0.5f) =>
        new(name, AudioClipSynth.Tone(seconds, hz, hz, Waveform.Sine, amp, 22050), 22050);

    /// <summary>Renders in uneven blocks (as a sound card asks) and returns the left channel.</summary>
    private float[] RenderLeft(int frames, Action<int>? beforeBlock = null)
    {
        var left = new List<float>(frames);
        int[] blocks = { 441, 1024, 317, 2048 };
        for (int b = 0; left.Count < frames; b++)
        {
            beforeBlock?.Invoke(b);
            var buf = new float[blocks[b % blocks.Length] * 2];
            _mixer.Render(buf);
            for (int i = 0; i < buf.Length && left.Count < frames; i += 2) left.Add(buf[i]);
        }
        return left.ToArray();
    }

    private static float LargestStep(float[] s, int from = 1)
    {
        float max = 0f;
        for (int i = Math.Max(1, from); i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Fact]
    public void ALoopPlaysOnAcrossItsEndWithoutAGapOrAClick()
    {
        // 0.2 s loop of 110 Hz (22 cycles): the render crosses its end ten times in two seconds.
        _mixer.UpdateVoice(1, Sine("loop", 0.2f, 110f), loop: true, gain: 1f, pitch: 1f, pan: 0f, restart: true);
        float[] s = RenderLeft(2 * OutRate);
        // A gap would leave a run of silence; a restart a frame late would, too. (The first
        // samples are the limiter's short look-ahead.)
        int silentRun = 0, longest = 0;
        for (int i = 200; i < s.Length; i++) { silentRun = MathF.Abs(s[i]) < 1e-4f ? silentRun + 1 : 0; longest = Math.Max(longest, silentRun); }
        Assert.True(longest < 4, $"silent for {longest} samples");
        // A sine of 0.5 at 110 Hz moves at most about 0.008 per output sample.
        Assert.True(LargestStep(s, 200) < 0.01f, $"largest step {LargestStep(s, 200):F4}");
    }

    [Fact]
    public void ASingleClipEndsAndFreesItsVoice()
    {
        _mixer.PlayOneShot(Sine("shot", 0.1f, 440f), 1f, 1f, 0f);
        Assert.Equal(1, _mixer.SoundingVoices);
        float[] s = RenderLeft(OutRate / 2);
        Assert.True(s.Take(OutRate / 20).Max(MathF.Abs) > 0.2f);
        Assert.True(s.Skip(OutRate / 5).Max(MathF.Abs) < 1e-4f);
        Assert.Equal(0, _mixer.SoundingVoices);
    }

    [Fact]
    public void PitchPlaysTheClipFasterAndHigher()
    {
        _mixer.PlayOneShot(Sine("shot", 0.5f, 200f), 1f, 2f, 0f);
        float[] s = RenderLeft(OutRate);
        int ups = 0;
        for (int i = 1; i < OutRate / 5; i++) if (s[i - 1] < 0f && s[i] >= 0f) ups++;
        Assert.InRange(ups * 5, 390, 410);                     // 400 Hz
        Assert.True(s.Skip(OutRate / 4 + 500).Max(MathF.Abs) < 1e-4f); // over in a quarter second
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(1f, false)]
    public void HardPanSilencesTheOtherSide(float pan, bool leftSounds)
    {
        _mixer.UpdateVoice(1, Sine("loop", 0.25f, 220f), true, 0.5f, 1f, pan, true);
        var buf = new float[4096 * 2];
        _mixer.Render(buf);
        _mixer.Render(buf);
        float left = 0f, right = 0f;
        for (int i = 0; i < buf.Length; i += 2) { left = MathF.Max(left, MathF.Abs(buf[i])); right = MathF.Max(right, MathF.Abs(buf[i + 1])); }
        Assert.True(leftSounds ? left > 0.2f && right < 1e-3f : right > 0.2f && left < 1e-3f);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0.05f)]     // volume down to a tenth
    [InlineData(1f, 1f, 0f)]          // panned hard right: the left side fades out
    public void AVolumeOrPanChangeGlidesInsteadOfStepping(float gain, float pan, float leftAfter)
    {
        var clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 22050).ToArray(), 22050);
        _mixer.UpdateVoice(1, clip, true, 1f, 1f, 0f, true);
        float[] s = RenderLeft(OutRate / 5, b => { if (b == 2) _mixer.UpdateVoice(1, clip, true, gain, 1f, pan, false); });
        Assert.True(LargestStep(s, 200) < 0.01f, $"step {LargestStep(s, 200):F4}");
        Assert.InRange(s[^1], leftAfter - 0.01f, leftAfter + 0.01f);
    }

    [Fact]
    public void PausedRendersSilenceAndResumesWhereItWas()
    {
        _mixer.PlayOneShot(Sine("shot", 0.5f, 220f), 1f, 1f, 0f);
        RenderLeft(OutRate / 10);
        _mixer.SetPaused(true);
        Assert.True(RenderLeft(OutRate).Max(MathF.Abs) == 0f);
        _mixer.SetPaused(false);
        float[] rest = RenderLeft(OutRate);
        // 0.4 s of the clip were left.
        Assert.True(rest.Take(OutRate / 3).Max(MathF.Abs) > 0.2f);
        Assert.True(rest.Skip(OutRate / 2).Max(MathF.Abs) < 1e-4f);
    }

    [Fact]
    public void ManyLoudVoicesAreLimitedNotClipped()
    {
        for (int k = 0; k < 20; k++) _mixer.PlayOneShot(Sine("shot" + k, 0.5f, 100f + 37f * k, 0.9f), 1f, 1f, 0f);
        var buf = new float[OutRate * 2];
        _mixer.Render(buf);
        Assert.True(buf.Max(MathF.Abs) <= 0.94f + 1e-4f);
        Assert.True(buf.Max(MathF.Abs) > 0.8f);
    }

    [Fact]
    public void TheOldestSingleClipGivesWayWhenEverySlotIsBusy()
    {
        AudioClip longClip = Sine("long", 2f, 300f);
        for (int k = 0; k < AudioMixer.MaxOneShots + 5; k++) _mixer.PlayOneShot(longClip, 0.1f, 1f, 0f);
        Assert.Equal(AudioMixer.MaxOneShots, _mixer.SoundingVoices);
    }

    [Fact]
    public void StoppedVoicesFallSilent()
    {
        _mixer.UpdateVoice(3, Sine("loop", 0.25f, 220f), true, 1f, 1f, 0f, true);
        RenderLeft(1000);
        _mixer.StopVoice(3);
        Assert.Equal(0f, RenderLeft(4000).Skip(200).Max(MathF.Abs));
    }

    [Fact]
    public void SourcesComingAndGoingDoNotPileUpVoices()
    {
        AudioClip clip = Sine("blast", 0.1f, 220f);
        for (int key = 1; key <= 500; key++)
        {
            _mixer.UpdateVoice(key, clip, false, 1f, 1f, 0f, true);
            _mixer.StopVoice(key);
        }
        Assert.Equal(0, _mixer.KeyedVoices);
        _mixer.UpdateVoice(9999, clip, false, 1f, 1f, 0f, true);
        Assert.Equal(1, _mixer.SoundingVoices);
    }
}
