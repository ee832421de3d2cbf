using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// An enemy building that takes hits but never dies: at 0 hit points it only loses its tag, stays
/// in the scene and counts as no kill.
/// </summary>
public sealed class Warfactory : DamageManager
{
    public SceneObject? LatestHit;
    [NotCopied] private HealthBar? healthBar;

    protected override void OnSceneStart() => healthBar = GetComponentInChildren<HealthBar>(includeInactive: true);

    public override void ApplyDamage(DamageRecord? damage)
    {
        if (damage == null || HP < 0) return;
        int before = HP;
        LatestHit = damage.Owner;
        HP -= damage.Damage;
        if (HP <= 0 && HP + damage.Damage > 0) BattleSounds.FactoryDown(this);
        if (healthBar != null) healthBar.UpdateWarFactoryHealthStats();
        if (HP <= 0) Tag = SceneObject.Untagged;
        ReportHit(damage, before);
    }
}
