using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>Fades and switches a whole panel: alpha multiplies its widgets, interactable and blocks-input gate the pointer for all of them.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksInput = true;

    protected internal override void OnActivate() => UiSystem.Of(World).MarkDirty();
    protected internal override void OnDeactivate() => UiSystem.Of(World).MarkDirty();
}
