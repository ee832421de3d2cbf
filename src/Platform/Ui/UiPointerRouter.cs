using TankBattle.Platform.Input;

namespace TankBattle.Platform.Ui;

/// <summary>
/// Hands the pointer to the widget tree: the top-most raycast target under the pointer takes it
/// and the press goes to the nearest selectable or on-screen control at or above it, so an icon
/// inside a button clicks the button. The press belongs to the widget it started on until release.
/// A non-interactable widget takes no press but still swallows it; while a drop-down's list is open
/// its rows sit above everything and a press anywhere else only closes it.
/// </summary>
internal sealed class UiPointerRouter
{
    private readonly UiWidgetTree _tree;

    private IUiPointerTarget? _pressed;
    private int _pressedNode = -1;
    private bool _swallowing;
    private UiDropdown? _expanded;
    private int _expandedNode = -1;
    private int _pressedOption = -1;
    private Selectable? _hovered;

    private readonly Action<Selectable> _pressFocuses;

    /// <param name="pressFocuses">Called as a press lands on a selectable, so the keyboard focus follows it quietly.</param>
    internal UiPointerRouter(UiWidgetTree tree, Action<Selectable> pressFocuses)
    {
        _tree = tree;
        _pressFocuses = pressFocuses;
    }

    /// <summary>The open drop-down, if any.</summary>
    internal UiDropdown? Expanded => _expanded;
    internal Selectable? Hovered => _hovered;

    /// <summary>Whether a press is held on a widget or swallowed by the UI.</summary>
    internal bool Busy => _pressed != null || _swallowing;

    /// <summary>Finds the held and expanded widgets' nodes again after the tree was rebuilt.</summary>
    internal void AfterRebuild()
    {
        _pressedNode = _pressed != null ? _tree.NodeOf(_pressed) : -1;
        _expandedNode = _expanded != null ? _tree.NodeOfDropdown(_expanded) : -1;
        if (_expanded != null && _expandedNode < 0) Collapse();
    }

    /// <summary>The open drop-down: the one the pointer opened, or one code opened.</summary>
    internal void TrackExpandedDropdown()
    {
        if (_expanded != null && (!_expanded.IsExpanded || _expandedNode < 0 || !_tree.Takes(_expandedNode)))
            Collapse();
        if (_expanded != null) return;
        List<int> dropdowns = _tree.DropdownNodes;
        for (int i = 0; i < dropdowns.Count; i++)
        {
            int n = dropdowns[i];
            UiDropdown d = _tree.NodeAt(n).Dropdown!;
            if (!d.IsExpanded) continue;
            if (!_tree.Takes(n)) { d.IsExpanded = false; continue; }
            _expanded = d;
            _expandedNode = n;
            break;
        }
    }

    /// <summary>Row of the open list under the pointer, -1 for none; marks it unless the keys opened the list.</summary>
    internal int TrackOption(bool keysHoldList)
    {
        if (_expanded == null || _expandedNode < 0) return -1;
        int overOption = -1;
        ref UiWidgetTree.CanvasSlot slot = ref _tree.SlotAt(_tree.NodeAt(_expandedNode).Slot);
        if (slot.PointerValid) overOption = _expanded.OptionAt(slot.Pointer, _tree.BoxAt(_expandedNode));
        // A list opened from the keys keeps its marked row until the mouse moves.
        if (!keysHoldList) _expanded.HoveredOption = overOption;
        return overOption;
    }

    /// <summary>Presses, drags and releases of this frame.</summary>
    internal void Route(InputSystem input, int hit, int handler, bool handlerTakes, int overOption)
    {
        // A widget that lost the pointer mid-press (switched off, made non-interactable) lets go.
        if (_pressed != null && (_pressedNode < 0 || !_tree.Takes(_pressedNode)))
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
                ref UiWidgetTree.CanvasSlot slot = ref _tree.SlotAt(_tree.NodeAt(_pressedNode).Slot);
                if (slot.PointerValid) _pressed.PointerDrag(new UiPointer(slot.Pointer, _tree.BoxAt(_pressedNode)));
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
            IUiPointerTarget t = _tree.NodeAt(handler).Target!;
            _pressed = t;
            _pressedNode = handler;
            if (t is Selectable s) { s.IsPressed = true; _pressFocuses(s); }
            ref UiWidgetTree.CanvasSlot slot = ref _tree.SlotAt(_tree.NodeAt(handler).Slot);
            t.PointerPress(new UiPointer(slot.Pointer, _tree.BoxAt(handler)));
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

    internal void Collapse()
    {
        if (_expanded != null) { _expanded.IsExpanded = false; _expanded.HoveredOption = -1; }
        _expanded = null;
        _expandedNode = -1;
    }

    internal void SetHovered(Selectable? s)
    {
        if (_hovered == s) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = s;
        if (s != null) s.IsHovered = true;
    }
}
