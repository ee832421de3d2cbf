using static TankBattle.Platform.Audio.AudioClipSynth;

namespace TankBattle.Game.Scenes.Content;

/// <summary>Kick, snare and hats made once per track, and the bar patterns the music plays them in.</summary>
public sealed class DrumKit
{
    private readonly float[] _kick;
    private readonly float[] _snare;
    private readonly float[] _hat;
    private readonly float[] _openHat;

    public DrumKit(int seed)
    {
        _kick = Mix(
            (Strike(Tone(0.4f, 150f, 44f), 0.001f, 0.32f), 1f),
            (LowPass(Strike(Noise(0.02f, seed), 0.0002f, 0.01f), 3000f), 0.3f));
        _snare = Mix(
            (BandPass(Strike(Noise(0.25f, seed + 1), 0.0005f, 0.18f), 1900f, 0.7f), 1f),
            (Strike(Tone(0.15f, 210f, 170f), 0.0005f, 0.09f), 0.5f));
        _hat = HighPass(Strike(Noise(0.07f, seed + 2), 0.0003f, 0.04f), 7000f);
        _openHat = HighPass(Strike(Noise(0.3f, seed + 3), 0.0005f, 0.22f), 6000f);
    }

    /// <summary>
    /// One bar from <paramref name="start"/>: <paramref name="intensity"/> 0 is a pulse of kicks,
    /// 1 adds hats and the back beat, 2 is the full groove; a fill rolls the snare into the next bar.
    /// </summary>
    public void PlayBar(float[] into, SongStyle style, int start, float step, int intensity, bool fill, Random rng)
    {
        int Step(int k) => start + SampleCount(k * step);
        float Velocity() => 0.85f + 0.15f * (float)rng.NextDouble();
        bool hard = style.Drive >= 0.5f;

        AddAt(into, _kick, Step(0), Velocity());
        if (intensity >= 1 || hard) AddAt(into, _kick, Step(8), Velocity() * (intensity == 0 ? 0.6f : 1f));
        if (intensity == 2 && hard && rng.Next(3) > 0) AddAt(into, _kick, Step(rng.Next(2) == 0 ? 10 : 6), Velocity() * 0.8f);
        if (intensity == 0) return;

        for (int k = 0; k < 16; k += 2)
        {
            bool offBeat = k % 4 == 2;
            if (intensity == 2 && hard && k == 14 && !fill) AddAt(into, _openHat, Step(k), 0.35f * Velocity());
            else AddAt(into, _hat, Step(k), (offBeat ? 0.5f : 0.3f) * Velocity());
            if (intensity == 2 && style.Drive > 0.8f) AddAt(into, _hat, Step(k + 1), 0.18f * Velocity());
        }
        float snareLevel = hard ? 1f : 0.45f;
        int backBeats = fill ? 1 : 2;
        for (int k = 0; k < backBeats; k++) AddAt(into, _snare, Step(4 + 8 * k), snareLevel * Velocity());
        if (!fill) return;
        for (int k = 10; k < 16; k++) AddAt(into, _snare, Step(k), snareLevel * (0.45f + 0.09f * (k - 10)) * Velocity());
    }
}
