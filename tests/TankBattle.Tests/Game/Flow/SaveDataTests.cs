/*
 * Checks the saved game state: which preference key each property uses, what survives a restart,
 * and when the coin and gem notifications fire. The tests reach the state through the static
 * save_data.instance, which belongs to whichever world is current, and compare it with that
 * world's preferences. The notification events are static too, so handlers are added through
 * OnCash and OnGems, which record them for removal in Dispose.
 */
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

public sealed class SaveDataTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly List<Action> _added = new();

    public void Dispose()
    {
        // The list does not say which event a handler belongs to, so each is taken off both;
        // removing one that is not attached does nothing.
        foreach (Action a in _added) { save_data.allCashUpdate -= a; save_data.allGemsUpdate -= a; }
        _t.Dispose();
    }

    private void OnCash(Action a) { save_data.allCashUpdate += a; _added.Add(a); }
    private void OnGems(Action a) { save_data.allGemsUpdate += a; _added.Add(a); }

    /// <summary>
    /// Each row holds the property, its preference key and its default. CurrentLevel is missing on
    /// purpose of the tests below: it is not kept across a restart.
    /// </summary>
    public static TheoryData<string, string, int> Properties => new()
    {
        { nameof(save_data.Coins), "coins", 0 },
        { nameof(save_data.Gems), "gems", 0 },
        { nameof(save_data.Level), "Level", 0 },
        { nameof(save_data.Level2), "Level2", 0 },
        { nameof(save_data.ModeID), "playMode", 1 },
        { nameof(save_data.finalPlayer), "selectedPlayer", 0 },
    };

    /// <summary>
    /// The instance is looked up on every call, so the helper still reads the right object after a
    /// restart or a change of world.
    /// </summary>
    private static int Get(string property) => (int)typeof(save_data).GetProperty(property)!.GetValue(save_data.instance)!;
    private static void Set(string property, int value) => typeof(save_data).GetProperty(property)!.SetValue(save_data.instance, value);

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_property_reads_its_default_on_a_fresh_install_and_goes_through_its_own_key(string property, string key, int fallback)
    {
        // ModeID is the one row whose default is 1, so a missing key must not simply read as zero
        // there.
        Assert.Equal(fallback, Get(property));

        Set(property, 7);
        Assert.Equal(7, _t.World.Prefs.GetInt(key));

        // No copy is kept: a direct write to the store is seen at once.
        _t.World.Prefs.SetInt(key, 12);
        Assert.Equal(12, Get(property));
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void Values_written_survive_a_restart(string property, string key, int fallback)
    {
        // The rows are shared with the test above; key and default are not needed here.
        _ = key; _ = fallback;
        Set(property, 42);
        _t.Step();

        _t.Restart();

        Assert.Equal(42, Get(property));
    }

    [Fact]
    public void CurrentLevel_starts_at_1_in_each_run_and_keeps_its_value_across_scene_loads()
    {
        Assert.Equal(1, save_data.instance.CurrentLevel);
        Assert.Equal(0, save_data.instance.CurrentPlayer);
        _t.World.Scenes.UseList(new SceneList().Add("menu", _ => { }).Add("gamePlay", _ => { }));
        // Four differs from the starting value of 1, so keeping it over a scene load and losing it
        // in a restart can both be seen.
        save_data.instance.CurrentLevel = 4;

        _t.World.Scenes.LoadScene("gamePlay");
        _t.Step();
        Assert.Equal(4, save_data.Instance.CurrentLevel);
        Assert.Same(save_data.instance, save_data.Instance);

        _t.Restart();
        Assert.Equal(1, save_data.instance.CurrentLevel);
    }

    [Fact]
    public void The_instance_follows_the_current_world()
    {
        GameWorld first = _t.World;
        save_data.instance.Coins = 5;
        // The new world becomes current as it is created: the next read already gives its own 0
        // and not the 5 of the first world.
        var second = TestWorld.NewWorld(null);

        Assert.Equal(0, save_data.instance.Coins);
        first.MakeCurrent();
        Assert.Equal(5, save_data.instance.Coins);
        second.MakeCurrent();
        Assert.Equal(0, save_data.instance.Coins);
        // The first world is made current again so that Dispose runs with the fixture's own world
        // in place.
        first.MakeCurrent();
    }

    [Fact]
    public void Balance_writes_fire_their_notification_once_after_the_write_in_add_order_even_unchanged()
    {
        var calls = new List<string>();
        // Each handler reads the balance itself, so "a:10" proves that the write came before the
        // notification.
        OnCash(() => calls.Add("a:" + save_data.instance.Coins));
        OnCash(() => calls.Add("b:" + save_data.instance.Coins));
        OnGems(() => calls.Add("gems:" + save_data.instance.Gems));

        save_data.instance.Coins = 10;
        // Writing the same value again must notify again. Two coin writes with two handlers give
        // four entries, and the gem write adds the fifth; Level and ModeID add none.
        save_data.instance.Coins = 10;
        save_data.instance.Gems = 3;
        save_data.instance.Level = 2;
        save_data.instance.ModeID = 2;

        Assert.Equal(new[] { "a:10", "b:10", "a:10", "b:10", "gems:3" }, calls);
    }

    [Fact]
    public void Writing_with_no_listener_is_fine_and_a_removed_handler_is_not_called()
    {
        // This write happens before this test attaches a handler, so it covers an event with no
        // listener.
        save_data.instance.Coins = 1;
        int n = 0;
        Action h = () => n++;
        save_data.allCashUpdate += h;
        save_data.allCashUpdate -= h;

        save_data.instance.Coins = 2;

        Assert.Equal(0, n);
        Assert.Equal(2, save_data.instance.Coins);
    }

    [Fact]
    public void Changing_the_handlers_while_firing_affects_only_the_next_write()
    {
        var calls = new List<string>();
        Action? second = null;
        // The lambda captures the variable second, not its value, so it removes the handler
        // assigned on the next statement. A delegate list is immutable, so the round already
        // running still calls second and does not yet call the late handler.
        Action first = () => { calls.Add("first"); save_data.allCashUpdate -= second; OnCash(() => calls.Add("late")); };
        second = () => calls.Add("second");
        OnCash(first);
        OnCash(second);

        save_data.instance.Coins = 1;
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        // Left attached, first would run again and add another late handler.
        save_data.allCashUpdate -= first;
        save_data.instance.Coins = 2;
        Assert.Equal(new[] { "late" }, calls);
    }

    [Theory]
    [InlineData("coins", nameof(save_data.Coins))]
    [InlineData("gems", nameof(save_data.Gems))]
    [InlineData("Level", nameof(save_data.Level))]
    [InlineData("Level2", nameof(save_data.Level2))]
    public void A_negative_stored_balance_or_progress_reads_as_0(string key, string property)
    {
        // Writing straight to the store bypasses the property's setter, so it is the read that
        // must turn -250 into 0.
        _t.World.Prefs.SetInt(key, -250);
        Assert.Equal(0, Get(property));
    }
}
