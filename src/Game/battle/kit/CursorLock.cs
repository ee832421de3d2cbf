using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The global pointer switch: on hides and locks the pointer (for mouse aiming), off shows and
/// frees it. The host honours the lock only while the time scale is above 0, so a paused game
/// always has a free pointer.
/// </summary>
public static class CursorLock
{
    public static void Set(GameWorld world, bool on) => world.Input.PointerLockRequested = on;

    /// <summary>Switches the lock of the running world.</summary>
    public static void Set(bool on)
    {
        GameWorld? world = GameWorld.CurrentOrNull;
        if (world != null) Set(world, on);
    }

    /// <summary>Whether the running world asks for the lock.</summary>
    public static bool IsOn => GameWorld.CurrentOrNull?.Input.PointerLockRequested ?? false;

    public static bool IsOnIn(GameWorld world) => world.Input.PointerLockRequested;
}
