using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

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

        // Health and gifts, top left.
        SceneObject status = ui.Panel(canvas, "Status", UiAnchor.TopLeft, new Vector2(18, -18), new Vector2(330, 64), UiPalette.Panel);
        ui.Image(status, "HeartIcon", SpriteShape.Heart, UiAnchor.Left, new Vector2(12, 0), new Vector2(40, 40), UiPalette.Danger);
        SceneObject barBack = ui.Panel(status, "HealthBack", UiAnchor.Left, new Vector2(62, 0), new Vector2(252, 24), new Vector4(0.2f, 0.1f, 0.1f, 1f));
        UiImage health = ui.Image(barBack, "HealthBar", SpriteShape.RoundedRectangle, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Good);
        health.Fill = FillMethod.Horizontal;
        SceneObject gifts = ui.Group(canvas, "Gifts", UiAnchor.TopLeft, new Vector2(18, -92), new Vector2(200, 48));
        SceneObject healthGift = GiftIcon(ui, gifts, "HealthGiftIcon", SpriteShape.Heart, UiPalette.Danger, 0);
        SceneObject damageGift = GiftIcon(ui, gifts, "DamageGiftIcon", SpriteShape.Bullet, UiPalette.Primary, 1);
        SceneObject coinGift = GiftIcon(ui, gifts, "CoinsGiftIcon", SpriteShape.Coin, UiPalette.Coin, 2);
        SceneObject hud = world.CreateObject("BattleHud");
        hud.AddComponent<uiManager>(m => { m.healthBar = health; m.healthGiftIcon = healthGift; m.damageGiftIcon = damageGift; m.coinsGiftIcon = coinGift; });

        // Timer, top centre; objective below it.
        SceneObject timer = ui.Panel(canvas, "Timer", UiAnchor.Top, new Vector2(0, -16), new Vector2(170, 56), UiPalette.Panel);
        TextLabel timerText = ui.Label(timer, "TimerText", "00:00", 34, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true);
        timer.SetActive(false);
        SceneObject objective = ui.Panel(canvas, "ObjectivePanel", UiAnchor.Top, new Vector2(0, -82), new Vector2(640, 50), new Vector4(0f, 0f, 0f, 0.5f));
        TextLabel objectiveText = ui.Label(objective, "ObjectiveText", "", 24, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Title);
        objective.SetActive(false);

        // Radar, top right (under the pause button); the minimap camera draws into the corner below it.
        SceneObject radar = ui.Panel(canvas, "Radar", UiAnchor.TopRight, new Vector2(-18, -90), new Vector2(170, 170), new Vector4(0.05f, 0.15f, 0.08f, 0.6f), SpriteShape.Circle);
        ui.Image(radar, "Ring", SpriteShape.Crosshair, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Vector4(0.4f, 0.9f, 0.5f, 0.35f));
        UiButton pause = ui.IconButton(canvas, "PauseButton", SpriteShape.Pause, UiAnchor.TopRight, new Vector2(-18, -16), 60);

        // Crosshair, positioned by the current launcher.
        UiImage cross = ui.Image(canvas, "Crosshair", SpriteShape.Crosshair, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(48, 48), new Vector4(1f, 1f, 1f, 0.85f));
        UiRect crossRect = cross.SceneObject.GetComponent<UiRect>()!;
        crossRect.Pivot = new Vector2(0.5f, 0.5f);

        // On-screen controls: drive stick bottom left, aim stick and buttons bottom right.
        Stick(ui, canvas, "DriveStick", UiAnchor.BottomLeft, new Vector2(40, 40), "Horizontal", "Vertical");
        Stick(ui, canvas, "AimStick", UiAnchor.BottomRight, new Vector2(-250, 40), "Mouse X", "Mouse Y");
        TouchButton(ui, canvas, "FireButton", "Fire1", SpriteShape.Bullet, new Vector2(-40, 60), 110, UiPalette.Danger);
        TouchButton(ui, canvas, "CameraButton", "Fire2", SpriteShape.Gear, new Vector2(-60, 190), 70, UiPalette.PanelLight);
        TouchButton(ui, canvas, "WeaponButton", "Q", SpriteShape.Star, new Vector2(-160, 180), 70, UiPalette.PanelLight);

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
        SceneObject pauseCard = ui.Panel(pausePanel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(460, 440), UiPalette.Panel);
        ui.Label(pauseCard, "Title", "PAUSED", 48, UiAnchor.Top, new Vector2(0, -24), new Vector2(400, 64), UiPalette.Title, bold: true);
        UiButton resume = ui.Button(pauseCard, "ResumeButton", "RESUME", UiAnchor.Top, new Vector2(0, -110), new Vector2(340, 66), UiPalette.Good, SpriteShape.Play);
        restart.Add(ui.Button(pauseCard, "RestartButton", "RESTART", UiAnchor.Top, new Vector2(0, -190), new Vector2(340, 60), UiPalette.Secondary));
        levels.Add(ui.Button(pauseCard, "LevelsButton", "LEVELS", UiAnchor.Top, new Vector2(0, -264), new Vector2(340, 60), UiPalette.Secondary));
        menu.Add(ui.Button(pauseCard, "MenuButton", "MAIN MENU", UiAnchor.Top, new Vector2(0, -338), new Vector2(340, 60), UiPalette.PanelLight));
        pausePanel.SetActive(false);

        // Level complete panel with its reward rows and the double reward.
        SceneObject complete = ui.FullScreen(canvas, "LevelComplete", UiPalette.Backdrop);
        SceneObject card = ui.Panel(complete, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(620, 470), UiPalette.Panel);
        ui.Label(card, "Title", "VICTORY!", 56, UiAnchor.Top, new Vector2(0, -22), new Vector2(560, 70), UiPalette.Title, bold: true);
        SceneObject coinRow = ui.Group(card, "CoinRewardRow", UiAnchor.Top, new Vector2(0, -110), new Vector2(300, 56));
        ui.Image(coinRow, "Icon", SpriteShape.Coin, UiAnchor.Left, new Vector2(20, 0), new Vector2(46, 46), UiPalette.Coin);
        TextLabel coinLabel = ui.Label(coinRow, "Value", "+0", 40, UiAnchor.Left, new Vector2(80, 0), new Vector2(200, 56), align: TextAnchor.MiddleLeft, bold: true);
        SceneObject gemRow = ui.Group(card, "GemRewardRow", UiAnchor.Top, new Vector2(0, -172), new Vector2(300, 56));
        ui.Image(gemRow, "Icon", SpriteShape.Gem, UiAnchor.Left, new Vector2(20, 0), new Vector2(46, 46), UiPalette.Gem);
        TextLabel gemLabel = ui.Label(gemRow, "Value", "+0", 40, UiAnchor.Left, new Vector2(80, 0), new Vector2(200, 56), align: TextAnchor.MiddleLeft, bold: true);
        card.AddComponent<RewardRowDisplay>(r => { r.Coins = coinLabel; r.Gems = gemLabel; });
        UiButton doubleReward = ui.Button(card, "DoubleRewardButton", "DOUBLE COINS", UiAnchor.Top, new Vector2(0, -250), new Vector2(320, 60), UiPalette.Good, SpriteShape.Play, 24);
        FrontEndUi.AttachRewarded(doubleReward, 4, rewards);
        UiButton next = ui.Button(card, "NextButton", "NEXT", UiAnchor.Bottom, new Vector2(150, 28), new Vector2(240, 70), UiPalette.Primary, SpriteShape.ArrowRight, 30);
        restart.Add(ui.Button(card, "RestartButton", "", UiAnchor.Bottom, new Vector2(-40, 28), new Vector2(70, 70), UiPalette.Secondary, SpriteShape.Play));
        menu.Add(ui.Button(card, "MenuButton", "", UiAnchor.Bottom, new Vector2(-200, 28), new Vector2(70, 70), UiPalette.PanelLight, SpriteShape.ArrowLeft));
        levels.Add(ui.Button(card, "LevelsButton", "", UiAnchor.Bottom, new Vector2(-120, 28), new Vector2(70, 70), UiPalette.PanelLight, SpriteShape.Star));
        complete.SetActive(false);

        // Level failed panel.
        SceneObject failed = ui.FullScreen(canvas, "LevelFailed", UiPalette.Backdrop);
        SceneObject fcard = ui.Panel(failed, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(560, 380), UiPalette.Panel);
        ui.Label(fcard, "Title", "DEFEAT", 56, UiAnchor.Top, new Vector2(0, -22), new Vector2(500, 70), UiPalette.Danger, bold: true);
        ui.Label(fcard, "Hint", "Regroup, repair and try again.", 26, UiAnchor.Top, new Vector2(0, -100), new Vector2(500, 40), UiPalette.TextDim);
        restart.Add(ui.Button(fcard, "RestartButton", "RETRY", UiAnchor.Bottom, new Vector2(0, 110), new Vector2(300, 70), UiPalette.Primary, SpriteShape.Play, 30));
        levels.Add(ui.Button(fcard, "LevelsButton", "LEVELS", UiAnchor.Bottom, new Vector2(-90, 28), new Vector2(170, 60), UiPalette.Secondary));
        menu.Add(ui.Button(fcard, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(90, 28), new Vector2(170, 60), UiPalette.PanelLight));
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
        return new BattleHud(canvas, dialogues, crossRect, radar.GetComponent<UiRect>()!, pause, resume, next, doubleReward, restart, menu, levels);
    }

    /// <summary>Connects the HUD's buttons to the battle controller.</summary>
    public static void Wire(BattleHud hud, myGameControler c)
    {
        hud.Pause.OnClick.AddTarget(c, nameof(myGameControler.gamePause));
        hud.Resume.OnClick.AddTarget(c, nameof(myGameControler.resume));
        hud.Next.OnClick.AddTarget(c, nameof(myGameControler.NextBtn));
        foreach (UiButton b in hud.Restart) b.OnClick.AddTarget(c, nameof(myGameControler.restart));
        foreach (UiButton b in hud.Menu) b.OnClick.AddTarget(c, nameof(myGameControler.mainMenu));
        foreach (UiButton b in hud.Levels) b.OnClick.AddTarget(c, nameof(myGameControler.levelSelection));
    }

    private static SceneObject GiftIcon(UiFactory ui, SceneObject parent, string name, SpriteShape shape, Vector4 color, int slot)
    {
        SceneObject o = ui.Panel(parent, name, UiAnchor.Left, new Vector2(slot * 56, 0), new Vector2(48, 48), UiPalette.Panel, SpriteShape.Circle);
        ui.Image(o, "Icon", shape, UiAnchor.Center, Vector2.Zero, new Vector2(30, 30), color);
        o.SetActive(false);
        return o;
    }

    private static void Stick(UiFactory ui, SceneObject canvas, string name, UiAnchor anchor, Vector2 pos, string axisX, string axisY)
    {
        SceneObject s = ui.Panel(canvas, name, anchor, pos, new Vector2(200, 200), new Vector4(1f, 1f, 1f, 0.12f), SpriteShape.Circle);
        s.AddComponent<OnScreenStick>(k => { k.AxisX = axisX; k.AxisY = axisY; k.Radius = 70f; });
        ui.Image(s, "Knob", SpriteShape.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(80, 80), new Vector4(1f, 1f, 1f, 0.35f));
    }

    private static void TouchButton(UiFactory ui, SceneObject canvas, string name, string button, SpriteShape icon, Vector2 pos, float size, Vector4 color)
    {
        SceneObject b = ui.Panel(canvas, name, UiAnchor.BottomRight, pos, new Vector2(size, size), color with { W = 0.75f }, SpriteShape.Circle);
        b.AddComponent<OnScreenButton>(x => x.ButtonName = button);
        ui.Image(b, "Icon", icon, UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), UiPalette.White);
    }
}
