using System.Reflection;
using Raylib_cs;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Settings;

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
        SettingsFile.WriteTo(Stream.Null, new UserSettings());
    }
}
