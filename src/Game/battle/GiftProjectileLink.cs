using TankBattle.Game.Battle;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// On a bullet gift crate: points the crate at the shell of the tank the player actually drives, so
/// the gift strengthens that tank's cannon whichever tank was chosen.
/// </summary>
public sealed class GiftProjectileLink : Behaviour
{
    protected override void OnSceneStart()
    {
        HANDELGIFT? gift = GetComponent<HANDELGIFT>();
        TankPlayer? player = World.Objects.FindFirst<TankPlayer>();
        if (gift == null || player == null || player.tank == null) return;
        var rack = player.tank.weapon;
        if (rack == null || rack.Launchers.Count == 0 || rack.Launchers[0] == null) return;
        gift.playerProjectile = rack.Launchers[0]!.Projectile;
    }
}
