using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The argument of "ApplyDamage": how much damage and which object caused it.
/// </summary>
/// <remarks>
/// A record sent by the weapon kit (<see cref="DamageDelivery.Send"/>) is only lent for the call:
/// read its fields inside "ApplyDamage" (copy what you need, such as the owner) and never keep
/// the record itself. The same record carries later hits, and it is cleared when the call returns.
/// </remarks>
[Serializable]
public sealed class DamageRecord
{
    public int Damage;
    public SceneObject? Owner;
    /// <summary>Where the hit struck, when the sender knows (<see cref="HasPoint"/>); damage numbers rise from it.</summary>
    public Vector3 Point;
    public bool HasPoint;

    public DamageRecord() { }

    public DamageRecord(int damage, SceneObject? owner)
    {
        Damage = damage;
        Owner = owner;
    }

    public override string ToString() => $"{Damage} from {Owner?.Name ?? "nobody"}";
}
