using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: a projectile's damage and owner.</summary>
public sealed class Projectile : Behaviour
{
    public int Damage = 10;
    public SceneObject? Owner;
}
