/*
 * Checks what dead tanks leave behind: a doll that goes after ten seconds, a burning tank replaced
 * by its wreck, and a pooled wreck that is put back and reused. Each test builds its objects in a
 * fresh TankScene, runs the clock to just before a deadline and then 0.2 seconds further, so the
 * change must fall inside that narrow window.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Battle.Core;

public sealed class WreckTests : IDisposable
{
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_rag_doll_goes_ten_seconds_of_game_time_after_it_appeared()
    {
        SceneObject doll = _s.World.CreateObject("Doll");
        doll.AddComponent<destroyRagDoll>();
        _s.Runner.RunSeconds(5f);
        // Game time stays at 5 through these twenty seconds, so a timer on real time would already
        // have removed the doll. Another 4.9 then make 9.9, and the last 0.2 reach 10.1.
        _s.World.Time.TimeScale = 0f;
        _s.Runner.RunSeconds(20f);
        Assert.True(doll.Exists);
        _s.World.Time.TimeScale = 1f;
        _s.Runner.RunSeconds(4.9f);
        Assert.True(doll.Exists);
        _s.Runner.RunSeconds(0.2f);
        Assert.False(doll.Exists);
    }

    [Fact]
    public void A_burning_tank_leaves_its_wreck_after_its_lifetime()
    {
        SceneObject wreck = _s.World.CreateTemplate("Wreck");
        SceneObject burning = _s.World.CreateObject("Burning");
        burning.Transform.Position = new Vector3(4f, 0f, 2f);
        burning.AddComponent<LifeTime>(l => { l.Lifetime = 3f; l.destroyedTank = wreck; });
        _s.Runner.RunSeconds(2.9f);
        Assert.True(burning.Exists);
        Assert.Null(_s.World.Objects.Find("Wreck(Clone)"));
        _s.Runner.RunSeconds(0.2f);
        Assert.False(burning.Exists);
        SceneObject? left = _s.World.Objects.Find("Wreck(Clone)");
        Assert.NotNull(left);
        Assert.Equal(new Vector3(4f, 0f, 2f), left!.Transform.Position);
    }

    [Fact]
    public void A_wreck_from_the_pool_goes_back_after_ten_seconds_and_blasts_and_counts_again_when_handed_out()
    {
        PoolService pool = _s.World.CreateObject("Pool").AddComponent<PoolService>();
        SceneObject blast = _s.World.CreateTemplate("Blast");
        SceneObject wreck = _s.World.CreateTemplate("Wreck");
        wreck.AddComponent<PoolMember>();
        wreck.AddComponent<WreckFx>(w => w.Blast = blast);
        wreck.AddComponent<destroyRagDoll>();

        SceneObject first = pool.Spawn(wreck, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        _s.Runner.RunSeconds(9.9f);
        Assert.True(first.ActiveSelf);
        Assert.Equal(1, Count("Blast(Clone)"));
        _s.Runner.RunSeconds(0.2f);
        // Going back to the pool switches the object off but must not destroy it, because the next
        // Spawn is expected to return this same instance.
        Assert.True(first.Exists);
        Assert.True(first.GetComponent<PoolMember>()!.InPool);
        Assert.False(first.ActiveSelf);

        SceneObject second = pool.Spawn(wreck, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, second);
        // Counted with no frame run since Spawn, so the hand-out itself sets off the blast. The
        // first blast clone still exists, which makes the total 2.
        Assert.Equal(2, Count("Blast(Clone)"));
        // The ten seconds start over with the new hand-out.
        _s.Runner.RunSeconds(9.9f);
        Assert.True(second.ActiveSelf);
        _s.Runner.RunSeconds(0.2f);
        Assert.True(second.GetComponent<PoolMember>()!.InPool);
    }

    private int Count(string name)
    {
        int n = 0;
        IReadOnlyList<SceneObject> all = _s.World.Objects.All;
        // The exact name leaves out the template, which is called Blast without the suffix.
        for (int i = 0; i < all.Count; i++) if (all[i].Name == name && all[i].Exists) n++;
        return n;
    }
}
