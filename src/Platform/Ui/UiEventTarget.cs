using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>
/// One entry of a hook's target list, as a scene builder wires it: a component and the name of
/// its public method, with an optional fixed argument. Copies of spawned objects point at the
/// copies of their targets.
/// </summary>
[Serializable]
public sealed class UiEventTarget
{
    public Behaviour? Target;
    public string Method = "";
    /// <summary>Fixed argument (int, float, string, bool or object); null passes the event's own value, if any.</summary>
    public object? Argument;
    public bool HasArgument;
}
