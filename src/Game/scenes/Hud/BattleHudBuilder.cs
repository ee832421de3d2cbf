using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Game.Battle.Hud;
using TankBattle.Game.Ui;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.Hud;

/// <summary>
/// The battle's interface: on-screen stick and buttons, health, gift icons, timer, objective,
/// radar frame, crosshair, pause menu, result banners and panels, loading screen.
/// </summary>
public static class BattleHudBuilder
{
    public static BattleHud Build(GameWorld world, RewardManager rewards)
    {
        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("BattleCanvas", sortOrder: 10);
        canvas.GetComponent<Canvas>()!.FollowsUiScale = true;

        // Health with its hit points, and the enemy tanks destroyed of all the level sends, top left
        // (narrow enough to stay clear of the timer on a 4:3 window); gifts under it.
        SceneObject status = ui.Panel(canvas, "Status", UiAnchor.TopLeft, new Vector2(18, -18), new Vector2(352, 64), UiPalette.Panel);
        ui.Image(status, "HeartIcon", GameIcons.Heart, UiAnchor.Left, new Vector2(12, 0), new Vector2(40, 40), UiPalette.Danger);
        SceneObject barBack = ui.Panel(status, "HealthBack", UiAnchor.Left, new Vector2(62, 0), new Vector2(170, 28), new Vector4(0.2f, 0.1f, 0.1f, 1f));
        UiImage health = ui.Image(barBack, "HealthBar", SpriteShape.RoundedRectangle, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Good);
        health.Fill = FillMethod.Horizontal;
        TextLabel hitPoints = ui.Label(barBack, "HitPoints", "", 18, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.White, bold: true);
        ui.Image(status, "EnemyIcon", GameIcons.Tank, UiAnchor.Left, new Vector2(244, 0), new Vector2(36, 24), UiPalette.Danger);
        TextLabel enemies = ui.Label(status, "EnemiesDestroyed", "", 22, UiAnchor.Left, new Vector2(284, 0), new Vector2(64, 40), UiPalette.Text, TextAnchor.MiddleLeft, bold: true);
        enemies.BestFit = true;
        status.AddComponent<StatusReadout>(r => { r.HitPoints = hitPoints; r.Enemies = enemies; });
        SceneObject gifts = ui.Group(canvas, "Gifts", UiAnchor.TopLeft, new Vector2(18, -92), new Vector2(160, 48));
        SceneObject healthGift = GiftIcon(ui, gifts, "HealthGiftIcon", GameIcons.Heart, UiPalette.Danger, 0);
        SceneObject damageGift = GiftIcon(ui, gifts, "DamageGiftIcon", GameIcons.Bullet, UiPalette.Primary, 1);
        SceneObject coinGift = GiftIcon(ui, gifts, "CoinsGiftIcon", GameIcons.Coin, UiPalette.Coin, 2);
        SceneObject hud = world.CreateObject("BattleHud");
        hud.AddComponent<uiManager>(m => { m.healthBar = health; m.healthGiftIcon = healthGift; m.damageGiftIcon = damageGift; m.coinsGiftIcon = coinGift; });

        // Timer, top centre; objective below it.
        SceneObject timer = ui.Panel(canvas, "Timer", UiAnchor.Top, new Vector2(0, -16), new Vector2(170, 56), UiPalette.Panel);
        TextLabel timerText = ui.Label(timer, "TimerText", "00:00", 34, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true);
        timer.SetActive(false);
        // Room for two lines, clear of the radar on a 4:3 window; a longer objective shrinks rather than spill out.
        SceneObject objective = ui.Panel(canvas, "ObjectivePanel", UiAnchor.Top, new Vector2(0, -82), new Vector2(560, 66), new Vector4(0f, 0f, 0f, 0.5f));
        TextLabel objectiveText = ui.Label(objective, "ObjectiveText", "", 24, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24, -8), UiPalette.Title);
        objectiveText.BestFit = true;
        objective.SetActive(false);

        // Radar, top right (under the pause button); the minimap camera draws into the corner below it.
        SceneObject radar = ui.Panel(canvas, "Radar", UiAnchor.TopRight, new Vector2(-18, -90), new Vector2(170, 170), new Vector4(0.05f, 0.15f, 0.08f, 0.6f), SpriteShape.Circle);
        ui.Image(radar, "Ring", GameIcons.Crosshair, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Vector4(0.4f, 0.9f, 0.5f, 0.35f));
        UiButton pause = ui.IconButton(canvas, "PauseButton", GameIcons.Pause, UiAnchor.TopRight, new Vector2(-18, -16), 60);

        // The minimap camera draws into this frame, under the radar.
        SceneObject minimapFrame = ui.Panel(canvas, "MinimapFrame", UiAnchor.TopRight, new Vector2(-18, -272), new Vector2(170, 170), new Vector4(0f, 0f, 0f, 0.3f), SpriteShape.Rectangle);
        // A small arrow at its middle: the map turns with the tank, which always points up.
        ui.Image(minimapFrame, "PlayerMarker", GameIcons.Bullet, UiAnchor.Center, Vector2.Zero, new Vector2(12, 18), UiPalette.Good);

        // One crosshair per weapon slot (cannon, machine gun, rockets), each placed by its launcher
        // while it is the current one. Built before the panels, so a panel covers them.
        var crosshairs = new List<UiRect>
        {
            Crosshair(ui, canvas, "Crosshair", GameIcons.Crosshair, 48f, new Vector4(1f, 1f, 1f, 0.85f)),
            Crosshair(ui, canvas, "MachineGunCrosshair", SpriteShape.Circle, 14f, new Vector4(1f, 0.85f, 0.3f, 0.9f)),
            Crosshair(ui, canvas, "RocketCrosshair", GameIcons.Star, 40f, new Vector4(1f, 0.35f, 0.25f, 0.9f)),
        };
        // The gun sight's reticle, in the middle of the screen while the view is through the sight.
        SceneObject sight = ui.Image(canvas, "SightReticle", GameIcons.Crosshair, UiAnchor.Center, Vector2.Zero, new Vector2(72, 72), new Vector4(0.2f, 1f, 0.3f, 0.9f)).SceneObject;
        sight.SetActive(false);

        // On-screen controls: drive stick bottom left, aim stick and buttons bottom right. Each
        // button names what it does and its key; the gunner's sight is the crosshair.
        Stick(ui, canvas, "DriveStick", UiAnchor.BottomLeft, new Vector2(40, 40), "Horizontal", "Vertical");
        Stick(ui, canvas, "AimStick", UiAnchor.BottomRight, new Vector2(-250, 40), "Mouse X", "Mouse Y");
        TouchButton(ui, canvas, "FireButton", "Fire1", GameIcons.Bullet, new Vector2(-40, 60), 110, UiPalette.Danger, "FIRE  SPACE");
        TouchButton(ui, canvas, "CameraButton", "Fire2", GameIcons.Crosshair, new Vector2(-50, 200), 70, UiPalette.PanelLight, "SIGHT  C");
        TouchButton(ui, canvas, "WeaponButton", "Q", GameIcons.Star, new Vector2(-160, 200), 70, UiPalette.PanelLight, "WEAPON  Q");

        var restart = new List<UiButton>();
        var menu = new List<UiButton>();
        var levels = new List<UiButton>();

        // Banners shown at the moment of the outcome.
        TextLabel winBanner = ui.Label(canvas, "LevelCompleteText", "MISSION COMPLETE", 72, UiAnchor.Center, new Vector2(0, 120), new Vector2(1000, 110), UiPalette.Title, bold: true);
        winBanner.SceneObject.SetActive(false);
        TextLabel failBanner = ui.Label(canvas, "LevelFailedText", "MISSION FAILED", 72, UiAnchor.Center, new Vector2(0, 120), new Vector2(1000, 110), UiPalette.Danger, bold: true);
        failBanner.SceneObject.SetActive(false);

        // Pause panel.
        SceneObject pausePanel = ui.FullScreen(canvas, "PauseMenu", UiPalette.Backdrop);
        SceneObject pauseCard = ui.Panel(pausePanel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(460, 440), UiPalette.Card);
        ui.Label(pauseCard, "Title", "PAUSED", 48, UiAnchor.Top, new Vector2(0, -24), new Vector2(400, 64), UiPalette.Title, bold: true);
        UiButton resume = ui.Button(pauseCard, "ResumeButton", "RESUME", UiAnchor.Top, new Vector2(0, -110), new Vector2(340, 66), UiPalette.Good, GameIcons.Play);
        restart.Add(ui.Button(pauseCard, "RestartButton", "RESTART", UiAnchor.Top, new Vector2(0, -190), new Vector2(340, 60), UiPalette.Secondary));
        levels.Add(ui.Button(pauseCard, "LevelsButton", "LEVELS", UiAnchor.Top, new Vector2(0, -264), new Vector2(340, 60), UiPalette.Secondary));
        menu.Add(ui.Button(pauseCard, "MenuButton", "MAIN MENU", UiAnchor.Top, new Vector2(0, -338), new Vector2(340, 60), UiPalette.PanelLight));
        UiButton options = ui.IconButton(pauseCard, "OptionsButton", GameIcons.Gear, UiAnchor.TopRight, new Vector2(-14, -14), 56);
        options.OnClick.AddTarget(OptionsScreenBuilder.Build(world), nameof(OptionsScreen.Open));
        pausePanel.SetActive(false);

        // Level complete panel with its reward rows and the double reward; the way on in front,
        // the other ways out under it, each with its name (icons alone did not say which was which).
        SceneObject complete = ui.FullScreen(canvas, "LevelComplete", UiPalette.Backdrop);
        SceneObject card = ui.Panel(complete, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(620, 500), UiPalette.Card);
        ui.Label(card, "Title", "VICTORY!", 56, UiAnchor.Top, new Vector2(0, -22), new Vector2(560, 70), UiPalette.Title, bold: true);
        // The rows stand in a column centred in its space, so a level without gems shows its coins
        // in the middle rather than over an empty line.
        SceneObject rewardRows = ui.Group(card, "RewardRows", UiAnchor.Top, new Vector2(0, -100), new Vector2(300, 122));
        rewardRows.AddComponent<UiRowLayout>(r => { r.Direction = UiLayoutDirection.Vertical; r.Spacing = 6; r.ChildAlignment = TextAnchor.MiddleCenter; });
        SceneObject coinRow = ui.Group(rewardRows, "CoinRewardRow", UiAnchor.Top, Vector2.Zero, new Vector2(300, 56));
        ui.Image(coinRow, "Icon", GameIcons.Coin, UiAnchor.Left, new Vector2(20, 0), new Vector2(46, 46), UiPalette.Coin);
        TextLabel coinLabel = ui.Label(coinRow, "Value", "+0", 40, UiAnchor.Left, new Vector2(80, 0), new Vector2(200, 56), align: TextAnchor.MiddleLeft, bold: true);
        SceneObject gemRow = ui.Group(rewardRows, "GemRewardRow", UiAnchor.Top, Vector2.Zero, new Vector2(300, 56));
        ui.Image(gemRow, "Icon", GameIcons.Gem, UiAnchor.Left, new Vector2(20, 0), new Vector2(46, 46), UiPalette.Gem);
        TextLabel gemLabel = ui.Label(gemRow, "Value", "+0", 40, UiAnchor.Left, new Vector2(80, 0), new Vector2(200, 56), align: TextAnchor.MiddleLeft, bold: true);
        card.AddComponent<RewardRowDisplay>(r => { r.Coins = coinLabel; r.Gems = gemLabel; });
        UiButton doubleReward = ui.Button(card, "DoubleRewardButton", "DOUBLE COINS", UiAnchor.Top, new Vector2(0, -236), new Vector2(320, 60), UiPalette.Good, GameIcons.Play, 24);
        FrontEndUi.AttachRewarded(doubleReward, 4, rewards);
        UiButton next = ui.Button(card, "NextButton", "NEXT", UiAnchor.Bottom, new Vector2(0, 100), new Vector2(320, 70), UiPalette.Primary, GameIcons.ArrowRight, 32);
        menu.Add(ui.Button(card, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(-185, 24), new Vector2(170, 58), UiPalette.PanelLight, fontSize: 24));
        levels.Add(ui.Button(card, "LevelsButton", "LEVELS", UiAnchor.Bottom, new Vector2(0, 24), new Vector2(170, 58), UiPalette.Secondary, fontSize: 24));
        restart.Add(ui.Button(card, "RestartButton", "REPLAY", UiAnchor.Bottom, new Vector2(185, 24), new Vector2(170, 58), UiPalette.Secondary, fontSize: 24));
        complete.SetActive(false);

        // Level failed panel: retry in front, the other ways out under it, as on the victory card.
        SceneObject failed = ui.FullScreen(canvas, "LevelFailed", UiPalette.Backdrop);
        SceneObject fcard = ui.Panel(failed, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(560, 380), UiPalette.Card);
        ui.Label(fcard, "Title", "DEFEAT", 56, UiAnchor.Top, new Vector2(0, -22), new Vector2(500, 70), UiPalette.Danger, bold: true);
        TextLabel reason = ui.Label(fcard, "Hint", DefeatReason.KnockedOut, 24, UiAnchor.Top, new Vector2(0, -100), new Vector2(500, 64), UiPalette.TextDim);
        reason.BestFit = true;
        fcard.AddComponent<DefeatReason>(d => d.Text = reason);
        restart.Add(ui.Button(fcard, "RestartButton", "RETRY", UiAnchor.Bottom, new Vector2(0, 100), new Vector2(320, 70), UiPalette.Primary, GameIcons.Play, 32));
        levels.Add(ui.Button(fcard, "LevelsButton", "LEVELS", UiAnchor.Bottom, new Vector2(-95, 24), new Vector2(170, 58), UiPalette.Secondary, fontSize: 24));
        menu.Add(ui.Button(fcard, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(95, 24), new Vector2(170, 58), UiPalette.PanelLight, fontSize: 24));
        failed.SetActive(false);

        SceneObject loading = FrontEndUi.LoadingOverlay(ui, canvas);

        var dialogues = new Game_Dialogues
        {
            levelCompleteText = winBanner.SceneObject,
            LevelComplete = complete,
            levelFailedText = failBanner.SceneObject,
            LevelFailed = failed,
            levelCompleteGem = gemLabel,
            levelCompleteReward = coinLabel,
            gameCompleteRewardCoinsObj = coinRow,
            gameCompleteRewardGemsObj = gemRow,
            doubleRewardBtn = doubleReward.SceneObject,
            PauseMenu = pausePanel,
            LoadingScreen = loading,
            Timer = timer,
            Timer_txt = timerText,
            objectivePanel = objective,
            objectiveText = objectiveText,
        };
        return new BattleHud(canvas, dialogues, crosshairs, sight, radar.GetComponent<UiRect>()!, minimapFrame, pause, resume, next, doubleReward, restart, menu, levels);
    }

    /// <summary>Connects the HUD's buttons to the battle controller.</summary>
    public static void Wire(BattleHud hud, myGameControler c)
    {
        hud.Pause.OnClick.AddTarget(c, nameof(myGameControler.gamePause));
        hud.Canvas.AddComponent<FocusLossPause>(f => f.OnFocusLost.AddTarget(c, nameof(myGameControler.pauseWithoutAd)));
        hud.Resume.OnClick.AddTarget(c, nameof(myGameControler.resume));
        hud.Next.OnClick.AddTarget(c, nameof(myGameControler.NextBtn));
        foreach (UiButton b in hud.Restart) b.OnClick.AddTarget(c, nameof(myGameControler.restart));
        foreach (UiButton b in hud.Menu) b.OnClick.AddTarget(c, nameof(myGameControler.mainMenu));
        foreach (UiButton b in hud.Levels) b.OnClick.AddTarget(c, nameof(myGameControler.levelSelection));
    }

    private static UiRect Crosshair(UiFactory ui, SceneObject canvas, string name, SpriteShape shape, float size, Vector4 colour)
    {
        UiImage image = ui.Image(canvas, name, shape, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(size, size), colour);
        UiRect rect = image.SceneObject.GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Not shown until a launcher places it.
        image.SceneObject.SetActive(false);
        return rect;
    }

    private static SceneObject GiftIcon(UiFactory ui, SceneObject parent, string name, SpriteShape shape, Vector4 color, int slot)
    {
        SceneObject o = ui.Panel(parent, name, UiAnchor.Left, new Vector2(slot * 56, 0), new Vector2(48, 48), UiPalette.Panel, SpriteShape.Circle);
        ui.Image(o, "Icon", shape, UiAnchor.Center, Vector2.Zero, new Vector2(30, 30), color);
        o.SetActive(false);
        return o;
    }

    // Dark, half-clear pads with a light knob: a white pad vanished on the snow and a light knob on bright sand.
    private static readonly Vector4 StickPad = new(0.05f, 0.08f, 0.06f, 0.30f);
    private static readonly Vector4 StickKnob = new(0.92f, 0.94f, 0.90f, 0.60f);

    private static void Stick(UiFactory ui, SceneObject canvas, string name, UiAnchor anchor, Vector2 pos, string axisX, string axisY)
    {
        SceneObject s = ui.Panel(canvas, name, anchor, pos, new Vector2(200, 200), StickPad, SpriteShape.Circle);
        s.AddComponent<OnScreenStick>(k => { k.AxisX = axisX; k.AxisY = axisY; k.Radius = 70f; });
        ui.Image(s, "Knob", SpriteShape.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(80, 80), StickKnob);
    }

    private static void TouchButton(UiFactory ui, SceneObject canvas, string name, string button, SpriteShape icon, Vector2 pos, float size, Vector4 color, string caption)
    {
        SceneObject b = ui.Panel(canvas, name, UiAnchor.BottomRight, pos, new Vector2(size, size), color with { W = 0.75f }, SpriteShape.Circle);
        b.AddComponent<OnScreenButton>(x => x.ButtonName = button);
        ui.Image(b, "Icon", icon, UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), UiPalette.White);
        // The caption under the button, on a dark strip so it reads on snow and sand alike.
        SceneObject tag = ui.Panel(b, "KeyCaption", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(104, 22), new Vector4(0f, 0f, 0f, 0.45f));
        tag.GetComponent<UiImage>()!.RaycastTarget = false;
        ui.Label(tag, "Text", caption, 14, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Text, bold: true);
    }
}
