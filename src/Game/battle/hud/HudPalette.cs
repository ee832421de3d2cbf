using System.Numerics;
using TankBattle.Platform.Settings;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// Colours and shapes of the HUD's cues. Every cue has its own shape, so friend and foe, good and
/// bad read without colour; each palette keeps the two sides of a pair apart for one kind of
/// colour vision (blue and orange where red and green merge, cyan and magenta where blue and
/// yellow do).
/// </summary>
public static class HudPalette
{
    private static readonly Vector4[][] Colours =
    {
        // Friend, foe, good, bad.
        new[] { new Vector4(0.35f, 0.95f, 0.40f, 1f), new Vector4(0.95f, 0.25f, 0.20f, 1f), new Vector4(0.20f, 0.85f, 0.25f, 1f), new Vector4(0.90f, 0.15f, 0.10f, 1f) },
        new[] { new Vector4(0.25f, 0.60f, 1.00f, 1f), new Vector4(1.00f, 0.60f, 0.10f, 1f), new Vector4(0.25f, 0.60f, 1.00f, 1f), new Vector4(1.00f, 0.55f, 0.05f, 1f) },
        new[] { new Vector4(0.30f, 0.65f, 1.00f, 1f), new Vector4(0.95f, 0.85f, 0.15f, 1f), new Vector4(0.30f, 0.65f, 1.00f, 1f), new Vector4(0.95f, 0.80f, 0.10f, 1f) },
        new[] { new Vector4(0.20f, 0.85f, 0.85f, 1f), new Vector4(0.95f, 0.20f, 0.45f, 1f), new Vector4(0.20f, 0.85f, 0.85f, 1f), new Vector4(0.95f, 0.15f, 0.40f, 1f) },
    };

    public static Vector4 Colour(ColourPalette palette, HudCue cue) => Colours[(int)palette][(int)cue];

    public static SpriteShape Shape(HudCue cue) => cue switch
    {
        HudCue.Friend => GameIcons.Tank,
        HudCue.Foe => GameIcons.Crosshair,
        HudCue.Good => GameIcons.Heart,
        _ => GameIcons.Close,
    };
}
