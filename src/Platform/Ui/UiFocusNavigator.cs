using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Ui;

/// <summary>
/// Keyboard and gamepad focus: the "Menu Up/Down/Left/Right" buttons move a focus between
/// interactable selectables, "Submit" operates the focused one. A widget can take the focus when
/// a pointer press at its centre would reach it, so widgets under a dialog's or result panel's
/// backdrop are skipped and the focus stays inside the panel; only the top-most canvas that has
/// such a widget is searched, and world-space canvases never are. The keys work only while
/// <see cref="NavigationActive"/>; the first press focuses the first widget in tree order and a
/// mouse move clears the focus.
/// </summary>
internal sealed class UiFocusNavigator
{
    private static readonly string[] DirectionButtons = { MenuButtons.Up, MenuButtons.Down, MenuButtons.Left, MenuButtons.Right };
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    private const double RepeatDelay = 0.4, RepeatPeriod = 0.12;

    private readonly UiWidgetTree _tree;
    private readonly UiPointerRouter _pointer;

    // A pointer press focuses quietly; navigation and code show the outline.
    private Selectable? _focused;
    private bool _focusVisible;
    private int _repeatDir = -1;
    private double _repeatAt;
    // Whether the keys or a gamepad were used last (the pointer was not): new panels then show where the focus starts.
    private bool _keysInCharge = true;
    private bool _treeChanged = true;
    private long _treeChangedAt = -1;
    private long _sceneChangedAt = -10;
    private Selectable? _lastDefault;

    internal UiFocusNavigator(UiWidgetTree tree, UiPointerRouter pointer)
    {
        _tree = tree;
        _pointer = pointer;
    }

    internal Selectable? Focused => _focused;
    internal bool FocusVisible => _focusVisible && _focused != null;
    internal bool NavigationActive { get; private set; } = true;

    /// <summary>Focus set from code shows the outline as navigation does (null clears it).</summary>
    internal void SetFocus(Selectable? value)
    {
        _focused = value;
        _focusVisible = value != null;
    }

    /// <summary>A pointer press focuses its widget without the outline.</summary>
    internal void FocusQuietly(Selectable s)
    {
        _focused = s;
        _focusVisible = false;
    }

    internal void ClearFocus()
    {
        _focused = null;
        _focusVisible = false;
    }

    /// <summary>The mouse moved or pressed: it is in charge until the next menu key.</summary>
    internal void PointerUsed() => _keysInCharge = false;

    /// <summary>A scene went: its first frame shows dialogs its screen hides as it starts, so the focus waits a frame.</summary>
    internal void SceneChanged() => _sceneChangedAt = _tree.World.Time.FrameCount;

    internal void TreeChanged()
    {
        _treeChanged = true;
        _treeChangedAt = _tree.World.Time.FrameCount;
    }

    /// <summary>Raised when the focus moves to another widget (null: cleared).</summary>
    internal event Action<Selectable?>? Moved;

    internal bool Submit()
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
                    if (_pointer.Expanded == d) _pointer.Collapse();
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

    internal bool Navigate(UiDirection direction)
    {
        if (_pointer.Expanded != null)
        {
            UiDropdown d = _pointer.Expanded;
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
        int current = _focusVisible && _focused != null ? _tree.NodeOf(_focused) : -1;
        if (current < 0 || top < 0 || _tree.NodeAt(current).Root != top || !IsCandidate(current))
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

    /// <summary>The keys of this frame: direction (with repeat while held) and Submit.</summary>
    internal void Update(InputSystem input)
    {
        NavigationActive = ComputeNavigationActive();
        if (!NavigationActive)
        {
            if (_focusVisible) ClearFocus();
            _repeatDir = -1;
            // A panel that opens again after this (the pause menu) is a new panel and shows its main button.
            _lastDefault = null;
            return;
        }
        Selectable? before = _focused;
        if (MenuKeyDown(input)) _keysInCharge = true;
        // A panel is looked at once the tree held still for a frame: screens hide their dialogs as
        // they start, and the focus must not rest on one of those for a frame.
        if (_treeChanged && _tree.World.Time.FrameCount > _treeChangedAt && _pointer.Expanded == null) FocusNewPanel();
        // The focused widget went away, was switched off, or a panel or canvas opened over it: the
        // focus moves to the first widget that can take it, which keeps it inside an open dialog.
        if (_focusVisible && _pointer.Expanded == null && _tree.World.Time.FrameCount > _sceneChangedAt + 1)
        {
            int node = _focused != null ? _tree.NodeOf(_focused) : -1;
            int top = TopRoot();
            if (node < 0 || _tree.NodeAt(node).Root != top || !IsCandidate(node)) FocusNode(FirstCandidate(top));
        }
        int dir = ReadDirection(input);
        if (dir >= 0) Navigate((UiDirection)dir);
        if (input.GetButtonDown(MenuButtons.Submit))
        {
            // Submit with nothing shown focused only shows where the focus is, like a first arrow press.
            if (FocusVisible) Submit();
            else Navigate(UiDirection.Down);
        }
        if (input.BackKeyDown) Back(input);
        if (_focused != before && (_focusVisible || _focused == null)) Moved?.Invoke(_focused);
    }

    private static bool MenuKeyDown(InputSystem input)
    {
        for (int i = 0; i < DirectionButtons.Length; i++)
            if (input.GetButtonDown(DirectionButtons[i])) return true;
        return input.GetButtonDown(MenuButtons.Submit) || input.BackKeyDown;
    }

    /// <summary>
    /// A screen or panel came up with a main button: while the keys are in charge the focus shows
    /// on it at once, so the first press acts on it (the pointer user sees no outline, and the
    /// first arrow press then starts there too).
    /// </summary>
    private void FocusNewPanel()
    {
        _treeChanged = false;
        int top = TopRoot();
        int node = DefaultCandidate(top);
        Selectable? main = node >= 0 ? _tree.NodeAt(node).Target as Selectable : null;
        if (main == _lastDefault) return;
        _lastDefault = main;
        if (main != null && _keysInCharge) FocusNode(node);
    }

    /// <summary>The back key closes an open drop-down, else presses the deepest back button of the top-most panel.</summary>
    private void Back(InputSystem input)
    {
        if (_pointer.Expanded != null)
        {
            _pointer.Collapse();
            input.TakeBackKey();
            return;
        }
        int top = TopRoot();
        int best = -1, bestDepth = -1;
        for (int i = 0; i < _tree.NodeCount; i++)
        {
            if (_tree.NodeAt(i).Target is not UiButton { PressedByBackKey: true } || !IsReachable(i)) continue;
            int depth = Depth(_tree.NodeAt(i).Object);
            if (depth < bestDepth) continue;
            best = i;
            bestDepth = depth;
        }
        if (best < 0)
        {
            if (top >= 0 && _tree.Roots[top].KeepsBackKey) input.TakeBackKey();
            return;
        }
        input.TakeBackKey();
        ((UiButton)_tree.NodeAt(best).Target!).Click();
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (Transform? t = o.Transform.Parent; t != null; t = t.Parent) d++;
        return d;
    }

    private bool ComputeNavigationActive()
    {
        if (_tree.World.Time.TimeScale <= 0f) return true;
        List<int> sticks = _tree.StickNodes;
        for (int i = 0; i < sticks.Count; i++)
        {
            int n = sticks[i];
            if (_tree.Takes(n) && _tree.Probe(n) == n) return false;
        }
        return true;
    }

    /// <summary>Direction pressed this frame, or repeating while held; -1 for none.</summary>
    private int ReadDirection(InputSystem input)
    {
        double now = _tree.World.Time.UnscaledTimeAsDouble;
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

    private void FocusNode(int node)
    {
        _focused = node >= 0 ? _tree.NodeAt(node).Target as Selectable : null;
        _focusVisible = _focused != null;
    }

    /// <summary>A selectable the focus may land on: navigable and reachable.</summary>
    private bool IsCandidate(int node) => _tree.NodeAt(node).Target is Selectable { Navigable: true } && IsReachable(node);

    /// <summary>An interactable selectable on a screen canvas whose centre a pointer could press now.</summary>
    private bool IsReachable(int node)
    {
        if (_tree.NodeAt(node).Target is not Selectable s || !s.IsActiveAndEnabled) return false;
        return _tree.Takes(node) && _tree.Probe(node) == node;
    }

    /// <summary>Root canvas of the top-most candidate, or -1 when no widget can take the focus.</summary>
    private int TopRoot()
    {
        for (int i = _tree.NodeCount - 1; i >= 0; i--)
            if (_tree.NodeAt(i).Target is Selectable && IsCandidate(i)) return _tree.NodeAt(i).Root;
        return -1;
    }

    /// <summary>The main button of a root canvas's top-most panel if one can take the focus, else its first candidate in tree order (the order the panel was built in).</summary>
    private int FirstCandidate(int root)
    {
        if (root < 0) return -1;
        int main = DefaultCandidate(root);
        if (main >= 0) return main;
        for (int i = 0; i < _tree.NodeCount; i++)
            if (_tree.NodeAt(i).Root == root && _tree.NodeAt(i).Target is Selectable && IsCandidate(i)) return i;
        return -1;
    }

    /// <summary>The last candidate of a root canvas marked as the focus's start, or -1.</summary>
    private int DefaultCandidate(int root)
    {
        if (root < 0) return -1;
        for (int i = _tree.NodeCount - 1; i >= 0; i--)
            if (_tree.NodeAt(i).Root == root && _tree.NodeAt(i).Target is Selectable { DefaultFocus: true } && IsCandidate(i)) return i;
        return -1;
    }

    /// <summary>
    /// Nearest candidate beyond the focused widget's edge in the direction: the smallest gap along
    /// the direction plus twice the sideways gap between the boxes (so a neighbour in the same row
    /// or column wins over a closer one diagonally), ties to the one whose centre is better aligned.
    /// </summary>
    private int Neighbour(int from, UiDirection direction, int root)
    {
        UiBox a = _tree.PixelBox(from);
        Vector2 ac = a.Center;
        int best = -1;
        float bestScore = float.MaxValue, bestAlign = float.MaxValue;
        for (int i = 0; i < _tree.NodeCount; i++)
        {
            if (i == from || _tree.NodeAt(i).Root != root || _tree.NodeAt(i).Target is not Selectable) continue;
            UiBox b = _tree.PixelBox(i);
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
}
