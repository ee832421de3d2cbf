/*
 * Checks that state kept in a WorldSlot belongs to one GameWorld, and that static accessors such
 * as Named.Value and TankGame.PlayerScore follow whichever world MakeCurrent chose last.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Platform.Core;

public sealed class WorldRegistryTests
{
    /// <summary>
    /// The factory gives each world its own list, and repeated reads in one world must return that
    /// same list.
    /// </summary>
    private static readonly WorldSlot<List<int>> Made = new("test.made", static _ => new List<int>());
    private static readonly WorldSlot<string?> Named = new("test.named");

    [Fact]
    public void Each_world_has_its_own_values_and_the_static_form_reads_the_current_one()
    {
        using var ta = new TestWorld();
        using var tb = new TestWorld();
        GameWorld a = ta.World, b = tb.World;
        Made.In(a).Add(1);
        Assert.Empty(Made.In(b));
        Assert.Same(Made.In(a), Made.In(a));

        b.MakeCurrent();
        Named.Value = "b";
        TankGame.PlayerScore = 7;
        a.MakeCurrent();
        Assert.Null(Named.Value);
        Assert.Equal(0, TankGame.PlayerScore);
        Assert.Equal("b", Named.In(b));
        b.MakeCurrent();
        Assert.Equal(7, TankGame.PlayerScore);
        Assert.NotSame(save_data.instance, Run(a, () => save_data.instance));
    }

    /// <summary>
    /// Reads under another world and switches back even if the read throws; if no world was current
    /// before, the given one stays current.
    /// </summary>
    private static T Run<T>(GameWorld world, Func<T> read)
    {
        GameWorld? before = GameWorld.CurrentOrNull;
        world.MakeCurrent();
        try { return read(); }
        finally { before?.MakeCurrent(); }
    }
}
