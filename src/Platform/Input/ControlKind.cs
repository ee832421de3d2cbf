namespace TankBattle.Platform.Input;

/// <summary>The sort of physical control a binding names.</summary>
public enum ControlKind
{
    None,
    /// <summary>A keyboard key.</summary>
    Key,
    MouseButton,
    PadButton,
    /// <summary>A gamepad axis pushed towards its positive end (stick right or down, trigger pulled).</summary>
    PadAxisPlus,
    /// <summary>A gamepad axis pushed towards its negative end (stick left or up).</summary>
    PadAxisMinus,
}
