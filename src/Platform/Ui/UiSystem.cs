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
/// The widget tree is flattened into arrays when it changes (widgets report activation and
/// deactivation, re-parenting bumps the world's hierarchy version); a steady frame allocates nothing.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private struct Node
    {
        public SceneObject Object;
        public UiRect? Rect;
        public Canvas? OwnCanvas;
        public UiImage? Image;
        public IUiPointerTarget? Target;
        public UiDropdown? Dropdown;
        public int BoxParent;   // node whose box this one is placed in; -1 for a canvas node
        public int Slot;        // canvas slot whose units the box is in
        public int Handler;     // nearest node at or above with a target, -1 none
        public int Group;       // nearest canvas group at or above, -1 none
        public int Root;        // index of the root canvas in draw order
    }

    private struct CanvasSlot
    {
        public Canvas Canvas;
        public bool PointerValid;
        public Vector2 Pointer;
    }

    private readonly GameWorld _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<IUiLayoutGroup> _layouts = new();
    private readonly List<int> _dropdownNodes = new();
    private readonly List<int> _stickNodes = new();
    private static readonly string[] DirectionButtons = { MenuButtons.Up, MenuButtons.Down, MenuButtons.Left, MenuButtons.Right };
    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
    {
        int ma = a.RenderMode == CanvasRenderMode.ScreenSpace ? 1 : 0, mb = b.RenderMode == CanvasRenderMode.ScreenSpace ? 1 : 0;
        if (ma != mb) return ma.CompareTo(mb);
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    };

    private Node[] _nodes = new Node[64];
    private UiBox[] _boxes = new UiBox[64];
    private int _nodeCount;
    private CanvasSlot[] _slots = new CanvasSlot[8];
    private int _slotCount;
    private CanvasGroup[] _groups = new CanvasGroup[8];
    private int[] _groupParent = new int[8];
    private bool[] _groupBlocks = new bool[8];
    private bool[] _groupInteractable = new bool[8];
    private int _groupCount;

    private bool _dirty = true;
    private int _seenHierarchyVersion = -1;
    private int _nextRegistration;

    private IUiPointerTarget? _pressed;
    private int _pressedNode = -1;
    private bool _swallowing;
    private UiDropdown? _expanded;
    private int _expandedNode = -1;
    private int _pressedOption = -1;
    private Selectable? _hovered;

    // Keyboard/gamepad focus. A pointer press focuses quietly; navigation and code show the outline.
    private Selectable? _focused;
    private bool _focusVisible;
    private int _repeatDir = -1;
    private double _repeatAt;
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    private const double RepeatDelay = 0.4, RepeatPeriod = 0.12;

    private UiSystem(GameWorld world) { _world = world; }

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
    public IReadOnlyList<Canvas> Canvases { get { Refresh(); return _roots; } }

    /// <summary>
    /// The selectable the keys operate: set by navigation, by code, or quietly by a pointer press.
    /// Setting it from code shows the focus outline as navigation does (null clears it).
    /// </summary>
    public Selectable? Focused
    {
        get => _focused;
        set { _focused = value; _focusVisible = value != null; }
    }

    /// <summary>Whether <see cref="Focused"/> came from the keys, a gamepad or code, so the host outlines it. A pointer press focuses without the outline; moving the mouse clears it.</summary>
    public bool FocusVisible => _focusVisible && _focused != null;

    /// <summary>
    /// Whether the menu keys ("Menu Up/Down/Left/Right", "Submit") operate the interface this frame:
    /// while the time scale is 0 (pause), or while no on-screen stick is in charge. A stick is in
    /// charge when it takes the pointer and no blocking widget covers its centre, so a result panel
    /// or dialog drawn over the battle HUD hands the keys back to the menus; in running battle the
    /// arrow keys drive.
    /// </summary>
    public bool NavigationActive { get; private set; } = true;

    /// <summary>Selectable under the pointer this frame, if it takes the pointer (none while a keyboard focus is shown, so only one widget is highlighted).</summary>
    public Selectable? Hovered => _hovered;

    /// <summary>Marks the widget tree as changed; it is flattened again before the next routing.</summary>
    public void MarkDirty() => _dirty = true;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = _nextRegistration++;
        _canvases.Add(c);
        _dirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _dirty = true;
    }

    internal void AddLayout(IUiLayoutGroup l) { if (!_layouts.Contains(l)) _layouts.Add(l); }
    internal void RemoveLayout(IUiLayoutGroup l) => _layouts.Remove(l);

    /// <summary>
    /// Operates the focused widget as a click would: clicks a button, flips a toggle, opens a
    /// drop-down (its current option marked), or on an open one chooses the marked option and closes
    /// it. False when nothing took it.
    /// </summary>
    public bool Submit()
    {
        Selectable? f = _focused;
        if (f == null || !f.Exists || !f.IsActiveAndEnabled || !f.IsInteractableInHierarchy) return false;
        switch (f)
        {
            case UiButton b: b.Click(); return true;
            case UiToggle t: t.IsOn = !t.IsOn; return true;
            case UiDropdown d:
                if (d.IsExpanded)
                {
                    int row = d.HoveredOption;
                    if (_expanded == d) Collapse();
                    d.IsExpanded = false;
                    d.HoveredOption = -1;
                    if (row >= 0) d.Value = row;
                }
                else
                {
                    d.IsExpanded = true;
                    d.HoveredOption = d.Options.Count > 0 ? d.Value : -1;
                }
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// Moves the keyboard focus one step as the menu keys do: to the nearest interactable selectable
    /// in that direction on the top-most canvas that has one (skipping widgets covered by a
    /// blocking panel), or to the first one when nothing reachable is focused. Left/right on a
    /// focused slider step its value instead; up/down on an open drop-down move the marked option.
    /// False when nothing changed.
    /// </summary>
    public bool Navigate(UiDirection direction)
    {
        if (_expanded != null)
        {
            UiDropdown d = _expanded;
            _focused = d;
            _focusVisible = true;
            int count = d.Options.Count;
            if (count == 0 || direction == UiDirection.Left || direction == UiDirection.Right) return false;
            int from = d.HoveredOption >= 0 ? d.HoveredOption : d.Value;
            int row = Math.Clamp(from + (direction == UiDirection.Down ? 1 : -1), 0, count - 1);
            bool moved = row != d.HoveredOption;
            d.HoveredOption = row;
            return moved;
        }

        int top = TopRoot();
        int current = _focusVisible && _focused != null ? NodeOf(_focused) : -1;
        if (current < 0 || top < 0 || _nodes[current].Root != top || !IsCandidate(current))
        {
            int first = FirstCandidate(top);
            Selectable? before = _focused;
            FocusNode(first);
            return first >= 0 && _focused != before;
        }
        if (_focused is UiSlider slider && (direction == UiDirection.Left || direction == UiDirection.Right))
        {
            float old = slider.Value;
            slider.StepBy(direction == UiDirection.Right ? 1 : -1);
            return slider.Value != old;
        }
        int next = Neighbour(current, direction, top);
        if (next < 0) return false;
        FocusNode(next);
        return true;
    }

    /// <summary>Box of a widget as routing placed it this frame (canvas units), or false when it is not routed.</summary>
    public bool TryGetBox(Behaviour widget, out UiBox box)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (_nodes[i].Object == widget.SceneObject) { box = _boxes[i]; return true; }
        box = default;
        return false;
    }

    void IWorldSystem.OnSceneUnloaded()
    {
        _dirty = true;
    }

    void IWorldSystem.OnBeginFrame() => Route();

    // ---- routing ------------------------------------------------------------------------------

    private void Route()
    {
        Refresh();
        PlaceBoxes();
        UpdateGroups();
        UpdatePointers();

        InputSystem input = _world.Input;
        // Moving the mouse hands the interface back to the pointer: one highlight at a time.
        if (_focusVisible && input.PointerDelta != Vector2.Zero) ClearFocus();
        TrackExpandedDropdown();

        int hit = HitTest();
        int handler = hit >= 0 ? _nodes[hit].Handler : -1;
        bool handlerTakes = handler >= 0 && Takes(handler);
        int overOption = -1;
        if (_expanded != null && _expandedNode >= 0)
        {
            int slot = _nodes[_expandedNode].Slot;
            if (_slots[slot].PointerValid) overOption = _expanded.OptionAt(_slots[slot].Pointer, _boxes[_expandedNode]);
            // A list opened from the keys keeps its marked row until the mouse moves.
            if (!(_focusVisible && _focused == _expanded)) _expanded.HoveredOption = overOption;
        }

        // A widget that lost the pointer mid-press (switched off, made non-interactable) lets go.
        if (_pressed != null && (_pressedNode < 0 || !Takes(_pressedNode)))
        {
            IUiPointerTarget p = _pressed;
            ClearPress();
            p.PointerCancel();
        }

        if (input.PointerDown) PointerDown(hit, handler, handlerTakes, overOption);
        else if (input.PointerHeld)
        {
            if (_pressed != null && _pressedNode >= 0)
            {
                int slot = _nodes[_pressedNode].Slot;
                if (_slots[slot].PointerValid) _pressed.PointerDrag(new UiPointer(_slots[slot].Pointer, _boxes[_pressedNode]));
            }
        }
        else if (input.PointerUp) PointerUp(handler, overOption);
        else if (!input.PointerHeld && (_pressed != null || _swallowing))
        {
            // The press ended without a release frame (device swapped, focus lost).
            IUiPointerTarget? p = _pressed;
            ClearPress();
            p?.PointerCancel();
        }

        UpdateNavigation(input);
        SetHovered(handlerTakes && _expanded == null && !FocusVisible ? _nodes[handler].Target as Selectable : null);
        PointerOverUi = hit >= 0 || overOption >= 0 || _pressed != null || _swallowing || _expanded != null;
        input.NavigationCaptured = NavigationActive && FocusVisible;
    }

    // ---- keyboard and gamepad focus -----------------------------------------------------------

    private void UpdateNavigation(InputSystem input)
    {
        NavigationActive = ComputeNavigationActive();
        if (!NavigationActive)
        {
            if (_focusVisible) ClearFocus();
            _repeatDir = -1;
            return;
        }
        // The focused widget went away, was switched off, or a panel or canvas opened over it: the
        // focus moves to the first widget that can take it, which keeps it inside an open dialog.
        if (_focusVisible && _expanded == null)
        {
            int node = _focused != null ? NodeOf(_focused) : -1;
            int top = TopRoot();
            if (node < 0 || _nodes[node].Root != top || !IsCandidate(node)) FocusNode(FirstCandidate(top));
        }
        int dir = ReadDirection(input);
        if (dir >= 0) Navigate((UiDirection)dir);
        if (input.GetButtonDown(MenuButtons.Submit))
        {
            // Submit with nothing shown focused only shows where the focus is, like a first arrow press.
            if (FocusVisible) Submit();
            else Navigate(UiDirection.Down);
        }
    }

    private bool ComputeNavigationActive()
    {
        if (_world.Time.TimeScale <= 0f) return true;
        for (int i = 0; i < _stickNodes.Count; i++)
        {
            int n = _stickNodes[i];
            if (Takes(n) && Probe(n) == n) return false;
        }
        return true;
    }

    /// <summary>Direction pressed this frame, or repeating while held; -1 for none.</summary>
    private int ReadDirection(InputSystem input)
    {
        double now = _world.Time.UnscaledTimeAsDouble;
        for (int i = 0; i < DirectionButtons.Length; i++)
        {
            if (!input.GetButtonDown(DirectionButtons[i])) continue;
            _repeatDir = i;
            _repeatAt = now + RepeatDelay;
            return i;
        }
        if (_repeatDir < 0) return -1;
        if (!input.GetButton(DirectionButtons[_repeatDir])) { _repeatDir = -1; return -1; }
        if (now < _repeatAt) return -1;
        _repeatAt = now + RepeatPeriod;
        return _repeatDir;
    }

    private void ClearFocus()
    {
        _focused = null;
        _focusVisible = false;
    }

    private void FocusNode(int node)
    {
        _focused = node >= 0 ? _nodes[node].Target as Selectable : null;
        _focusVisible = _focused != null;
    }

    private int NodeOf(IUiPointerTarget target)
    {
        for (int i = 0; i < _nodeCount; i++) if (_nodes[i].Target == target) return i;
        return -1;
    }

    /// <summary>An interactable selectable on a screen canvas whose centre a pointer could press now.</summary>
    private bool IsCandidate(int node)
    {
        if (_nodes[node].Target is not Selectable s || !s.IsActiveAndEnabled) return false;
        return Takes(node) && Probe(node) == node;
    }

    /// <summary>Root canvas of the top-most candidate, or -1 when no widget can take the focus.</summary>
    private int TopRoot()
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
            if (_nodes[i].Target is Selectable && IsCandidate(i)) return _nodes[i].Root;
        return -1;
    }

    /// <summary>First candidate of a root canvas in tree order (the order the panel was built in).</summary>
    private int FirstCandidate(int root)
    {
        if (root < 0) return -1;
        for (int i = 0; i < _nodeCount; i++)
            if (_nodes[i].Root == root && _nodes[i].Target is Selectable && IsCandidate(i)) return i;
        return -1;
    }

    /// <summary>
    /// Nearest candidate beyond the focused widget's edge in the direction: the smallest gap along
    /// the direction plus twice the sideways gap between the boxes (so a neighbour in the same row
    /// or column wins over a closer one diagonally), ties to the one whose centre is better aligned.
    /// </summary>
    private int Neighbour(int from, UiDirection direction, int root)
    {
        UiBox a = PixelBox(from);
        Vector2 ac = a.Center;
        int best = -1;
        float bestScore = float.MaxValue, bestAlign = float.MaxValue;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (i == from || _nodes[i].Root != root || _nodes[i].Target is not Selectable) continue;
            UiBox b = PixelBox(i);
            Vector2 bc = b.Center;
            float along, side, align;
            switch (direction)
            {
                case UiDirection.Right:
                    if (bc.X <= a.X + a.Width) continue;
                    along = b.X - (a.X + a.Width); side = Gap(a.Y, a.Height, b.Y, b.Height); align = MathF.Abs(bc.Y - ac.Y);
                    break;
                case UiDirection.Left:
                    if (bc.X >= a.X) continue;
                    along = a.X - (b.X + b.Width); side = Gap(a.Y, a.Height, b.Y, b.Height); align = MathF.Abs(bc.Y - ac.Y);
                    break;
                case UiDirection.Up:
                    if (bc.Y <= a.Y + a.Height) continue;
                    along = b.Y - (a.Y + a.Height); side = Gap(a.X, a.Width, b.X, b.Width); align = MathF.Abs(bc.X - ac.X);
                    break;
                default:
                    if (bc.Y >= a.Y) continue;
                    along = a.Y - (b.Y + b.Height); side = Gap(a.X, a.Width, b.X, b.Width); align = MathF.Abs(bc.X - ac.X);
                    break;
            }
            float score = MathF.Max(0f, along) + 2f * side;
            // Geometry first: only a widget that would win is probed for being reachable.
            if (score < bestScore - 0.01f || (score < bestScore + 0.01f && align < bestAlign))
            {
                if (!IsCandidate(i)) continue;
                best = i;
                bestScore = score;
                bestAlign = align;
            }
        }
        return best;
    }

    /// <summary>Distance between two intervals, 0 when they overlap.</summary>
    private static float Gap(float a, float aLength, float b, float bLength) =>
        MathF.Max(0f, MathF.Max(b - (a + aLength), a - (b + bLength)));

    /// <summary>A node's box in window pixels with y up, so boxes of different screen canvases compare.</summary>
    private UiBox PixelBox(int node)
    {
        float s = UiLayout.ScaleOf(_slots[_nodes[node].Slot].Canvas, _world.Screen);
        UiBox b = _boxes[node];
        return new UiBox(b.X * s, b.Y * s, b.Width * s, b.Height * s);
    }

    /// <summary>
    /// The pointer target a press at the centre of a screen-canvas node would reach (same rules as
    /// the pointer), or -1 when it is off screen, on a world-space canvas, or would hit nothing that takes it.
    /// </summary>
    private int Probe(int node)
    {
        if (_slots[_nodes[node].Slot].Canvas.RenderMode != CanvasRenderMode.ScreenSpace) return -1;
        Vector2 px = PixelBox(node).Center;
        Screen screen = _world.Screen;
        if (px.X < 0f || px.Y < 0f || px.X > screen.Width || px.Y > screen.Height) return -1;
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref Node n = ref _nodes[i];
            if (n.Target == null && (n.Image == null || !n.Image.RaycastTarget)) continue;
            if (n.Group >= 0 && !_groupBlocks[n.Group]) continue;
            Canvas c = _slots[n.Slot].Canvas;
            if (c.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            float s = UiLayout.ScaleOf(c, screen);
            if (_boxes[i].Contains(px / s)) return n.Handler;
        }
        return -1;
    }

    private void PointerDown(int hit, int handler, bool handlerTakes, int overOption)
    {
        if (_expanded != null)
        {
            if (overOption >= 0) { _pressedOption = overOption; _swallowing = true; return; }
            // Closing the list is all a press elsewhere does, also on the drop-down itself.
            Collapse();
            _swallowing = true;
            return;
        }
        if (handlerTakes)
        {
            IUiPointerTarget t = _nodes[handler].Target!;
            _pressed = t;
            _pressedNode = handler;
            if (t is Selectable s) { s.IsPressed = true; _focused = s; _focusVisible = false; }
            int slot = _nodes[handler].Slot;
            t.PointerPress(new UiPointer(_slots[slot].Pointer, _boxes[handler]));
            return;
        }
        // A press on a blocking widget that takes nothing still belongs to the UI.
        _swallowing = hit >= 0;
    }

    private void PointerUp(int handler, int overOption)
    {
        if (_pressedOption >= 0)
        {
            int chosen = _pressedOption;
            UiDropdown? d = _expanded;
            _pressedOption = -1;
            _swallowing = false;
            if (d != null && chosen == overOption)
            {
                Collapse();
                d.Value = chosen;
            }
            return;
        }
        IUiPointerTarget? p = _pressed;
        bool over = p != null && handler == _pressedNode;
        ClearPress();
        p?.PointerRelease(over);
    }

    private void ClearPress()
    {
        if (_pressed is Selectable s) s.IsPressed = false;
        _pressed = null;
        _pressedNode = -1;
        _swallowing = false;
        _pressedOption = -1;
    }

    private void Collapse()
    {
        if (_expanded != null) { _expanded.IsExpanded = false; _expanded.HoveredOption = -1; }
        _expanded = null;
        _expandedNode = -1;
    }

    private void SetHovered(Selectable? s)
    {
        if (_hovered == s) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = s;
        if (s != null) s.IsHovered = true;
    }

    /// <summary>The open drop-down: the one the pointer opened, or one code opened.</summary>
    private void TrackExpandedDropdown()
    {
        if (_expanded != null && (!_expanded.IsExpanded || _expandedNode < 0 || !Takes(_expandedNode)))
            Collapse();
        if (_expanded != null) return;
        for (int i = 0; i < _dropdownNodes.Count; i++)
        {
            int n = _dropdownNodes[i];
            UiDropdown d = _nodes[n].Dropdown!;
            if (!d.IsExpanded) continue;
            if (!Takes(n)) { d.IsExpanded = false; continue; }
            _expanded = d;
            _expandedNode = n;
            break;
        }
    }

    private bool Takes(int node)
    {
        ref Node n = ref _nodes[node];
        if (n.Target == null || !n.Target.AcceptsPointer) return false;
        return n.Group < 0 || _groupInteractable[n.Group];
    }

    private int HitTest()
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref Node n = ref _nodes[i];
            if (n.Target == null && (n.Image == null || !n.Image.RaycastTarget)) continue;
            if (n.Group >= 0 && !_groupBlocks[n.Group]) continue;
            ref CanvasSlot s = ref _slots[n.Slot];
            if (s.PointerValid && _boxes[i].Contains(s.Pointer)) return i;
        }
        return -1;
    }

    private void PlaceBoxes()
    {
        Screen screen = _world.Screen;
        for (int i = 0; i < _nodeCount; i++)
        {
            ref Node n = ref _nodes[i];
            if (n.OwnCanvas != null) _boxes[i] = UiLayout.CanvasBox(n.OwnCanvas, screen);
            else _boxes[i] = UiLayout.Place(n.Rect!, _boxes[n.BoxParent]);
        }
    }

    private void UpdateGroups()
    {
        for (int g = 0; g < _groupCount; g++)
        {
            CanvasGroup cg = _groups[g];
            int p = _groupParent[g];
            _groupBlocks[g] = cg.BlocksInput && (p < 0 || _groupBlocks[p]);
            _groupInteractable[g] = cg.Interactable && (p < 0 || _groupInteractable[p]);
        }
    }

    private void UpdatePointers()
    {
        InputSystem input = _world.Input;
        Vector2 px = input.PointerPosition;
        Screen screen = _world.Screen;
        for (int i = 0; i < _slotCount; i++)
        {
            ref CanvasSlot s = ref _slots[i];
            Canvas c = s.Canvas;
            if (c.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                s.Pointer = UiLayout.FromPixels(px, c, screen);
                s.PointerValid = true;
            }
            else
            {
                s.PointerValid = TryWorldCanvasPoint(c, px, out s.Pointer);
            }
        }
    }

    /// <summary>Where the ray from the camera through a window pixel meets a world-space canvas, in canvas units.</summary>
    public bool TryWorldCanvasPoint(Canvas canvas, Vector2 pixel, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        Camera? cam = canvas.WorldCamera != null && canvas.WorldCamera.IsActiveAndEnabled ? canvas.WorldCamera : Camera.Main(_world);
        if (cam == null || canvas.WorldUnitsPerPixel <= 0f) return false;
        var (origin, dir) = cam.ScreenPointToRay(pixel);
        Transform t = canvas.Transform;
        Vector3 normal = t.Forward;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float dist = Vector3.Dot(t.Position - origin, normal) / denom;
        if (dist < 0f) return false;
        Vector3 local = t.InverseTransformPoint(origin + dir * dist);
        canvasPoint = new Vector2(local.X / canvas.WorldUnitsPerPixel, local.Y / canvas.WorldUnitsPerPixel);
        return true;
    }

    // ---- the flattened tree --------------------------------------------------------------------

    private void Refresh()
    {
        if (!_dirty && _seenHierarchyVersion == _world.HierarchyVersion && RootsInOrder()) return;
        Rebuild();
        // Layout groups place their children first, so the new boxes are already right.
        for (int i = 0; i < _layouts.Count; i++) _layouts[i].Apply();
    }

    private bool RootsInOrder()
    {
        for (int i = 1; i < _roots.Count; i++)
            if (DrawOrder(_roots[i - 1], _roots[i]) > 0) return false;
        return true;
    }

    private void Rebuild()
    {
        _dirty = false;
        _seenHierarchyVersion = _world.HierarchyVersion;
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Transform? p = c.Transform.Parent;
            if (p != null && p.SceneObject.GetComponentInParent<Canvas>() != null) continue;
            _roots.Add(c);
        }
        _roots.Sort(DrawOrder);

        IUiPointerTarget? pressed = _pressed;
        UiDropdown? expanded = _expanded;
        for (int i = 0; i < _nodeCount; i++) _nodes[i] = default;
        _nodeCount = 0;
        _slotCount = 0;
        _groupCount = 0;
        _dropdownNodes.Clear();
        _stickNodes.Clear();
        _pressedNode = -1;
        _expandedNode = -1;

        for (int r = 0; r < _roots.Count; r++)
        {
            Canvas root = _roots[r];
            int group = AncestorGroups(root.Transform.Parent);
            Walk(root.SceneObject, -1, -1, -1, group, r);
        }

        for (int i = 0; i < _nodeCount; i++)
        {
            if (pressed != null && _nodes[i].Target == pressed) _pressedNode = i;
            if (expanded != null && _nodes[i].Dropdown == expanded) _expandedNode = i;
        }
        if (expanded != null && _expandedNode < 0) Collapse();
    }

    /// <summary>Canvas groups on the objects above a root canvas, outermost first; returns the innermost.</summary>
    private int AncestorGroups(Transform? t)
    {
        if (t == null) return -1;
        int parent = AncestorGroups(t.Parent);
        CanvasGroup? g = t.SceneObject.GetComponent<CanvasGroup>();
        return g != null && g.IsActiveAndEnabled ? AddGroup(g, parent) : parent;
    }

    private void Walk(SceneObject o, int baseNode, int slot, int handler, int group, int root)
    {
        if (!o.ActiveSelf) return;
        Canvas? canvas = o.GetComponent<Canvas>();
        if (canvas != null && !canvas.IsActiveAndEnabled) return;

        CanvasGroup? g = o.GetComponent<CanvasGroup>();
        if (g != null && g.IsActiveAndEnabled) group = AddGroup(g, group);

        UiRect? rect = o.GetComponent<UiRect>();
        int me = -1;
        if (canvas != null)
        {
            slot = AddSlot(canvas);
            me = AddNode(o, null, canvas, -1, slot, group, root);
        }
        else if (rect != null && baseNode >= 0)
        {
            me = AddNode(o, rect, null, baseNode, slot, group, root);
        }

        if (me >= 0)
        {
            ref Node n = ref _nodes[me];
            UiImage? img = o.GetComponent<UiImage>();
            if (img != null && img.IsActiveAndEnabled) n.Image = img;
            n.Target = FindTarget(o);
            if (n.Target != null) handler = me;
            n.Handler = handler;
            if (n.Target is UiDropdown d) { n.Dropdown = d; _dropdownNodes.Add(me); }
            else if (n.Target is OnScreenStick) _stickNodes.Add(me);
        }

        // Children of an object without a rectangle are placed in the canvas, as the layout does.
        int childBase = me >= 0 ? me : CanvasNodeOf(slot);
        for (int i = 0; i < o.Transform.ChildCount; i++)
            Walk(o.Transform.GetChild(i).SceneObject, childBase, slot, handler, group, root);
    }

    private int CanvasNodeOf(int slot)
    {
        if (slot < 0) return -1;
        Canvas c = _slots[slot].Canvas;
        for (int i = _nodeCount - 1; i >= 0; i--) if (_nodes[i].OwnCanvas == c) return i;
        return -1;
    }

    private static IUiPointerTarget? FindTarget(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            Behaviour b = o.GetComponentAt(i);
            if (b is IUiPointerTarget t && b.IsActiveAndEnabled) return t;
        }
        return null;
    }

    private int AddNode(SceneObject o, UiRect? rect, Canvas? canvas, int boxParent, int slot, int group, int root)
    {
        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
            Array.Resize(ref _boxes, _nodes.Length);
        }
        _nodes[_nodeCount] = new Node { Object = o, Rect = rect, OwnCanvas = canvas, BoxParent = boxParent, Slot = slot, Group = group, Handler = -1, Root = root };
        return _nodeCount++;
    }

    private int AddSlot(Canvas c)
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_slotCount] = new CanvasSlot { Canvas = c };
        return _slotCount++;
    }

    private int AddGroup(CanvasGroup g, int parent)
    {
        if (_groupCount == _groups.Length)
        {
            int n = _groups.Length * 2;
            Array.Resize(ref _groups, n);
            Array.Resize(ref _groupParent, n);
            Array.Resize(ref _groupBlocks, n);
            Array.Resize(ref _groupInteractable, n);
        }
        _groups[_groupCount] = g;
        _groupParent[_groupCount] = parent;
        return _groupCount++;
    }
}
