using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// Base of everything that can be destroyed in a battle: hit points, the plain damage step and the
/// death step that reports kills and the player's loss to the battle controller.
/// </summary>
public class DamageManager : Behaviour
{
    /// <summary>Spawned where the object dies (explosion); may be empty.</summary>
    public SceneObject? Effect;
    /// <summary>Hit points. Once negative, every damage step ignores further hits.</summary>
    public int HP = 100;
    /// <summary>Pool membership on the object itself; a pooled object is released instead of destroyed.</summary>
    public PoolMember? objPool;

    protected override void OnCreate() => objPool = GetComponent<PoolMember>();

    /// <summary>The "ApplyDamage" message from a projectile or blast.</summary>
    public virtual void ApplyDamage(DamageRecord? damage)
    {
        if (damage == null) return;
        int before = HP;
        ApplyBaseDamage(damage.Damage);
        ReportHit(damage, before);
    }

    /// <summary>
    /// The plain damage step. At exactly 0 hit points a hit still counts (and kills again); only a
    /// negative value stops further hits.
    /// </summary>
    protected void ApplyBaseDamage(int amount)
    {
        if (HP < 0) return;
        HP -= amount;
        if (HP <= 0) Dead();
    }

    /// <summary>
    /// Tells the combat feed of a hit that took hit points off, when the player's tank dealt or
    /// took it. Runs after the damage step (and its death step), so listeners see the outcome.
    /// </summary>
    protected void ReportHit(DamageRecord damage, int hpBefore)
    {
        int taken = hpBefore - HP;
        if (taken <= 0 || hpBefore < 0) return;
        SceneObject? owner = damage.Owner;
        bool onPlayer = GetComponent<TankPlayer>() != null;
        bool byPlayer = owner != null && owner.GetComponentInParent<TankPlayer>() != null;
        if (!onPlayer && !byPlayer) return;
        Vector3 point = damage.HasPoint ? damage.Point : Transform.Position + new Vector3(0f, 1.5f, 0f);
        var hit = new CombatHit(SceneObject, taken, owner, point, hpBefore > 0 && HP <= 0);
        CombatFeed feed = CombatFeed.Of(World);
        if (onPlayer) feed.RaiseHitTaken(hit);
        else feed.RaiseHitLanded(hit);
    }

    /// <summary>The death step: count the kill, mark the object, spawn the effect, remove the object.</summary>
    public void Dead()
    {
        myGameControler? controller = myGameControler.instance;
        // The tag is tested before the untagging below, so an enemy's own death is counted.
        if (CompareTag("Enemy") && controller != null) controller.enemies_dead++;

        if (GetComponent<playerTankAi>() != null)
        {
            // The player's tank keeps its tag: the flow still finds it while the level-lost panel opens.
            if (controller != null) controller.levelFailedcheck = true;
        }
        else
        {
            Tag = SceneObject.Untagged;
        }

        if (Effect != null)
        {
            PoolService? pool = PoolService.Instance;
            if (pool != null && pool.Exists && Effect.GetComponent<PoolMember>() != null)
                pool.Spawn(Effect, Transform.Position, Transform.Rotation);
            else
                World.Spawn(Effect, Transform.Position, Transform.Rotation);
        }

        if (objPool != null) objPool.Release();
        else World.Destroy(SceneObject);

        SceneObject.SendMessage(DamageDelivery.DeathMessage);
    }
}
