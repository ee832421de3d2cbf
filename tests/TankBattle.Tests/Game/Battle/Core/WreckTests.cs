using System.Numerics;
using TankBattle.Game.Battle;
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
}
