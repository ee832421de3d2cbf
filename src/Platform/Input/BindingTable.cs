namespace TankBattle.Platform.Input;

/// <summary>
/// Which controls perform each action: two keyboard/mouse slots and two gamepad slots per action.
/// The desktop input device reads it every frame; the options screen rebinds, shows conflicts and
/// resets it. <see cref="Version"/> moves on every change so readers and the settings file notice.
/// </summary>
public sealed class BindingTable
{
    public const int SlotsPerAction = 4;
    /// <summary>Slots 0 and 1 hold keyboard and mouse controls, 2 and 3 gamepad controls.</summary>
    public const int FirstGamepadSlot = 2;

    public static readonly InputAction[] Actions = (InputAction[])Enum.GetValues(typeof(InputAction));

    private readonly InputControl[] _slots = new InputControl[Actions.Length * SlotsPerAction];

    public BindingTable() => ResetAll();

    public int Version { get; private set; }

    public InputControl Get(InputAction action, int slot) => _slots[Index(action, slot)];

    /// <summary>
    /// Binds a control to a slot (a gamepad control only in a gamepad slot, and the other way round)
    /// and returns the actions that the control now also performs in the same context, so the
    /// screen can show the conflict. The other bindings are left as they are.
    /// </summary>
    public List<InputAction> Rebind(InputAction action, int slot, InputControl control)
    {
        if (!control.IsNone && control.IsGamepad != (slot >= FirstGamepadSlot))
            throw new ArgumentException($"{control} cannot go in a {(slot >= FirstGamepadSlot ? "gamepad" : "keyboard and mouse")} slot.", nameof(control));
        int i = Index(action, slot);
        if (_slots[i] != control)
        {
            _slots[i] = control;
            Version++;
        }
        var conflicts = new List<InputAction>();
        ConflictsOf(action, slot, conflicts);
        return conflicts;
    }

    /// <summary>Fills <paramref name="into"/> with the other actions of a shared context bound to the control in this slot.</summary>
    public void ConflictsOf(InputAction action, int slot, List<InputAction> into)
    {
        into.Clear();
        InputControl control = Get(action, slot);
        if (control.IsNone) return;
        foreach (InputAction other in Actions)
        {
            if (other == action || !ShareContext(action, other)) continue;
            for (int s = 0; s < SlotsPerAction; s++)
                if (Get(other, s) == control) { into.Add(other); break; }
        }
    }

    /// <summary>Whether any slot of the action collides with another action.</summary>
    public bool HasConflict(InputAction action)
    {
        var scratch = new List<InputAction>();
        for (int s = 0; s < SlotsPerAction; s++)
        {
            ConflictsOf(action, s, scratch);
            if (scratch.Count > 0) return true;
        }
        return false;
    }

    public void Reset(InputAction action)
    {
        for (int s = 0; s < SlotsPerAction; s++)
        {
            InputControl d = DefaultBindings.Get(action, s);
            int i = Index(action, s);
            if (_slots[i] != d) { _slots[i] = d; Version++; }
        }
    }

    public void ResetAll()
    {
        foreach (InputAction a in Actions) Reset(a);
        Version++;
    }

    public void CopyFrom(BindingTable other)
    {
        Array.Copy(other._slots, _slots, _slots.Length);
        Version++;
    }

    /// <summary>Battle actions and menu actions are pressed at different times, so they may share a control (the arrows drive and move the focus); the back key belongs to both.</summary>
    public static bool ShareContext(InputAction a, InputAction b) =>
        a == InputAction.Back || b == InputAction.Back || IsMenuAction(a) == IsMenuAction(b);

    public static bool IsMenuAction(InputAction a) => a is InputAction.MenuUp or InputAction.MenuDown
        or InputAction.MenuLeft or InputAction.MenuRight or InputAction.Submit;

    private static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= SlotsPerAction) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * SlotsPerAction + slot;
    }
}
