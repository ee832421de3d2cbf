using TankBattle.Platform.Audio;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// What makes one music track its own: tempo, key, the chords of its four eight-bar sections
/// (scale degrees, one chord a bar), the lead's sound, how hard the drums drive, and the seed of
/// its melody.
/// </summary>
public sealed record SongStyle(int Seed, float Bpm, float TonicHz, bool Minor, int[][] Sections, Waveform Lead, float Drive)
{
    /// <summary>Calm and major, light drums: the menus.</summary>
    public static readonly SongStyle Menu = new(97, 92f, 130.81f, false, new[]
    {
        new[] { 0, 5, 3, 4, 0, 5, 3, 4 },
        new[] { 5, 3, 0, 4, 5, 3, 1, 4 },
        new[] { 0, 5, 3, 4, 0, 2, 3, 4 },
        new[] { 3, 4, 2, 5, 3, 4, 1, 4 },
    }, Waveform.Triangle, 0.3f);

    /// <summary>Driving minor march: the first mode's battles.</summary>
    public static readonly SongStyle Mode1 = new(98, 118f, 110f, true, new[]
    {
        new[] { 0, 0, 5, 6, 0, 0, 3, 4 },
        new[] { 5, 2, 6, 0, 5, 2, 3, 4 },
        new[] { 0, 0, 5, 6, 0, 3, 4, 4 },
        new[] { 3, 3, 0, 0, 5, 5, 6, 4 },
    }, Waveform.Saw, 0.7f);

    /// <summary>Faster and darker: the second mode's battles.</summary>
    public static readonly SongStyle Mode2 = new(99, 132f, 146.83f, true, new[]
    {
        new[] { 0, 6, 5, 6, 0, 6, 5, 4 },
        new[] { 3, 4, 0, 5, 3, 4, 6, 4 },
        new[] { 0, 6, 5, 6, 0, 3, 5, 4 },
        new[] { 5, 6, 0, 0, 5, 6, 4, 4 },
    }, Waveform.Square, 0.9f);
}
