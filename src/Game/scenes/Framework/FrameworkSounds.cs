using TankBattle.Platform.Audio;
using static TankBattle.Platform.Audio.AudioClipSynth;
using TankBattle.Game.Framework;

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
        Wind = Clip("wind", Normalize(LowPass(Mix((Noise(4f, 71, 0.8f), 1f), (Noise(4f, 72, 0.4f), 0.5f)), 360f), 0.35f));
        CountDown = Clip("countdown", Concat(Envelope(Tone(0.12f, 1320f, 1320f, Waveform.Square, 0.3f), 0.002f, 0.03f, 0.5f, 0.05f), Silence(0.88f)));
    }
}
