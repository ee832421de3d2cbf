using TankBattle.Platform.Audio;
using static TankBattle.Platform.Audio.AudioClipSynth;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Every sound of the game, synthesised once per run: the engine loop, weapons, explosions,
/// pickups, interface clicks, result jingles and three music loops.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> _shared = new(() => new GameSounds());

    /// <summary>Built on first use and kept for the run (clips are plain data, shared by every scene).</summary>
    public static GameSounds Shared => _shared.Value;

    public AudioClip Engine { get; }
    public AudioClip Cannon { get; }
    public AudioClip MachineGun { get; }
    public AudioClip Rocket { get; }
    public AudioClip Explosion { get; }
    public AudioClip Hit { get; }
    public AudioClip PickupBullet { get; }
    public AudioClip PickupHealth { get; }
    public AudioClip PickupCoin { get; }
    public AudioClip Button { get; }
    public AudioClip Next { get; }
    public AudioClip Back { get; }
    public AudioClip Win { get; }
    public AudioClip Fail { get; }
    public AudioClip MenuMusic { get; }
    public AudioClip Mode1Music { get; }
    public AudioClip Mode2Music { get; }

    private GameSounds()
    {
        Engine = Clip("engine", LowPass(Mix(
            (Tone(1f, 46f, 46f, Waveform.Saw, 0.6f), 1f),
            (Tone(1f, 92f, 92f, Waveform.Square, 0.2f), 0.5f),
            (Noise(1f, 3, 0.3f), 0.6f)), 420f));
        Cannon = Clip("cannon", Normalize(Mix(
            (LowPass(Envelope(Noise(0.9f, 11), 0.002f, 0.12f, 0.35f, 0.7f), 1400f), 1f),
            (Envelope(Tone(0.5f, 110f, 38f, Waveform.Sine), 0.002f, 0.08f, 0.5f, 0.4f), 0.9f))));
        MachineGun = Clip("machinegun", Normalize(Mix(
            (LowPass(Envelope(Noise(0.12f, 21), 0.001f, 0.03f, 0.2f, 0.08f), 3200f), 1f),
            (Envelope(Tone(0.08f, 220f, 90f, Waveform.Square, 0.5f), 0.001f, 0.02f, 0.2f, 0.05f), 0.5f)), 0.7f));
        Rocket = Clip("rocket", Normalize(Mix(
            (LowPass(Envelope(Noise(0.8f, 31), 0.05f, 0.2f, 0.6f, 0.5f), 2200f), 1f),
            (Envelope(Tone(0.8f, 300f, 900f, Waveform.Saw, 0.2f), 0.05f, 0.2f, 0.4f, 0.5f), 0.3f)), 0.7f));
        Explosion = Clip("explosion", Normalize(Mix(
            (LowPass(Envelope(Noise(1.6f, 41), 0.004f, 0.3f, 0.45f, 1.2f), 700f), 1f),
            (Envelope(Tone(1.2f, 70f, 25f, Waveform.Sine), 0.003f, 0.2f, 0.6f, 0.9f), 0.8f))));
        Hit = Clip("hit", Normalize(Mix(
            (LowPass(Envelope(Noise(0.25f, 51), 0.001f, 0.05f, 0.3f, 0.18f), 2600f), 1f),
            (Envelope(Tone(0.2f, 900f, 400f, Waveform.Triangle, 0.4f), 0.001f, 0.03f, 0.3f, 0.15f), 0.4f)), 0.6f));
        PickupBullet = Clip("pickup-bullet", Jingle(new[] { 392f, 523f, 659f }, 0.09f, Waveform.Square, 0.35f));
        PickupHealth = Clip("pickup-health", Jingle(new[] { 523f, 659f, 784f, 1046f }, 0.08f, Waveform.Triangle, 0.5f));
        PickupCoin = Clip("pickup-coin", Jingle(new[] { 988f, 1319f }, 0.08f, Waveform.Square, 0.3f));
        Button = Clip("button", Envelope(Tone(0.07f, 880f, 660f, Waveform.Triangle, 0.5f), 0.001f, 0.02f, 0.4f, 0.04f));
        Next = Clip("next", Envelope(Tone(0.12f, 500f, 900f, Waveform.Sine, 0.5f), 0.002f, 0.04f, 0.5f, 0.06f));
        Back = Clip("back", Envelope(Tone(0.12f, 900f, 500f, Waveform.Sine, 0.5f), 0.002f, 0.04f, 0.5f, 0.06f));
        Win = Clip("win", Jingle(new[] { 523f, 659f, 784f, 1046f, 784f, 1046f }, 0.16f, Waveform.Triangle, 0.5f));
        Fail = Clip("fail", Jingle(new[] { 392f, 370f, 349f, 262f }, 0.25f, Waveform.Saw, 0.3f));
        MenuMusic = Clip("music-menu", Music(new[] { 220f, 261.6f, 329.6f, 293.7f }, 0.5f, 97));
        Mode1Music = Clip("music-mode1", Music(new[] { 146.8f, 146.8f, 174.6f, 130.8f }, 0.4f, 98));
        Mode2Music = Clip("music-mode2", Music(new[] { 164.8f, 196f, 146.8f, 164.8f }, 0.36f, 99));
    }

    /// <summary>Short rising or falling run of notes.</summary>
    private static float[] Jingle(float[] notes, float noteSeconds, Waveform wave, float amp)
    {
        var parts = new float[notes.Length][];
        for (int i = 0; i < notes.Length; i++)
            parts[i] = Envelope(Tone(noteSeconds, notes[i], notes[i], wave, amp), 0.004f, noteSeconds * 0.3f, 0.6f, noteSeconds * 0.4f);
        return Normalize(Concat(parts), 0.7f);
    }

    /// <summary>A looping bed: a bass line over the chord roots with a soft pad and a beat.</summary>
    private static float[] Music(float[] roots, float beatSeconds, int seed)
    {
        var bars = new List<float[]>();
        foreach (float root in roots)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                float[] bass = Envelope(Tone(beatSeconds, root * 0.5f, root * 0.5f, Waveform.Triangle, 0.6f), 0.005f, beatSeconds * 0.4f, 0.5f, beatSeconds * 0.3f);
                float[] pad = Envelope(Tone(beatSeconds, root * (beat % 2 == 0 ? 1.5f : 2f), root * (beat % 2 == 0 ? 1.5f : 2f), Waveform.Sine, 0.25f), 0.03f, beatSeconds * 0.5f, 0.7f, beatSeconds * 0.3f);
                float[] drum = beat % 2 == 0
                    ? Envelope(Tone(beatSeconds, 90f, 40f, Waveform.Sine, 0.7f), 0.001f, 0.08f, 0.0f, 0.05f)
                    : LowPass(Envelope(Noise(beatSeconds, seed + beat, 0.4f), 0.001f, 0.05f, 0.0f, 0.04f), 5000f);
                bars.Add(Mix((bass, 1f), (pad, 0.6f), (drum, 0.7f)));
            }
        }
        return Normalize(Concat(bars.ToArray()), 0.5f);
    }
}
