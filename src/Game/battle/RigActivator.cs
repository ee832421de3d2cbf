using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Battle;

/// <summary>
/// On a player's tank: switches on the tank's camera rig when the battle switches the tank on. The
/// rig is not a child of the tank, so it stays (looking at the wreck) after the tank is destroyed.
/// Once the tank stands at its start, the rig is put straight at its follow point, so the battle
/// does not open with the view gliding in from the middle of the map.
/// </summary>
public sealed class RigActivator : Behaviour
{
    public SceneObject? Rig;

    protected override void OnActivate()
    {
        if (Rig != null && Rig.Exists && !Rig.IsBeingDestroyed) Rig.SetActive(true);
    }

    protected override void OnSceneStart()
    {
        TankCamera? rig = Rig != null && Rig.Exists ? Rig.GetComponent<TankCamera>() : null;
        if (rig == null || rig.Target == null) return;
        Transform target = rig.Target.Transform;
        Transform t = rig.Transform;
        t.Position = target.Position + target.Up * rig.Distance + rig.Offset;
        t.LookAt(target.Position - target.Up * rig.Distance, Rotation.Up);
    }
}
