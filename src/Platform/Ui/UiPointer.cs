using System.Numerics;

namespace TankBattle.Platform.Ui;

/// <summary>The pointer as a widget sees it: position in its canvas's units and the widget's own box.</summary>
public readonly record struct UiPointer(Vector2 Position, UiBox Box)
{
    /// <summary>Position across the box, 0..1 inside it (beyond while dragging outside).</summary>
    public Vector2 Normalized => new(
        Box.Width > 0f ? (Position.X - Box.X) / Box.Width : 0.5f,
        Box.Height > 0f ? (Position.Y - Box.Y) / Box.Height : 0.5f);
}
