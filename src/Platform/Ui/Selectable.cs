using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>Base of widgets the pointer can operate. A non-interactable one ignores the pointer.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;
    /// <summary>Tint while the pointer is over or pressing it (drawn by the host).</summary>
    public Vector4 HighlightTint = new(1.1f, 1.1f, 1.1f, 1f);
    public Vector4 PressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    public Vector4 DisabledTint = new(0.6f, 0.6f, 0.6f, 0.7f);

    [field: NotCopied] public bool IsHovered { get; internal set; }
    [field: NotCopied] public bool IsPressed { get; internal set; }
}
