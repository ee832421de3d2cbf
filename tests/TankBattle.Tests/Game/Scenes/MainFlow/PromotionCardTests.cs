/*
 * Runs the ad service's interstitial card and its rewarded wait over real screens with ads
 * switched on. The back key is sent as Escape or as the gamepad's cancel button, and the focus is
 * read from the UI system. Frames are stepped by hand, so waits are given as frame counts at 60 to
 * the second.
 */
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

/// <summary>The ad service's full-screen cards over a real screen, with the keys and a gamepad.</summary>
public sealed class PromotionCardTests
{
    /// <summary>
    /// Holds the input for one frame, then releases both kinds, which is harmless for the one not
    /// pressed.
    /// </summary>
    private static void Back(FrontEndWorld f, bool gamepad)
    {
        if (gamepad) f.Device.SetButton("Cancel", true);
        else f.Device.SetKey(Key.Escape, true);
        f.Runner.Step();
        f.Device.SetButton("Cancel", false);
        f.Device.SetKey(Key.Escape, false);
        f.Runner.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_holds_the_focus_on_its_close_button_and_the_back_key_closes_it_never_reaching_the_menu(bool gamepad)
    {
        using var f = new FrontEndWorld("menu", noAds: false);
        f.Runner.Step(60);
        AdService ads = AdService.Instance!;
        ads.ShowInterstitial();
        Assert.True(f.Runner.RunUntil(() => ads.IsShowingAd, 120));
        SceneObject exit = f.Object("ExitDialog");

        // Before the card may be closed the back key does nothing, also not beneath it.
        Back(f, gamepad);
        Assert.True(ads.IsShowingAd);
        Assert.False(exit.ActiveSelf);

        // The close button appears only after the delay, given in seconds. A delay of 5 would
        // allow 310 frames, ten of them as slack.
        Assert.True(f.Runner.RunUntil(() => ads.CurrentCard!.CloseButton.SceneObject.ActiveInHierarchy, (int)(ads.CloseDelay * 60) + 10));
        f.Runner.Step(2);
        UiSystem ui = UiSystem.Of(f.World);
        Assert.Same(ads.CurrentCard!.CloseButton, ui.Focused);
        Assert.True(ui.FocusVisible);

        Back(f, gamepad);
        Assert.False(ads.IsShowingAd);
        Assert.False(exit.ActiveSelf);
        // Closing the card hands the focus back to the menu's main button, and the same key press
        // must not open the exit dialog.
        Assert.Equal("PlayButton", ui.Focused?.SceneObject.Name);
    }

    [Fact]
    public void The_rewarded_wait_says_what_is_coming_and_counts_the_seconds_down()
    {
        using var f = new FrontEndWorld("levelSelection", noAds: false);
        f.Runner.Step(90);
        AdService ads = AdService.Instance!;
        f.ClickOn(f.Object("FreeCoinsButton"));
        TextLabel caption = ads.LoadingOverlay.Transform.Find("Panel/Text")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.True(ads.LoadingOverlay.ActiveSelf);
        Assert.Equal(RewaredAdsEvents.OverlayCaption + " in 8 s", caption.Text);

        // 180 frames are three seconds, which takes the caption from 8 to 5.
        f.Runner.Step(60 * 3);
        Assert.Equal(RewaredAdsEvents.OverlayCaption + " in 5 s", caption.Text);
    }
}
