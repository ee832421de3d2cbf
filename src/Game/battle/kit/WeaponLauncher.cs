using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: one launcher of a rack.</summary>
public sealed class WeaponLauncher : Behaviour
{
    public SceneObject? Projectile;
    public Transform? Muzzle;
    public bool IsCurrent;
    public int Shots;

    public bool Launch()
    {
        Shots++;
        return true;
    }
}
