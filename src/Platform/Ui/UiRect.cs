using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>
/// The rectangle of a widget inside its parent rectangle: anchors (0..1 of the parent), pivot,
/// anchored position of the pivot from the anchors, and size beyond the anchors. Canvas units,
/// y up, as the game's layouts are written.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Stretches to fill the parent.</summary>
    public UiRect Fill()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
        return this;
    }

    protected internal override void OnActivate() => UiSystem.Of(World).MarkDirty();
    protected internal override void OnDeactivate() => UiSystem.Of(World).MarkDirty();
}
