using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: the kit's pause menu.</summary>
public sealed class KitMenuPanel : Behaviour
{
    public bool IsShown { get; private set; }

    public void Show()
    {
        IsShown = true;
        CursorLock.Set(World, false);
    }

    public void Hide()
    {
        IsShown = false;
        CursorLock.Set(World, true);
    }
}
