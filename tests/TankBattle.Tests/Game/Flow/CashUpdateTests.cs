/*
 * Checks the display that copies the saved coin or gem balance into a label. A display reads its
 * flags and joins a balance notification when it starts, on the first step after it is created.
 * From then on a write to the balance updates the label at once, with no further step. The tests
 * cover the choice of balance, missed writes while inactive, leaving on destruction, and missing
 * labels or flags.
 */
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

public sealed class CashUpdateTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The coin label shares the display's object, while the gem label has its own. Deactivating or
    /// destroying the display's object therefore affects the coin label too. Nothing is shown until
    /// the caller steps the world.
    /// </summary>
    private (cashUpdate display, TextLabel coins, TextLabel gems) Display(bool cash, bool gems)
    {
        SceneObject o = _t.World.CreateObject("balance");
        var coinsLabel = o.AddComponent<TextLabel>();
        var gemsLabel = _t.World.CreateObject("gems-label").AddComponent<TextLabel>();
        var d = o.AddComponent<cashUpdate>(c => { c.CashText = coinsLabel; c.GemsText = gemsLabel; c.cash = cash; c.gems = gems; });
        return (d, coinsLabel, gemsLabel);
    }

    [Fact]
    public void A_coin_display_shows_the_balance_at_scene_start_and_follows_each_write()
    {
        save_data.instance.Coins = 250;
        var (_, coins, gems) = Display(cash: true, gems: false);
        // The display has not started yet, so the label is still empty.
        Assert.Equal("", coins.Text);

        _t.Step();
        Assert.Equal("250", coins.Text);

        save_data.instance.Coins = 1000;
        Assert.Equal("1000", coins.Text);
        save_data.instance.Gems = 9;
        Assert.Equal("", gems.Text);
    }

    [Fact]
    public void A_gem_display_follows_gems_only()
    {
        save_data.instance.Gems = 4;
        var (_, coins, gems) = Display(cash: false, gems: true);
        _t.Step();
        Assert.Equal("4", gems.Text);

        save_data.instance.Gems = 3;
        save_data.instance.Coins = 8;

        Assert.Equal("3", gems.Text);
        Assert.Equal("", coins.Text);
    }

    /// <summary>
    /// Coins win when both flags are set, so the gem label stays empty and the gem write changes
    /// neither label.
    /// </summary>
    [Fact]
    public void A_display_with_both_flags_shows_and_follows_coins_only()
    {
        save_data.instance.Coins = 5;
        save_data.instance.Gems = 6;
        var (_, coins, gems) = Display(cash: true, gems: true);
        _t.Step();

        save_data.instance.Gems = 7;
        Assert.Equal("5", coins.Text);
        Assert.Equal("", gems.Text);
        save_data.instance.Coins = 11;
        Assert.Equal("11", coins.Text);
    }

    [Fact]
    public void A_display_reactivated_after_a_change_keeps_the_old_balance_until_the_next_write()
    {
        save_data.instance.Coins = 10;
        var (d, coins, _) = Display(cash: true, gems: false);
        _t.Step();

        // While inactive the display misses the write of 20, and switching it back on does not
        // read the balance again, so it still shows 10.
        d.SceneObject.SetActive(false);
        save_data.instance.Coins = 20;
        d.SceneObject.SetActive(true);
        _t.Step(3);
        Assert.Equal("10", coins.Text);

        // The same value is written again: a write notifies the display even when the balance does
        // not change.
        save_data.instance.Coins = 20;
        Assert.Equal("20", coins.Text);
    }

    [Fact]
    public void A_display_leaves_the_notification_it_joined_even_if_its_flags_change()
    {
        var (d, coins, gems) = Display(cash: true, gems: false);
        _t.Step();
        // The flags now point to gems, but the display joined the coin notification. If it chose
        // what to leave by its current flags, the coin write below would still reach it and turn
        // the label from 0 to 3.
        d.cash = false;
        d.gems = true;
        _t.World.Destroy(d.SceneObject);
        // Lets the destruction take effect before the balances are written.
        _t.Step();

        save_data.instance.Coins = 3;
        save_data.instance.Gems = 3;

        Assert.Equal("0", coins.Text);
        Assert.Equal("", gems.Text);
    }

    /// <summary>
    /// Covers two gaps: a coin display with no label, which must survive the balance write, and a
    /// display with labels but no flag, which must write to neither even when updated directly.
    /// </summary>
    [Fact]
    public void A_display_without_labels_or_flags_does_nothing()
    {
        SceneObject o = _t.World.CreateObject("bare");
        o.AddComponent<cashUpdate>(c => c.cash = true);
        var none = Display(cash: false, gems: false);
        _t.Step();

        save_data.instance.Coins = 1;
        none.display.updateCash();

        Assert.Equal("", none.coins.Text);
        Assert.Equal("", none.gems.Text);
    }
}
