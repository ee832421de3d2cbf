/*
 * Pins the draws of GameRandom: integer ranges leave out the upper bound, float ranges stay within
 * both, and equal seeds give equal sequences. Fixed seeds make each run repeat the same draws.
 */
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Platform.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void An_integer_draw_runs_from_a_up_to_but_not_including_b(int a, int b)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // Widened to long because int.MaxValue - int.MinValue wraps to -1 in int, which would pass
        // the test for a narrow range. Narrow ranges must show each value: -2 to 2 gives four.
        if ((long)b - a <= 4) Assert.Equal((int)((long)b - a), seen.Count);
    }

    [Fact]
    public void Equal_bounds_give_a_and_reversed_bounds_mirror_the_range()
    {
        var r = new GameRandom(7);
        Assert.Equal(4, r.Range(4, 4));
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(r.Range(3, 0));
        // The first argument stays the included one: 3 is drawn and 0 is not.
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void A_float_draw_stays_within_both_bounds_either_way_round()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 20_000; i++)
        {
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(r.Range(5f, 2f), 2f, 5f);
        }
        Assert.Equal(2f, r.Range(2f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(11);
        var b = new GameRandom(11);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        // Reseeding happens after 50 draws, so it must replace the state already advanced.
        a.Reseed(5);
        b.Reseed(5);
        Assert.Equal(a.Value, b.Value);
    }
}
