using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Ui;

/// <summary>
/// Root of a user interface. A screen-space canvas lays its rectangles out in reference units
/// (1280x720 scaled to the window height); a world-space canvas sits in the scene at its object's
/// transform, one unit of its rectangles being <see cref="WorldUnitsPerPixel"/> metres.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;
    public float WorldUnitsPerPixel = 0.01f;
    /// <summary>A screen canvas that spans the whole window, under the screen's top inset too (the overlay that keeps the inset).</summary>
    public bool IgnoresScreenInsets;
    /// <summary>A modal layer: while it is the top-most canvas the keys can reach, the back key goes to its back buttons or nowhere, never to the screen beneath.</summary>
    public bool KeepsBackKey;
    /// <summary>Grows and shrinks with the screen's UI scale option (a HUD laid out to leave room; menus keep their size so nothing spills off).</summary>
    public bool FollowsUiScale;
    /// <summary>Canvas units of width the canvas keeps even on a narrow window: there it shrinks to fit instead of spilling off the sides (0 = none).</summary>
    public float MinWidth;
    /// <summary>Camera a world-space canvas is seen and clicked through.</summary>
    public Camera? WorldCamera;

    [NotCopied] internal int RegistrationOrder;

    protected internal override void OnActivate() => UiSystem.Of(World).AddCanvas(this);
    protected internal override void OnDeactivate() => UiSystem.Of(World).RemoveCanvas(this);
}
