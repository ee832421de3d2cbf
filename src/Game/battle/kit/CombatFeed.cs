using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The battle's moments that the HUD and the sound react to, raised in one place per kind: hits
/// from the damage steps, weapon state from the launchers. Subscribe on activation and
/// unsubscribe on deactivation; the feed lives as long as its world.
/// </summary>
public sealed class CombatFeed : IWorldSystem
{
    /// <summary>A shot of the player's tank did damage (a kill when <see cref="CombatHit.Killed"/>).</summary>
    public event Action<CombatHit>? HitLanded;
    /// <summary>The player's tank took damage.</summary>
    public event Action<CombatHit>? HitTaken;
    /// <summary>A launcher's clip is full again.</summary>
    public event Action<WeaponLauncher>? ReloadDone;
    /// <summary>A launcher was fired while it was reloading or had nothing left.</summary>
    public event Action<WeaponLauncher>? DryFire;
    /// <summary>A rack made another launcher current.</summary>
    public event Action<WeaponRack>? WeaponSwitched;
    /// <summary>The player's tank fell below the low-health mark (true) or rose above it again (false).</summary>
    public event Action<bool>? LowHealthChanged;

    /// <summary>The world's feed, made on first use.</summary>
    public static CombatFeed Of(GameWorld world)
    {
        CombatFeed? feed = world.GetSystem<CombatFeed>();
        if (feed == null)
        {
            feed = new CombatFeed();
            world.AddSystem(feed);
        }
        return feed;
    }

    public void RaiseHitLanded(in CombatHit hit) => HitLanded?.Invoke(hit);
    public void RaiseHitTaken(in CombatHit hit) => HitTaken?.Invoke(hit);
    public void RaiseReloadDone(WeaponLauncher launcher) => ReloadDone?.Invoke(launcher);
    public void RaiseDryFire(WeaponLauncher launcher) => DryFire?.Invoke(launcher);
    public void RaiseWeaponSwitched(WeaponRack rack) => WeaponSwitched?.Invoke(rack);
    public void RaiseLowHealthChanged(bool low) => LowHealthChanged?.Invoke(low);
}
