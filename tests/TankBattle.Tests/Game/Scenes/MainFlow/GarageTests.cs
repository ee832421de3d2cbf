/*
 * Drives the tank garage through simulated pointer clicks and compares the selection state in
 * player_selection with what the widgets show. The tests cover buying with too little or enough
 * money, the price of a video-unlocked tank, and picking a tank by its thumbnail. Each test builds
 * its own world, and the purse is filled before the scene loads.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

public sealed class GarageTests
{
    [Theory]
    // Tank index, coins, gems, whether the press buys it, the notice shown when it does not.
    [InlineData(1, 0, 0, false, "NOT ENOUGH COINS")]
    [InlineData(1, 1500, 0, true, null)]
    [InlineData(5, 5000, 10, false, "NOT ENOUGH GEMS")]
    [InlineData(2, 5000, 100, false, "WATCH THE VIDEO TO UNLOCK")]
    public void A_buy_press_that_buys_nothing_says_why(int tank, int coins, int gems, bool buys, string? notice)
    {
        using var f = new FrontEndWorld("playerSelection", w => { w.Prefs.SetInt("coins", coins); w.Prefs.SetInt("gems", gems); });
        var screen = player_selection.instance!;
        // Browsing starts at tank 0 and each click moves on by one, so the index is also the
        // number of clicks.
        for (int i = 0; i < tank; i++) f.ClickOn(f.Object("NextButton"));
        Assert.Equal(tank, screen.current);

        // Gem tanks have their own buy button; coin and video tanks share the other one.
        SceneObject buy = f.Object(screen.Players[tank].UnlockThroughGems ? "BuyWithGemsButton" : "BuyButton");
        Assert.True(buy.ActiveInHierarchy);
        f.ClickOn(buy);

        Assert.Equal(buys, !screen.Players[tank].Locked);
        // The badge on the thumbnail must agree with the lock state: gone after a purchase, still
        // there after a refusal. Tank 0 never shows one.
        Assert.Equal(!buys, f.Object("Thumb_" + PlayerTankCatalog.Tanks[tank].Design.Name).Transform.Find("LockBadge")!.SceneObject.ActiveSelf);
        Assert.False(f.Object("Thumb_" + PlayerTankCatalog.Tanks[0].Design.Name).Transform.Find("LockBadge")!.SceneObject.ActiveSelf);
        SceneObject panel = f.Object("BuyNotice");
        Assert.Equal(notice != null, panel.ActiveInHierarchy);
        if (notice != null) Assert.Equal(notice, panel.GetComponentInChildren<TextLabel>()!.Text);

        // It goes after a while, and at once when the player browses on.
        if (notice != null)
        {
            // The extra 0.2 s carries the run safely past the moment the notice hides.
            f.Runner.RunSeconds(GarageBuyNotice.ShowSeconds + 0.2f);
            Assert.False(panel.ActiveInHierarchy);
            f.ClickOn(buy);
            Assert.True(panel.ActiveInHierarchy);
            // Tank 5 is the last in the row and has no next button, so browsing on from it goes
            // backwards.
            f.ClickOn(f.Object(tank == 5 ? "PrevButton" : "NextButton"));
            Assert.False(panel.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_tank_a_video_unlocks_shows_a_video_as_its_price_not_zero()
    {
        using var f = new FrontEndWorld("playerSelection");
        // Two clicks lead from tank 0 to tank 2, which is unlocked by a video.
        f.ClickOn(f.Object("NextButton"));
        f.ClickOn(f.Object("NextButton"));
        Assert.Equal(2, player_selection.instance!.current);
        SceneObject price = f.Object("Price");
        Assert.True(price.ActiveInHierarchy);
        Assert.Equal(GarageInfoDisplay.VideoPrice, price.Transform.Find("Value")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(GameIcons.Play, price.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>()!.Sprite);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    [InlineData(5)]
    public void A_thumbnail_press_brings_its_tank_onto_the_turntable(int tank)
    {
        using var f = new FrontEndWorld("playerSelection");
        var screen = player_selection.instance!;
        // Moving to tank 1 first means that pressing the thumbnail of tank 0 also has to change
        // the selection.
        f.ClickOn(f.Object("NextButton"));
        f.ClickOn(f.Object("Thumb_" + PlayerTankCatalog.Tanks[tank].Design.Name));
        Assert.Equal(tank, screen.current);
        // Exactly one tank model may be active, or two would stand on the turntable together.
        for (int k = 0; k < screen.Players.Count; k++) Assert.Equal(k == tank, screen.Players[k].PlayerObject!.ActiveSelf);
        // The arrows disappear at the ends of the row: no previous at tank 0, no next at the last
        // tank.
        Assert.Equal(tank > 0, f.Object("PrevButton").ActiveSelf);
        Assert.Equal(tank < screen.Players.Count - 1, f.Object("NextButton").ActiveSelf);
    }
}
