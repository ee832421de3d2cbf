using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes.Battle;

/// <summary>
/// On a player's tank: switches on the tank's camera rig when the battle switches the tank on. The
/// rig is not a child of the tank, so it stays (looking at the wreck) after the tank is destroyed.
/// </summary>
public sealed class RigActivator : Behaviour
{
    public SceneObject? Rig;

    protected override void OnActivate()
    {
        if (Rig != null && Rig.Exists && !Rig.IsBeingDestroyed) Rig.SetActive(true);
    }
}
