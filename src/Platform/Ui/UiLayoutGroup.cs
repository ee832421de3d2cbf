using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>
/// What the grid and row layouts share: padding and alignment of the block, which children take a
/// place (the active ones with a rectangle), and the registration that makes the UI system apply
/// the layout again whenever the widget tree changes.
/// </summary>
public abstract class UiLayoutGroup : Behaviour, IUiLayoutGroup
{
    public UiPadding Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>Places the children now.</summary>
    public abstract void Apply();

    /// <summary>The child's rectangle when it takes a place in the layout; inactive children take none.</summary>
    protected static UiRect? LaidOut(Transform child) =>
        child.SceneObject.ActiveSelf ? child.SceneObject.GetComponent<UiRect>() : null;

    protected internal override void OnActivate()
    {
        UiSystem ui = UiSystem.Of(World);
        ui.AddLayout(this);
        ui.MarkDirty();
        Apply();
    }

    protected internal override void OnDeactivate() => UiSystem.Of(World).RemoveLayout(this);
}
