using TankBattle.Platform.Audio;
using static TankBattle.Platform.Audio.AudioClipSynth;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>The framework's own sounds, synthesised once per run: wind and the last-seconds beep.</summary>
public sealed class FrameworkSounds
{
    private static readonly Lazy<FrameworkSounds> _shared = new(() => new FrameworkSounds());

    public static FrameworkSounds Shared => _shared.Value;

    public AudioClip Wind { get; }
    /// <summary>One beep a second, looped while the clock runs out.</summary>
    public AudioClip CountDown { get; }

    private FrameworkSounds()
    {
        // Four seconds of gusting wind, its filters run in first and its end cross-faded into its start.
        const float Lap = 4f, PreRoll = 0.5f, Fade = 0.6f;
        float[] air = LowPass(Mix((Noise(PreRoll + Lap + Fade, 71), 1f), (Noise(PreRoll + Lap + Fade, 72), 0.5f)), 360f);
        int pre = SampleCount(PreRoll);
        var rendered = new float[air.Length - pre];
        Array.Copy(air, pre, rendered, 0, rendered.Length);
        float[] wind = MakeLoop(rendered, SampleCount(Lap));
        // Gusts: a slow swell that repeats whole within the lap.
        for (int i = 0; i < wind.Length; i++) wind[i] *= 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 0.5f * i / DefaultSampleRate);
        Wind = Clip("wind", LoopLoudness(wind, -26f));
        float[] beep = Shape(Tone(0.12f, 1320f, 1320f, Waveform.Square, 0.3f), 0.002f, 0.03f, 0.5f, 0.05f);
        CountDown = Clip("countdown", Concat(Loudness(LowPass(beep, 5000f), GameSounds.Level.Interface + 4f), Silence(0.88f)));
    }
}
