using System.Numerics;

namespace TankBattle.Platform.Ui;

/// <summary>One filled primitive of a drawing. Points and lengths are in units of the image's short
/// side, measured from its centre (x right, y down), so a drawing scales with its rectangle.</summary>
public readonly record struct SpriteStroke(
    SpriteStrokeKind Kind,
    SpriteTone Tone,
    Vector2 A,
    Vector2 B = default,
    Vector2 C = default,
    float Radius = 0f,
    float InnerRadius = 0f,
    float StartAngle = 0f,
    float EndAngle = 360f,
    int Segments = 24,
    float MinPixels = 0f);
