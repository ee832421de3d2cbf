using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Framework;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>
/// Something to shoot down: takes the damage of shells and, when its hit points are gone,
/// blows up and (when it is an objective) completes the current objective.
/// </summary>
public sealed class ObjectiveTarget : Behaviour
{
    public int HP = 60;
    /// <summary>Completes the shown objective when destroyed; off for targets that are only scenery.</summary>
    public bool IsObjective = true;
    public SceneObject? Effect;
    [NotCopied] private bool _down;

    public bool IsDown => _down;

    public void ApplyDamage(DamageRecord? damage)
    {
        if (damage == null || _down) return;
        HP -= damage.Damage;
        Battle.BattleSounds.TargetHit(this, damage.Owner);
        if (HP > 0) return;
        _down = true;
        Battle.BattleSounds.TargetDown(this);
        if (Effect != null) World.Spawn(Effect, Transform.Position, Transform.Rotation);
        // The controller hides an objective's finish point once it is done; scenery goes at once.
        if (IsObjective) Kesto_GameManager.Instance.TaskComplete();
        else SceneObject.SetActive(false);
    }
}
