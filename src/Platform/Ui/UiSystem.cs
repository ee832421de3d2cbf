using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Ui;

/// <summary>
/// Routes the pointer to the user interface at the start of every frame, before any behaviour runs.
///
/// Draw order is the hit order reversed: world-space canvases under screen-space ones, then by
/// <see cref="Canvas.SortOrder"/> (higher on top), then within a canvas depth-first tree order
/// (later siblings and deeper children on top). The top-most raycast target under the pointer
/// takes it: a selectable, an on-screen control, or an image with <see cref="UiImage.RaycastTarget"/>.
/// The press goes to the nearest selectable or on-screen control at or above that object, so an
/// icon or label image inside a button clicks the button.
///
/// Rules: inactive objects and disabled components never take the pointer; a canvas group with
/// BlocksInput off lets the pointer through all its widgets; a canvas group with Interactable off,
/// or a selectable with Interactable off, takes no press but still blocks what lies behind it
/// (a disabled button over the battlefield must not let the click fire the gun). While a
/// drop-down's list is open its rows sit above everything and a press anywhere else only closes it.
///
/// Keys and gamepad: the "Menu Up/Down/Left/Right" buttons move a focus between interactable
/// selectables, "Submit" operates the focused one (see <see cref="Navigate"/>, <see cref="Submit"/>).
/// A widget can take the focus when a pointer press at its centre would reach it, so widgets under
/// a dialog's or result panel's backdrop are skipped and the focus stays inside the panel; only
/// the top-most canvas that has such a widget is searched, and world-space canvases never are.
/// The keys work only while <see cref="NavigationActive"/>; the first press focuses the first
/// widget in tree order, a mouse move clears the focus, and while a focus is shown the device's
/// drive axes read 0 (<see cref="InputSystem.NavigationCaptured"/>).
///
/// The work is split by job: <see cref="UiWidgetTree"/> flattens and places the widgets,
/// <see cref="UiPointerRouter"/> hands out the pointer, <see cref="UiFocusNavigator"/> moves the
/// focus; this class runs them in that order each frame and is the face the rest of the engine sees.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly GameWorld _world;
    private readonly UiWidgetTree _tree;
    private readonly UiPointerRouter _pointer;
    private readonly UiFocusNavigator _focus;

    private UiSystem(GameWorld world)
    {
        _world = world;
        _tree = new UiWidgetTree(world, AfterRebuild);
        _pointer = new UiPointerRouter(_tree, FocusQuietly);
        _focus = new UiFocusNavigator(_tree, _pointer);
    }

    /// <summary>The world's UI system, added on first use (widgets do so as they activate).</summary>
    public static UiSystem Of(GameWorld world)
    {
        var s = world.GetSystem<UiSystem>();
        if (s == null) { s = new UiSystem(world); world.AddSystem(s); }
        return s;
    }

    /// <summary>True while the pointer is over a widget that blocks it, a press that began on the UI is held, or a drop-down list is open: the game should not treat the pointer as aiming or firing.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Active root canvases in draw order (first drawn first; the last is on top).</summary>
    public IReadOnlyList<Canvas> Canvases => _tree.Roots;

    /// <summary>
    /// The selectable the keys operate: set by navigation, by code, or quietly by a pointer press.
    /// Setting it from code shows the focus outline as navigation does (null clears it).
    /// </summary>
    public Selectable? Focused
    {
        get => _focus.Focused;
        set => _focus.SetFocus(value);
    }

    /// <summary>Whether <see cref="Focused"/> came from the keys, a gamepad or code, so the host outlines it. A pointer press focuses without the outline; moving the mouse clears it.</summary>
    public bool FocusVisible => _focus.FocusVisible;

    /// <summary>
    /// Whether the menu keys ("Menu Up/Down/Left/Right", "Submit") operate the interface this frame:
    /// while the time scale is 0 (pause), or while no on-screen stick is in charge. A stick is in
    /// charge when it takes the pointer and no blocking widget covers its centre, so a result panel
    /// or dialog drawn over the battle HUD hands the keys back to the menus; in running battle the
    /// arrow keys drive.
    /// </summary>
    public bool NavigationActive => _focus.NavigationActive;

    /// <summary>Selectable under the pointer this frame, if it takes the pointer (none while a keyboard focus is shown, so only one widget is highlighted).</summary>
    public Selectable? Hovered => _pointer.Hovered;

    /// <summary>Raised when the keys or a gamepad move the focus to a widget (null: the focus was cleared).</summary>
    public event Action<Selectable?>? FocusMoved
    {
        add => _focus.Moved += value;
        remove => _focus.Moved -= value;
    }

    /// <summary>Raised as a button is clicked, by the pointer, the keys or code, before its hook runs.</summary>
    public event Action<UiButton>? ButtonClicked;

    internal void NotifyClicked(UiButton button) => ButtonClicked?.Invoke(button);

    /// <summary>Marks the widget tree as changed; it is flattened again before the next routing.</summary>
    public void MarkDirty() => _tree.MarkDirty();

    internal void AddCanvas(Canvas c) => _tree.AddCanvas(c);
    internal void RemoveCanvas(Canvas c) => _tree.RemoveCanvas(c);
    internal void AddLayout(IUiLayoutGroup l) => _tree.AddLayout(l);
    internal void RemoveLayout(IUiLayoutGroup l) => _tree.RemoveLayout(l);

    /// <summary>
    /// Operates the focused widget as a click would: clicks a button, flips a toggle, opens a
    /// drop-down (its current option marked), or on an open one chooses the marked option and closes
    /// it. False when nothing took it.
    /// </summary>
    public bool Submit() => _focus.Submit();

    /// <summary>
    /// Moves the keyboard focus one step as the menu keys do: to the nearest interactable selectable
    /// in that direction on the top-most canvas that has one (skipping widgets covered by a
    /// blocking panel), or to the first one when nothing reachable is focused. Left/right on a
    /// focused slider step its value instead; up/down on an open drop-down move the marked option.
    /// False when nothing changed.
    /// </summary>
    public bool Navigate(UiDirection direction) => _focus.Navigate(direction);

    /// <summary>Box of a widget as routing placed it this frame (canvas units), or false when it is not routed.</summary>
    public bool TryGetBox(Behaviour widget, out UiBox box) => _tree.TryGetBox(widget, out box);

    /// <summary>Where the ray from the camera through a window pixel meets a world-space canvas, in canvas units.</summary>
    public bool TryWorldCanvasPoint(Canvas canvas, Vector2 pixel, out Vector2 canvasPoint) =>
        _tree.TryWorldCanvasPoint(canvas, pixel, out canvasPoint);

    void IWorldSystem.OnSceneUnloaded()
    {
        _tree.MarkDirty();
        _focus.SceneChanged();
    }

    void IWorldSystem.OnBeginFrame() => Route();

    private void AfterRebuild()
    {
        _pointer.AfterRebuild();
        _focus.TreeChanged();
    }

    private void FocusQuietly(Selectable s) => _focus.FocusQuietly(s);

    private void Route()
    {
        _tree.Update();

        InputSystem input = _world.Input;
        // Moving the mouse hands the interface back to the pointer: one highlight at a time.
        if (input.PointerDelta != Vector2.Zero || input.PointerDown) _focus.PointerUsed();
        if (_focus.FocusVisible && input.PointerDelta != Vector2.Zero) _focus.ClearFocus();
        _pointer.TrackExpandedDropdown();

        // A locked pointer aims: where its hidden cursor happens to be means nothing to the widgets.
        int hit = input.PointerLocked ? -1 : _tree.HitTest();
        int handler = hit >= 0 ? _tree.NodeAt(hit).Handler : -1;
        bool handlerTakes = handler >= 0 && _tree.Takes(handler);
        UiDropdown? expanded = _pointer.Expanded;
        int overOption = _pointer.TrackOption(_focus.FocusVisible && _focus.Focused == expanded);

        _pointer.Route(input, hit, handler, handlerTakes, overOption);

        _focus.Update(input);
        _pointer.SetHovered(handlerTakes && _pointer.Expanded == null && !_focus.FocusVisible ? _tree.NodeAt(handler).Target as Selectable : null);
        PointerOverUi = hit >= 0 || overOption >= 0 || _pointer.Busy || _pointer.Expanded != null;
        input.NavigationCaptured = NavigationActive && FocusVisible;
    }
}
