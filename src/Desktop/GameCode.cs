using System.Reflection;
using System.Text.Json;
using Raylib_cs;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;

namespace TankBattle.Desktop;

/// <summary>The assemblies the game runs: what the start-up warm-up compiles ahead of first use.</summary>
public static class GameCode
{
    /// <summary>In the order the warm-up takes them: the window's and the engine's code run in the first frame, the rest later.</summary>
    public static Assembly[] Assemblies() => new[]
    {
        typeof(DesktopHost).Assembly, typeof(GameWorld).Assembly, typeof(GameSession).Assembly, typeof(Jitter2.World).Assembly,
    };

    /// <summary>
    /// What the first frame does for the first time that precompiled code still pays for at its
    /// first call, done once on the warm-up thread while the window opens: the input bindings name
    /// raylib's keys, buttons and axes (parsing an enum builds its name table) and keep them by
    /// control, and a first start writes the settings file (the JSON writer builds its text
    /// encoder). Nothing is kept or written.
    /// </summary>
    public static void FirstUses()
    {
        Enum.TryParse("W", out KeyboardKey _);
        Enum.TryParse("Left", out MouseButton _);
        Enum.TryParse("RightFaceDown", out GamepadButton _);
        Enum.TryParse("LeftX", out GamepadAxis _);
        // The bindings' resolved names are kept by control.
        var codes = new Dictionary<InputControl, int> { [InputControl.Key("W")] = (int)KeyboardKey.W };
        codes.TryGetValue(InputControl.Mouse("Left"), out _);
        using var json = new Utf8JsonWriter(Stream.Null, new JsonWriterOptions { Indented = true });
        // Names and values as long as the file's, so the encoder's wide paths are taken too.
        json.WriteStartObject();
        json.WriteStartObject("audioAndControls");
        json.WriteNumber("mouseSensitivity", 0.5f);
        json.WriteBoolean("muteWhenUnfocused", true);
        json.WriteStartArray("switchWeaponForward");
        json.WriteStringValue("PadAxis.RightTrigger+");
        json.WriteEndArray();
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
