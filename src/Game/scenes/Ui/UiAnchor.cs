/*
 * Describes a widget's place as fractions of its parent, with x running right and y running up, so
 * (0, 1) is the top left corner.
 */
using System.Numerics;

namespace TankBattle.Game.Scenes.Ui;

/// <summary>Where a widget hangs in its parent: anchor point and matching pivot.</summary>
public readonly record struct UiAnchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    public static readonly UiAnchor Center = Point(0.5f, 0.5f);
    public static readonly UiAnchor Top = Point(0.5f, 1f);
    public static readonly UiAnchor Bottom = Point(0.5f, 0f);
    public static readonly UiAnchor Left = Point(0f, 0.5f);
    public static readonly UiAnchor Right = Point(1f, 0.5f);
    public static readonly UiAnchor TopLeft = Point(0f, 1f);
    public static readonly UiAnchor TopRight = Point(1f, 1f);
    public static readonly UiAnchor BottomLeft = Point(0f, 0f);
    public static readonly UiAnchor BottomRight = Point(1f, 0f);
    /// <summary>
    /// Minimum and maximum differ here, so the widget spans the parent instead of hanging from one
    /// point.
    /// </summary>
    public static readonly UiAnchor Stretch = new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Uses one point for both anchors and the pivot.
    /// </summary>
    public static UiAnchor Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));
}
