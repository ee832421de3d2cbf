using TankBattle.Game.Autoplay;
using TankBattle.Platform.Input;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes;

/// <summary>How a run of the game is set up, whatever hosts it (window, headless, tests).</summary>
public sealed record SessionOptions
{
    public string Flow { get; init; } = "main";
    /// <summary>Scene to start at instead of the flow's first.</summary>
    public string? Scene { get; init; }
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool NoAds { get; init; }
    /// <summary>Main flow: the level a battle started directly plays, from 0; null keeps the flow's own choice.</summary>
    public int? Level { get; init; }
    /// <summary>Set to let the autoplay driver play.</summary>
    public AutoplayOptions? Autoplay { get; init; }
    public bool ThrowOnBehaviourError { get; init; }
    /// <summary>The host's input device (the window's keyboard, mouse and gamepad); null keeps scripted input. The autoplay driver's own device wins when it plays.</summary>
    public IInputDevice? InputDevice { get; init; }

    private static readonly SessionOptions Defaults = new() { Seed = 0 };
    private static readonly WorldSlot<SessionOptions?> Slot = new("SessionOptions");

    /// <summary>The options the world's session runs with; the defaults for a world made without a session.</summary>
    public static SessionOptions Of(GameWorld world) => world.Registry.Get(Slot) ?? Defaults;

    public static void Use(GameWorld world, SessionOptions options) => world.Registry.Set(Slot, options);
    /// <summary>The log to use, so a host's printer sees the lines written while the world is built.</summary>
    public TankBattle.Platform.Diagnostics.GameLog? Log { get; init; }
    /// <summary>Another copy of the game owns the data folder: read it, never write it.</summary>
    public bool ReadOnlyData { get; init; }
}
