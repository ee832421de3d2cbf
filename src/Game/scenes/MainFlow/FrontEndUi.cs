using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Ui;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.MainFlow;

/// <summary>Pieces the front-end screens share: balance displays, loading overlay, screen titles, rewarded-coin button.</summary>
public static class FrontEndUi
{
    /// <summary>Coin and gem counters in the top-right corner.</summary>
    public static void Balances(UiFactory ui, SceneObject canvas)
    {
        SceneObject coins = ui.Panel(canvas, "CoinsDisplay", UiAnchor.TopRight, new Vector2(-240, -18), new Vector2(190, 54), UiPalette.Panel);
        ui.Image(coins, "Icon", GameIcons.Coin, UiAnchor.Left, new Vector2(10, 0), new Vector2(38, 38), UiPalette.Coin);
        TextLabel coinText = ui.Label(coins, "Value", "0", 28, UiAnchor.Left, new Vector2(58, 0), new Vector2(120, 50), align: TextAnchor.MiddleLeft, bold: true);
        coins.AddComponent<cashUpdate>(c => { c.cash = true; c.CashText = coinText; });

        SceneObject gems = ui.Panel(canvas, "GemsDisplay", UiAnchor.TopRight, new Vector2(-24, -18), new Vector2(190, 54), UiPalette.Panel);
        ui.Image(gems, "Icon", GameIcons.Gem, UiAnchor.Left, new Vector2(10, 0), new Vector2(38, 38), UiPalette.Gem);
        TextLabel gemText = ui.Label(gems, "Value", "0", 28, UiAnchor.Left, new Vector2(58, 0), new Vector2(120, 50), align: TextAnchor.MiddleLeft, bold: true);
        gems.AddComponent<cashUpdate>(c => { c.gems = true; c.GemsText = gemText; });
    }

    /// <summary>A full-screen "Loading..." overlay, hidden until a screen shows it.</summary>
    public static SceneObject LoadingOverlay(UiFactory ui, SceneObject canvas)
    {
        SceneObject overlay = ui.FullScreen(canvas, "LoadingScreen", new Vector4(0.04f, 0.05f, 0.04f, 0.96f));
        ui.Label(overlay, "Caption", "LOADING...", 44, UiAnchor.Center, new Vector2(0, 20), new Vector2(600, 80), UiPalette.Title, bold: true);
        ui.Image(overlay, "Tank", GameIcons.Tank, UiAnchor.Center, new Vector2(0, -60), new Vector2(90, 60), UiPalette.Primary);
        overlay.SetActive(false);
        return overlay;
    }

    public static void Title(UiFactory ui, SceneObject canvas, string text)
    {
        // Top left, clear of the balances in the top-right corner down to a 4:3 window; a long title shrinks to fit.
        TextLabel title = ui.Label(canvas, "Title", text, 46, UiAnchor.TopLeft, new Vector2(32, -18), new Vector2(490, 70), UiPalette.Title, TextAnchor.MiddleLeft, bold: true);
        title.BestFit = true;
        title.OutlineColor = UiPalette.HeadlineOutline;
    }

    /// <summary>
    /// The screen's reward manager, showing the stored balance in its own label, with the screen's
    /// one reward relay beside it. Every rewarded button of the screen starts its ad through that
    /// relay, so one earned reward reaches the manager once and pays what the last button chose;
    /// the relay is active from the screen's start, so it is subscribed before any panel freezes time.
    /// </summary>
    public static RewardManager RewardManager(GameWorld world, TextLabel? coinText)
    {
        SceneObject o = world.CreateObject("RewardManager");
        RewardManager manager = o.AddComponent<RewardManager>(r => r.coinText = coinText);
        RewaredAdsEvents relay = o.AddComponent<RewaredAdsEvents>();
        relay.onRewardedAdsDisplayed.AddTarget(manager, nameof(Services.RewardManager.OnEndRewardedAds));
        return manager;
    }

    /// <summary>A button that plays a rewarded ad for the reward with this number (1 coins, 2 tank, 3 level, 4 double reward).</summary>
    public static UiButton RewardedButton(UiFactory ui, SceneObject parent, string name, string caption, int rewardId,
        RewardManager manager, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        UiButton b = ui.Button(parent, name, caption, anchor, position, size, UiPalette.Secondary, GameIcons.Play, 22);
        AttachRewarded(b, rewardId, manager);
        return b;
    }

    /// <summary>Wires a button to choose a reward and start a rewarded ad through the screen's relay beside the manager.</summary>
    public static void AttachRewarded(UiButton b, int rewardId, RewardManager manager)
    {
        IdSetter id = b.SceneObject.AddComponent<IdSetter>(i => i.ID = rewardId);
        RewaredAdsEvents relay = manager.SceneObject.GetComponent<RewaredAdsEvents>()
            ?? throw new InvalidOperationException("A reward manager made by FrontEndUi.RewardManager carries the screen's relay.");
        b.OnClick.AddTarget(id, nameof(IdSetter.GetId)).AddTarget(relay, nameof(RewaredAdsEvents.ShowRewaredAd));
    }

    /// <summary>
    /// The full-screen shade a dialog's card sits on: it dims the screen behind and takes the
    /// pointer, so nothing under an open dialog can be pressed. Left active: the screen that
    /// owns it hides it as the scene starts, after its panels have had their start moment.
    /// </summary>
    public static SceneObject DialogBackdrop(UiFactory ui, SceneObject canvas, string name) =>
        ui.FullScreen(canvas, name, UiPalette.Backdrop);

    /// <summary>A close button in the card's corner that closes the whole dialog.</summary>
    public static UiButton CloseButton(UiFactory ui, SceneObject dialog, SceneObject card)
    {
        PanelSwitch sw = dialog.AddComponent<PanelSwitch>();
        UiButton close = ui.IconButton(card, "CloseButton", GameIcons.Close, UiAnchor.TopRight, new Vector2(-12, -12), 52, UiPalette.Danger);
        close.OnClick.AddTarget(sw, nameof(PanelSwitch.Close));
        close.PressedByBackKey = true;
        return close;
    }
}
