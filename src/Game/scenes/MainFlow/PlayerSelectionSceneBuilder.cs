/*
 * Builds the garage scene, where tanks are browsed, bought and taken into battle. Build walks the
 * tank catalog once and, for each entry, adds a data record with its model, a thumbnail and a lock
 * badge to three lists that share one index. The lists and widgets then go to the player_selection
 * component, and the buttons, buying notice and information display are connected afterwards,
 * since they need a reference to it. What is shown for the chosen tank is up to those components;
 * the builder sets the starting state.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.MainFlow;

/// <summary>The garage: browse the tanks on a turntable, see their bars and prices, buy them, and start the battle.</summary>
public static class PlayerSelectionSceneBuilder
{
    public const string PlayButtonName = "PlayButton";

    public static void Build(GameWorld world)
    {
        SharedServices.Ensure(world);
        var showcase = ShowcaseBuilder.Build(world, Biome.Snow, new Vector3(7.5f, 3.6f, -9.5f), new Vector3(-1.2f, 1.1f, 0));
        showcase.Turntable.AddComponent<Spinner>(s => s.DegreesPerSecond = 18f);

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("GarageCanvas");
        FrontEndUi.Title(ui, canvas, "GARAGE");
        FrontEndUi.Balances(ui, canvas);
        // One reward manager serves both rewarded buttons, the unlocking video and the free coins,
        // so it is made before either of them.
        var rewards = FrontEndUi.RewardManager(world, null);

        // Statistics card on the left, clear of the title above and the tank strip below.
        SceneObject card = ui.Panel(canvas, "StatsCard", UiAnchor.Left, new Vector2(32, 40), new Vector2(400, 400), UiPalette.Panel);
        // The name and role start empty and the price at 0; GarageInfoDisplay is handed these
        // labels at the end of the method.
        TextLabel nameText = ui.Label(card, "TankName", "", 42, UiAnchor.Top, new Vector2(0, -20), new Vector2(360, 56), UiPalette.Title, bold: true);
        TextLabel roleText = ui.Label(card, "TankRole", "", 24, UiAnchor.Top, new Vector2(0, -72), new Vector2(360, 36), UiPalette.TextDim);
        UiImage speed = ui.StatBar(card, "Speed", -130, UiPalette.Primary);
        // This bar reads Armour on screen but goes into the selection screen's slot named
        // Handling_Bar, although the tank's matching figure is stored as Health.
        UiImage health = ui.StatBar(card, "Armour", -200, UiPalette.Primary);
        UiImage accel = ui.StatBar(card, "Acceleration", -270, UiPalette.Primary);
        SceneObject price = ui.Group(card, "Price", UiAnchor.Bottom, new Vector2(0, 24), new Vector2(300, 50));
        UiImage priceIcon = ui.Image(price, "Icon", GameIcons.Coin, UiAnchor.Left, new Vector2(40, 0), new Vector2(40, 40), UiPalette.Coin);
        TextLabel priceText = ui.Label(price, "Value", "0", 34, UiAnchor.Left, new Vector2(92, 0), new Vector2(200, 50), UiPalette.Text, TextAnchor.MiddleLeft, bold: true);

        // The tanks on the turntable, in catalog order.
        var players = new List<PlayerAttributes>();
        var thumbs = new List<UiImage?>();
        var badges = new List<SceneObject>();
        // Under the statistics card, so it stays clear of the buttons on the right on narrow windows too.
        SceneObject strip = ui.Group(canvas, "TankStrip", UiAnchor.BottomLeft, new Vector2(32, 110), new Vector2(6 * 96, 80));
        strip.AddComponent<UiRowLayout>(r => { r.Spacing = 16; r.ChildSize = new Vector2(80, 80); });
        foreach (PlayerTankEntry e in PlayerTankCatalog.Tanks)
        {
            // Every model stands on the same spot of the turntable, so showing one at a time is up
            // to the selection screen, which receives them as PlayerObject.
            SceneObject model = world.CreateObject("Tank_" + e.Design.Name, showcase.Turntable);
            model.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            TankModelBuilder.Build(world, model, e.Design);
            // At most one of the three unlock flags is true, as they compare the same Unlock
            // value; an entry with some other value has none set. CoinsPrice takes the price
            // whatever the currency, so a tank sold for gems carries its gem price there. Locked
            // starts false for every tank.
            players.Add(new PlayerAttributes
            {
                playerID = e.PlayerId,
                PlayerObject = model,
                Speed = e.SpeedStat,
                Health = e.HealthStat,
                Acceleration = e.AccelerationStat,
                Locked = false,
                UnlockThroughCoins = e.Unlock == TankUnlock.Coins,
                UnlockThroughGems = e.Unlock == TankUnlock.Gems,
                UnlockThroughWatchVideo = e.Unlock == TankUnlock.RewardedVideo,
                CoinsPrice = e.Price,
                playerStats = e.Role,
            });
            UiImage thumb = ui.Image(strip, "Thumb_" + e.Design.Name, SpriteShape.RoundedRectangle, UiAnchor.Center, Vector2.Zero, new Vector2(80, 80), UiPalette.PanelLight);
            // Made before the icon and the badge so that they draw on top of it. The image is
            // disabled but its object stays active, whereas the lock badge is hidden by
            // deactivating the whole object.
            ui.Image(thumb.SceneObject, "Highlight", SpriteShape.RoundedRectangle, UiAnchor.Stretch, Vector2.Zero, new Vector2(8, 8), UiPalette.Primary).Enabled = false;
            ui.Image(thumb.SceneObject, "Icon", GameIcons.Tank, UiAnchor.Center, Vector2.Zero, new Vector2(56, 38), e.Design.Body);
            SceneObject badge = ui.Image(thumb.SceneObject, "LockBadge", GameIcons.Lock, UiAnchor.TopRight, new Vector2(-4, -4), new Vector2(22, 22), UiPalette.TextDim).SceneObject;
            badge.SetActive(false);
            badges.Add(badge);
            thumbs.Add(thumb);
        }

        // Either side of the turntable: the left arrow just right of the statistics card.
        UiButton prev = ui.IconButton(canvas, "PrevButton", GameIcons.ArrowLeft, UiAnchor.Left, new Vector2(452, 0), 80);
        UiButton next = ui.IconButton(canvas, "NextButton", GameIcons.ArrowRight, UiAnchor.Right, new Vector2(-80, 0), 80);

        SceneObject actions = ui.Group(canvas, "Actions", UiAnchor.BottomRight, new Vector2(-24, 24), new Vector2(420, 72));
        // PLAY and the two buy buttons share one place and size, so no more than one should be
        // visible at a time. The selection screen gets all three to choose from.
        UiButton play = ui.Button(actions, PlayButtonName, "BATTLE!", UiAnchor.Right, Vector2.Zero, new Vector2(300, 72), UiPalette.Primary, GameIcons.Play, 34);
        play.DefaultFocus = true;
        // Dark buttons written in the currency's colour: bright yellow or cyan under white text is unreadable.
        UiButton buy = ui.Button(actions, "BuyButton", "BUY", UiAnchor.Right, Vector2.Zero, new Vector2(300, 72), UiPalette.BuyButton, GameIcons.Coin, 32, UiPalette.Coin);
        UiButton buyGems = ui.Button(actions, "BuyWithGemsButton", "BUY", UiAnchor.Right, Vector2.Zero, new Vector2(300, 72), UiPalette.BuyButton, GameIcons.Gem, 32, UiPalette.Gem);
        UiButton video = ui.Button(actions, "WatchVideoButton", "WATCH TO UNLOCK", UiAnchor.Right, new Vector2(0, 84), new Vector2(300, 60), UiPalette.Secondary, GameIcons.Play, 22);
        FrontEndUi.AttachRewarded(video, 2, rewards);
        // Says why a press of a buy button bought nothing.
        SceneObject notice = ui.Panel(canvas, "BuyNotice", UiAnchor.BottomRight, new Vector2(-24, 196), new Vector2(420, 48), UiPalette.Panel);
        TextLabel noticeText = ui.Label(notice, "Text", "", 24, UiAnchor.Stretch, Vector2.Zero, new Vector2(-20, 0), UiPalette.Title, bold: true);
        notice.SetActive(false);

        UiButton back = ui.Button(canvas, "BackButton", "BACK", UiAnchor.BottomLeft, new Vector2(24, 24), new Vector2(180, 60), UiPalette.PanelLight, GameIcons.ArrowLeft);
        back.PressedByBackKey = true;
        FrontEndUi.RewardedButton(ui, canvas, "FreeCoinsButton", "+500 COINS", 1, rewards, UiAnchor.BottomLeft, new Vector2(220, 24), new Vector2(240, 60));
        // Last, so it covers the whole garage while the battle loads.
        SceneObject loading = FrontEndUi.LoadingOverlay(ui, canvas);

        SceneObject screenObj = world.CreateObject("PlayerSelection");
        player_selection screen = screenObj.AddComponent<player_selection>(p =>
        {
            p.PreviousScene = myScenes.levelSelection;
            p.NextScene = myScenes.gamePlay;
            // The references are copied into the component's own lists, so the catalog loop has to
            // be finished by this point.
            p.Players.AddRange(players);
            p.playerBtns.AddRange(thumbs);
            p.mainCamera = showcase.Camera;
            p.cameraDefaultPosition = showcase.CameraRest.Transform;
            p.defaultPosition = true;
            p.Selection_UI = new Selection_Elements
            {
                LoadingScreen = loading,
                Speed_Bar = speed,
                Handling_Bar = health,
                Acceleration_Bar = accel,
                PlayBtn = play,
                NextBtn = next.SceneObject,
                PrevBtn = prev.SceneObject,
                BuyButton = buy,
                buywithGems = buyGems,
                buywithWatchVideo = video,
                playerPrice = priceText,
                priceObject = price,
            };
        });
        // A thumbnail press brings its tank onto the turntable.
        for (int k = 0; k < thumbs.Count; k++)
        {
            SceneObject t = thumbs[k]!.SceneObject;
            // The closures of a for loop share a single k, so the callback takes a copy. A
            // callback run after the loop would otherwise read k as thumbs.Count, one past the
            // last tank.
            int index = k;
            GarageThumbnail pick = t.AddComponent<GarageThumbnail>(g => { g.Screen = screen; g.Index = index; });
            t.AddComponent<UiButton>().OnClick.AddTarget(pick, nameof(GarageThumbnail.Select));
        }
        prev.OnClick.AddTarget(screen, nameof(player_selection.Previous));
        next.OnClick.AddTarget(screen, nameof(player_selection.Next));
        play.OnClick.AddTarget(screen, nameof(player_selection.PlayLevel));
        GarageBuyNotice buyNotice = screenObj.AddComponent<GarageBuyNotice>(n => { n.Screen = screen; n.Panel = notice; n.Text = noticeText; });
        // AfterBuy is added second because it reports on a purchase that buyPlayer has already
        // tried.
        buy.OnClick.AddTarget(screen, nameof(player_selection.buyPlayer)).AddTarget(buyNotice, nameof(GarageBuyNotice.AfterBuy));
        // A press on the notice, or the back key while it shows, takes it away before the back key leaves the garage.
        UiButton dismiss = noticeText.SceneObject.AddComponent<UiButton>(b => { b.Navigable = false; b.PressedByBackKey = true; });
        dismiss.OnClick.AddTarget(buyNotice, nameof(GarageBuyNotice.Hide));
        // Both buy buttons call the same buyPlayer and pass no currency, so the method has to take
        // that from the chosen tank's unlock flags.
        buyGems.OnClick.AddTarget(screen, nameof(player_selection.buyPlayer)).AddTarget(buyNotice, nameof(GarageBuyNotice.AfterBuy));
        screenObj.AddComponent<GarageInfoDisplay>(g => { g.Screen = screen; g.NameText = nameText; g.RoleText = roleText; g.PriceIcon = priceIcon; g.PriceText = priceText; g.LockBadges = badges; });
        back.OnClick.AddTarget(screen, nameof(player_selection.BackBtn));
    }
}
