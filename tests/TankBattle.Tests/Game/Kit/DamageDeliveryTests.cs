/*
 * Checks how DamageDelivery.Send hands a DamageRecord to ApplyDamage on the target, and what that
 * record holds during and after the call. Two private receivers act as probes: Relay sends again
 * from inside its own handler, and Keeper holds on to the reference. Each test steps the scene
 * once between adding components and sending. The last test makes the same delivery to real tanks
 * and war factories.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Tests.Game.Battle.Core;

namespace TankBattle.Tests.Game.Kit;

/// <summary>Damage records are lent to receivers for the call only, and reused for the next hit.</summary>
public sealed class DamageDeliveryTests : IDisposable
{
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>While handling a hit, passes damage on to another object, then notes what its own record says.</summary>
    private sealed class Relay : Behaviour
    {
        public SceneObject? Next;
        public (int damage, SceneObject? owner) Before, After;

        public void ApplyDamage(DamageRecord record)
        {
            Before = (record.Damage, record.Owner);
            // Both fields differ from the outer hit: 40 / 2 = 20, with this object as owner. A
            // relay without a Next ends the chain.
            if (Next != null) DamageDelivery.Send(Next, record.Damage / 2, SceneObject);
            // Reads the same reference again; had the nested send reused it, this would not match
            // Before.
            After = (record.Damage, record.Owner);
        }
    }

    /// <summary>Keeps the record itself, against the rule.</summary>
    private sealed class Keeper : Behaviour
    {
        public DamageRecord? Kept;
        public (int damage, SceneObject? owner) Seen;

        public void ApplyDamage(DamageRecord record)
        {
            Kept = record;
            // Copies the values out, since Kept no longer holds them once Send returns.
            Seen = (record.Damage, record.Owner);
        }
    }

    [Fact]
    public void A_damage_sent_while_handling_a_hit_gets_its_own_record_and_leaves_the_outer_one_intact()
    {
        SceneObject shooter = _s.World.CreateObject("Shooter");
        SceneObject first = _s.World.CreateObject("First");
        SceneObject second = _s.World.CreateObject("Second");
        Relay outer = first.AddComponent<Relay>(r => r.Next = second);
        Relay inner = second.AddComponent<Relay>();
        _s.Step();

        DamageDelivery.Send(first, 40, shooter);

        Assert.Equal((40, shooter), outer.Before);
        Assert.Equal((40, shooter), outer.After);
        Assert.Equal((20, first), inner.Before);
    }

    [Fact]
    public void A_record_kept_past_the_call_is_cleared_and_the_next_hit_reads_its_own_values()
    {
        SceneObject shooter = _s.World.CreateObject("Shooter");
        SceneObject target = _s.World.CreateObject("Target");
        Keeper keeper = target.AddComponent<Keeper>();
        _s.Step();

        DamageDelivery.Send(target, 30, shooter);
        DamageRecord kept = keeper.Kept!;
        Assert.Equal((0, (SceneObject?)null), (kept.Damage, kept.Owner));

        // The null owner differs from the previous shooter, so a leftover owner would show in
        // Seen.
        DamageDelivery.Send(target, 5, null);
        Assert.Equal((5, (SceneObject?)null), keeper.Seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tanks_and_war_factories_keep_the_damage_and_the_shooter_of_a_lent_record(bool factory)
    {
        SceneObject shooter = _s.World.CreateObject("Shooter");
        DamageManager target = factory
            ? _s.World.CreateObject("Factory").AddComponent<Warfactory>(w => w.HP = 100)
            : _s.Tank(hp: 100);
        _s.Step();

        DamageDelivery.Send(target.SceneObject, 30, shooter);
        DamageDelivery.Send(target.SceneObject, 25, shooter);

        // Both hits count: 100 - 30 - 25 = 45.
        Assert.Equal(45, target.HP);
        SceneObject? latest = target is Tank t ? t.LatestHit : ((Warfactory)target).LatestHit;
        Assert.Same(shooter, latest);
    }
}
