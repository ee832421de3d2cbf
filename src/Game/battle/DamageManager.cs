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
        ApplyBaseDamage(damage.Damage);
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

        SceneObject.SendMessage("OnDead");
    }
}
