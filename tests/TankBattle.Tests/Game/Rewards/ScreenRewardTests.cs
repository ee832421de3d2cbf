/*
 * Plays rewarded views through complete screens, from the click on a named button to the closing
 * of the ad, and compares level, tank and coins before and after. Screen loads the scene with ads
 * enabled and runs it until the ads and the relay are ready; WatchThrough then clicks and waits
 * for the ad to open and close. Balances are compared as differences, so the starting amount does
 * not matter.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Tests.Game.Scenes.MainFlow;

namespace TankBattle.Tests.Game.Rewards;

/// <summary>
/// The real screens with ads on: a finished rewarded view started by one button pays that
/// button's reward once, however many rewarded buttons the screen carries.
/// </summary>
public sealed class ScreenRewardTests
{
    /// <summary>Clicks the button, then lets the ad come, play to its reward and close.</summary>
    private static void WatchThrough(FrontEndWorld f, string button)
    {
        AdService ads = AdService.Instance!;
        f.ClickOn(f.Object(button));
        // RunUntil takes its limit in frames, so seconds are multiplied by 60. With a delay of 7.5
        // seconds the ad has (7.5 + 1) * 60 = 510 frames to appear, and a timeout fails the test
        // with the message.
        Assert.True(f.Runner.RunUntil(() => ads.IsShowingAd, (int)((RewaredAdsEvents.ShowDelay + 1f) * 60)), "the rewarded card never came");
        Assert.True(f.Runner.RunUntil(() => !ads.IsShowingAd, (int)((ads.RewardedWatchSeconds + ads.RewardedAutoCloseSeconds + 1f) * 60)), "the rewarded card never closed");
    }

    private static FrontEndWorld Screen(string scene, Action<GameWorld>? beforeLoad = null)
    {
        var f = new FrontEndWorld(scene, beforeLoad, noAds: false);
        // The ads load and the screen's relay subscribes one second after the screen starts.
        f.Runner.Step(90);
        return f;
    }

    [Theory]
    [InlineData("FreeUnlockButton", 1, 0)]
    [InlineData("FreeCoinsButton", 0, RewardManager.RewardCoins)]
    public void Level_selection_pays_only_the_reward_of_the_button_that_started_the_view(string button, int levelsUnlocked, int coins)
    {
        using FrontEndWorld f = Screen("levelSelection");
        // The free unlock raises the counter of the chosen mode, and Level is the counter of mode
        // 1, so mode 1 is chosen before the counter is read.
        f.ClickOn(f.Object(LevelSelectionSceneBuilder.Mode1ButtonName));
        int level = save_data.instance.Level, balance = save_data.instance.Coins;

        WatchThrough(f, button);

        Assert.Equal(level + levelsUnlocked, save_data.instance.Level);
        Assert.Equal(balance + coins, save_data.instance.Coins);
    }

    [Theory]
    [InlineData("WatchVideoButton", true, 0)]
    [InlineData("FreeCoinsButton", false, RewardManager.RewardCoins)]
    public void The_garage_pays_only_the_reward_of_the_button_that_started_the_view(string button, bool tankOwned, int coins)
    {
        using FrontEndWorld f = Screen("playerSelection");
        player_selection garage = player_selection.instance!;
        int videoTank = garage.Players.FindIndex(p => p.UnlockThroughWatchVideo);
        // FindIndex gives -1 when no tank matches, and the loop below would then never end, so
        // this check has to come first.
        Assert.True(videoTank >= 0, "the catalog has a tank that a rewarded view unlocks");
        while (garage.current != videoTank) f.ClickOn(f.Object("NextButton"));
        PlayerAttributes shown = garage.Players[videoTank];
        Assert.True(shown.Locked);
        int balance = save_data.instance.Coins;

        WatchThrough(f, button);

        Assert.Equal(!tankOwned, shown.Locked);
        Assert.Equal(tankOwned ? "Purchased" : "", f.World.Prefs.GetString("UnlockedPlayer" + shown.playerID));
        Assert.Equal(balance + coins, save_data.instance.Coins);
    }

    [Fact]
    public void The_victory_panels_double_reward_pays_twice_the_coin_reward_once_per_view()
    {
        using FrontEndWorld f = Screen("gamePlay", w =>
        {
            // Mode, level and tank are chosen before the scene loads, so the battle starts with
            // level 0 of mode 1, the one read below as modeOnelevels[0].
            save_data.instance.ModeID = 1;
            save_data.instance.CurrentLevel = 0;
            save_data.instance.finalPlayer = 0;
        });
        myGameControler battle = myGameControler.instance!;
        Level_Data level = battle.modeOnelevels[0];
        Assert.True(level.coinReward > 0);
        battle.levelCompleted();
        Assert.True(f.Runner.RunUntil(() => battle.Game_Elements.LevelComplete!.ActiveInHierarchy, 6 * 60), "the victory panel never opened");
        AdService ads = AdService.Instance!;
        // The interstitial the panel asks for comes and goes first.
        f.Runner.RunUntil(() => ads.IsShowingAd, 120);
        if (ads.IsShowingAd) ads.CloseAd();
        f.Runner.RunUntil(() => !ads.LoadingOverlay.ActiveSelf, 120);
        // Read after the interstitial has gone and before the rewarded view, so that earlier
        // payments stay out of the difference.
        int balance = save_data.instance.Coins;

        TextLabel shown = battle.Game_Elements.levelCompleteReward!;
        Assert.Equal("+" + level.coinReward, shown.Text);

        // With a coin reward of 100, each view adds 200 to the balance and the row goes from +100
        // to +300 to +500.
        WatchThrough(f, "DoubleRewardButton");
        Assert.Equal(balance + 2 * level.coinReward, save_data.instance.Coins);
        // The row says what the level paid in all, so the player sees the view paid.
        f.Runner.Step();
        Assert.Equal("+" + 3 * level.coinReward, shown.Text);

        WatchThrough(f, "DoubleRewardButton");
        Assert.Equal(balance + 4 * level.coinReward, save_data.instance.Coins);
        f.Runner.Step();
        Assert.Equal("+" + 5 * level.coinReward, shown.Text);
    }
}
