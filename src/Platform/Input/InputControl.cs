namespace TankBattle.Platform.Input;

/// <summary>
/// One physical control by name, written "Key.W", "Mouse.Left", "Pad.RightFaceUp", "PadAxis.LeftX+"
/// or "PadAxis.LeftY-". Names are the host's own (the desktop uses raylib's key and button names);
/// the engine only keeps and compares them.
/// </summary>
public readonly struct InputControl : IEquatable<InputControl>
{
    public static readonly InputControl None = default;

    public InputControl(ControlKind kind, string name)
    {
        Kind = string.IsNullOrEmpty(name) ? ControlKind.None : kind;
        _name = Kind == ControlKind.None ? null : name;
    }

    public ControlKind Kind { get; }
    public string Name => _name ?? "";
    private readonly string? _name;

    public bool IsNone => Kind == ControlKind.None;
    /// <summary>Gamepad controls live in the gamepad slots, the rest in the keyboard and mouse slots.</summary>
    public bool IsGamepad => Kind is ControlKind.PadButton or ControlKind.PadAxisPlus or ControlKind.PadAxisMinus;

    public static InputControl Key(string name) => new(ControlKind.Key, name);
    public static InputControl Mouse(string name) => new(ControlKind.MouseButton, name);
    public static InputControl Pad(string name) => new(ControlKind.PadButton, name);
    public static InputControl PadAxis(string name, bool positive) => new(positive ? ControlKind.PadAxisPlus : ControlKind.PadAxisMinus, name);

    /// <summary>Reads the written form; false (and <see cref="None"/>) for anything else. An empty text is no control.</summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        control = None;
        if (string.IsNullOrEmpty(text)) return true;
        int dot = text.IndexOf('.');
        if (dot <= 0 || dot == text.Length - 1) return false;
        string prefix = text[..dot];
        string name = text[(dot + 1)..];
        switch (prefix)
        {
            case "Key": control = Key(name); return true;
            case "Mouse": control = Mouse(name); return true;
            case "Pad": control = Pad(name); return true;
            case "PadAxis":
                char sign = name[^1];
                if (name.Length < 2 || (sign != '+' && sign != '-')) return false;
                control = PadAxis(name[..^1], sign == '+');
                return true;
            default: return false;
        }
    }

    public override string ToString() => Kind switch
    {
        ControlKind.Key => "Key." + Name,
        ControlKind.MouseButton => "Mouse." + Name,
        ControlKind.PadButton => "Pad." + Name,
        ControlKind.PadAxisPlus => "PadAxis." + Name + "+",
        ControlKind.PadAxisMinus => "PadAxis." + Name + "-",
        _ => "",
    };

    public bool Equals(InputControl other) => Kind == other.Kind && string.Equals(Name, other.Name, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is InputControl c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(Name));
    public static bool operator ==(InputControl a, InputControl b) => a.Equals(b);
    public static bool operator !=(InputControl a, InputControl b) => !a.Equals(b);
}
