using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Ui;

/// <summary>
/// The world's widget tree, flattened into arrays in hit order (world-space canvases under
/// screen-space ones, then by <see cref="Canvas.SortOrder"/>, then depth-first tree order) and
/// rebuilt only when it changes (widgets report activation and deactivation, re-parenting bumps
/// the world's hierarchy version). Each frame it places the boxes, resolves canvas groups and maps
/// the pointer into every canvas; a steady frame allocates nothing.
/// </summary>
internal sealed class UiWidgetTree
{
    internal struct Node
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

    internal struct CanvasSlot
    {
        public Canvas Canvas;
        public bool PointerValid;
        public Vector2 Pointer;
    }

    private readonly GameWorld _world;
    private readonly Action _rebuilt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<IUiLayoutGroup> _layouts = new();
    private readonly List<int> _dropdownNodes = new();
    private readonly List<int> _stickNodes = new();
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

    /// <param name="rebuilt">Called after every rebuild, so holders of node indices can find their nodes again.</param>
    internal UiWidgetTree(GameWorld world, Action rebuilt)
    {
        _world = world;
        _rebuilt = rebuilt;
    }

    internal GameWorld World => _world;
    internal int NodeCount => _nodeCount;
    internal ref Node NodeAt(int i) => ref _nodes[i];
    internal ref readonly UiBox BoxAt(int i) => ref _boxes[i];
    internal ref CanvasSlot SlotAt(int i) => ref _slots[i];
    internal List<int> DropdownNodes => _dropdownNodes;
    internal List<int> StickNodes => _stickNodes;

    /// <summary>Active root canvases in draw order (first drawn first; the last is on top).</summary>
    internal List<Canvas> Roots { get { Refresh(); return _roots; } }

    internal void MarkDirty() => _dirty = true;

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

    /// <summary>Rebuilds if needed, then places boxes, resolves groups and maps the pointer: the tree as this frame sees it.</summary>
    internal void Update()
    {
        Refresh();
        PlaceBoxes();
        UpdateGroups();
        UpdatePointers();
    }

    /// <summary>Whether a node's target takes the pointer now, its canvas groups included.</summary>
    internal bool Takes(int node)
    {
        ref Node n = ref _nodes[node];
        if (n.Target == null || !n.Target.AcceptsPointer) return false;
        return n.Group < 0 || _groupInteractable[n.Group];
    }

    /// <summary>Top-most raycast target under the pointer, or -1.</summary>
    internal int HitTest()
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

    /// <summary>A node's box in window pixels with y up, so boxes of different screen canvases compare.</summary>
    internal UiBox PixelBox(int node)
    {
        float s = UiLayout.ScaleOf(_slots[_nodes[node].Slot].Canvas, _world.Screen);
        UiBox b = _boxes[node];
        return new UiBox(b.X * s, b.Y * s, b.Width * s, b.Height * s);
    }

    /// <summary>
    /// The pointer target a press at the centre of a screen-canvas node would reach (same rules as
    /// the pointer), or -1 when it is off screen, on a world-space canvas, or would hit nothing that takes it.
    /// </summary>
    internal int Probe(int node)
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

    internal int NodeOf(IUiPointerTarget target)
    {
        for (int i = 0; i < _nodeCount; i++) if (_nodes[i].Target == target) return i;
        return -1;
    }

    internal int NodeOfDropdown(UiDropdown dropdown)
    {
        for (int i = 0; i < _nodeCount; i++) if (_nodes[i].Dropdown == dropdown) return i;
        return -1;
    }

    /// <summary>Box of a widget as routing placed it this frame (canvas units), or false when it is not routed.</summary>
    internal bool TryGetBox(Behaviour widget, out UiBox box)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (_nodes[i].Object == widget.SceneObject) { box = _boxes[i]; return true; }
        box = default;
        return false;
    }

    /// <summary>Where the ray from the camera through a window pixel meets a world-space canvas, in canvas units.</summary>
    internal bool TryWorldCanvasPoint(Canvas canvas, Vector2 pixel, out Vector2 canvasPoint)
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
        Vector2 px = _world.Input.PointerPosition;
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

        for (int i = 0; i < _nodeCount; i++) _nodes[i] = default;
        _nodeCount = 0;
        _slotCount = 0;
        _groupCount = 0;
        _dropdownNodes.Clear();
        _stickNodes.Clear();

        for (int r = 0; r < _roots.Count; r++)
        {
            Canvas root = _roots[r];
            int group = AncestorGroups(root.Transform.Parent);
            Walk(root.SceneObject, -1, -1, -1, group, r);
        }
        _rebuilt();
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
