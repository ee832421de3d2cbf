namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// The driving and fighting figures of one player tank. Damage values are multiples of 5 (the
/// bullet gift adds 5 to the cannon) so that, against enemy hit points of the form 5k + 2, a hit
/// never leaves an enemy at exactly 0.
/// </summary>
public sealed record PlayerTankStats(
    float TankSpeed, float TurnSpeed, int HP, float TurretSpeed,
    int CannonDamage, float CannonRate,
    int MachineGunDamage, float MachineGunRate,
    int RocketDamage, float RocketRate)
{
    /// <summary>Whether the tank carries a rocket pod.</summary>
    public bool HasRockets => RocketDamage > 0;
}
