using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: the global pointer lock switch.</summary>
public static class CursorLock
{
    public static bool IsOn { get; private set; }

    public static void Set(GameWorld world, bool on)
    {
        IsOn = on;
        world.Input.PointerLockRequested = on;
    }
}
