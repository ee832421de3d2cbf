using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>Chains pre-placed enemies: when this object goes away, the next one wakes up.</summary>
public sealed class activateEnemy : Behaviour
{
    public SceneObject? next;

    protected override void OnDeactivate()
    {
        // An object already on its way out (the scene is closing) is not woken up.
        if (next != null && next.Exists && !next.IsBeingDestroyed) next.SetActive(true);
    }
}
