/*
 * Creates the battle's widgets in code on three canvases and hands back the references that other
 * code needs to drive them. Build makes the HUD first, then the panels, and collects the
 * switchable objects in one Game_Dialogues; small helpers make the repeated shapes, and Dialog and
 * Row carry the common layout of the result panels. Buttons are bound to the controller by method
 * name, so it must exist before Build runs. Whatever is shown only at times is created inactive
 * and waits for other code to activate it. The RewardManager must be on the panels canvas before
 * the level-complete panel is built, since that step looks it up there.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Battle;

/// <summary>
/// Builds the battle's interface: the HUD (health, gift icons, radar, timer, objective, minimap
/// frame, crosshairs, on-screen sticks and buttons, pause) and the panels the controller opens
/// (result banners, level complete with its reward rows and double-reward button, level failed,
/// pause menu, loading screen). Buttons call the battle controller's operations.
/// </summary>
public static class BattleHudBuilder
{
    /// <summary>
    /// Builds everything in one pass and returns it. The dialogues are not assigned to the
    /// controller here; the caller finds them in the returned record.
    /// </summary>
    public static BattleHud Build(GameWorld world, myGameControler controller)
    {
        var f = new UiFactory(world);
        // The sort orders 10, 20 and 30 keep the HUD lowest, the panels over it and the loading
        // screen on top; a new canvas has to fit into this order.
        SceneObject hud = f.Canvas("HUD", sortOrder: 10);
        uiManager manager = hud.AddComponent<uiManager>();

        // Health.
        SceneObject health = f.Panel(hud, "HealthPanel", UiAnchor.TopLeft, new Vector2(20, -20), new Vector2(330, 48));
        f.Image(health, "Heart", SpriteShape.Heart, UiAnchor.Left, new Vector2(10, 0), new Vector2(32, 32), UiPalette.Danger);
        f.Image(health, "HealthBack", SpriteShape.RoundedRectangle, UiAnchor.Left, new Vector2(54, 0), new Vector2(262, 20), new Vector4(0.05f, 0.05f, 0.05f, 0.85f));
        // Has the same place and size as HealthBack and is created after it, so the dark bar shows
        // wherever the fill has been reduced.
        UiImage healthFill = f.Image(health, "HealthFill", SpriteShape.RoundedRectangle, UiAnchor.Left, new Vector2(54, 0), new Vector2(262, 20), UiPalette.Good);
        healthFill.Fill = FillMethod.Horizontal;
        manager.healthBar = healthFill;

        // Gifts taken so far.
        manager.healthGiftIcon = GiftIcon(f, hud, "HealthGiftIcon", SpriteShape.Heart, UiPalette.Danger, 0);
        // The last argument is the slot in the row, so it must differ for each icon or two of them
        // would overlap.
        manager.damageGiftIcon = GiftIcon(f, hud, "DamageGiftIcon", SpriteShape.Bullet, UiPalette.Primary, 1);
        manager.coinsGiftIcon = GiftIcon(f, hud, "CoinsGiftIcon", SpriteShape.Coin, UiPalette.Coin, 2);

        // Radar.
        SceneObject radar = f.Panel(hud, "Radar", UiAnchor.TopLeft, new Vector2(20, -128), new Vector2(160, 160), new Vector4(0.05f, 0.12f, 0.06f, 0.7f), SpriteShape.Circle);
        f.Image(radar, "RingInner", SpriteShape.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(80, 80), new Vector4(0.3f, 0.8f, 0.35f, 0.12f));

        // Countdown.
        SceneObject timer = f.Panel(hud, "Timer", UiAnchor.Top, new Vector2(0, -16), new Vector2(170, 54));
        TextLabel timerText = f.Label(timer, "TimerText", "00:00", 36, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Text, bold: true);
        // Hidden until activated. The object and its label are stored separately in the dialogues,
        // so the display can be switched and its text set independently.
        timer.SetActive(false);

        // Objective.
        SceneObject objective = f.Panel(hud, "ObjectivePanel", UiAnchor.Top, new Vector2(0, -84), new Vector2(760, 96));
        f.Label(objective, "Title", "OBJECTIVE", 20, UiAnchor.Top, new Vector2(0, -6), new Vector2(700, 26), UiPalette.Title, bold: true);
        TextLabel objectiveText = f.Label(objective, "ObjectiveText", "", 24, UiAnchor.Bottom, new Vector2(0, 8), new Vector2(730, 58), UiPalette.Text);
        // The objective's length is not known here, so the text is fitted to its 730 by 58 area.
        objectiveText.BestFit = true;
        // Configured while the panel is still being built; the panel is then left inactive, so the
        // eight seconds belong to a later showing and not to the building of the scene.
        objective.AddComponent<AutoHide>(a => a.Seconds = 8f);
        objective.SetActive(false);

        // Pause: the button, and the back key presses it.
        UiButton pause = f.IconButton(hud, "PauseButton", SpriteShape.Pause, UiAnchor.TopRight, new Vector2(-20, -20), 64);
        // AddTarget takes the method's name as text; nameof makes the build fail if the method is
        // renamed or removed, where a plain string would go stale unnoticed.
        pause.OnClick.AddTarget(controller, nameof(myGameControler.gamePause));
        pause.SceneObject.AddComponent<BackKeyButton>();

        // Minimap frame; the minimap camera draws inside it.
        SceneObject mapFrame = f.Panel(hud, "MinimapFrame", UiAnchor.TopRight, new Vector2(-20, -100), new Vector2(230, 230), new Vector4(0f, 0f, 0f, 0.25f), SpriteShape.Rectangle);
        // Returned as MinimapFrame, which lets the caller connect the minimap camera to this
        // frame.
        ViewportFit fit = mapFrame.AddComponent<ViewportFit>();

        // Crosshairs: cannon, machine gun, rockets; the launcher in use shows its own.
        var crosshairs = new List<UiRect>
        {
            Crosshair(f, hud, "CannonCrosshair", SpriteShape.Crosshair, 64, UiPalette.White),
            Crosshair(f, hud, "MachineGunCrosshair", SpriteShape.Circle, 16, UiPalette.Coin),
            Crosshair(f, hud, "RocketCrosshair", SpriteShape.Star, 44, UiPalette.Danger),
        };

        // On-screen controls: drive stick left, aim stick right, fire and the two switches above it.
        Stick(f, hud, "MoveStick", UiAnchor.BottomLeft, new Vector2(40, 40), "Horizontal", "Vertical");
        // Offsets count from the anchored corner, so a widget on the right needs a negative x to
        // lie inside the screen: -40 here mirrors the 40 of the left stick.
        Stick(f, hud, "AimStick", UiAnchor.BottomRight, new Vector2(-40, 40), "Mouse X", "Mouse Y");
        // The aim stick takes up the 40 to 260 units next to the right edge (40 + 220), so an
        // offset of 290 leaves a gap of 30 beside it. Recheck these numbers when the stick's size
        // changes.
        ControlButton(f, hud, "FireButton", "Fire1", SpriteShape.Crosshair, new Vector2(-290, 50), 130, UiPalette.Danger);
        ControlButton(f, hud, "CameraButton", "Fire2", SpriteShape.Play, new Vector2(-300, 200), 78, UiPalette.PanelLight);
        // The second text is the input name the button reports, not a caption; it must match the
        // name that the reading code asks for.
        ControlButton(f, hud, "WeaponButton", "Q", SpriteShape.Bullet, new Vector2(-190, 270), 78, UiPalette.PanelLight);

        // Panels.
        SceneObject panels = f.Canvas("Panels", sortOrder: 20);
        // Has to come before BuildComplete, which fetches this component from the canvas and
        // assumes that it is there.
        panels.AddComponent<RewardManager>();
        SceneObject completeBanner = Banner(f, panels, "LevelCompleteText", "MISSION COMPLETE", UiPalette.Good);
        SceneObject failedBanner = Banner(f, panels, "LevelFailedText", "MISSION FAILED", UiPalette.Danger);

        // Only the widgets made so far are set here; the four large panels follow below.
        // BuildComplete fills in several fields itself, while the other builders return a single
        // object to store.
        var d = new Game_Dialogues
        {
            levelCompleteText = completeBanner,
            levelFailedText = failedBanner,
            Timer = timer,
            Timer_txt = timerText,
            objectivePanel = objective,
            objectiveText = objectiveText,
        };
        BuildComplete(f, panels, controller, d);
        d.LevelFailed = BuildFailed(f, panels, controller);
        d.PauseMenu = BuildPause(f, panels, controller);
        d.LoadingScreen = BuildLoading(f);

        // The crosshair list runs in the order of LauncherKindPlan (cannon 0, machine gun 1,
        // rocket 2); reordering it would change which mark an index selects.
        return new BattleHud(hud, panels, d, manager, radar.GetComponent<UiRect>()!, crosshairs, fit);
    }

    /// <summary>
    /// Makes one icon of the row right of the health panel and returns it switched off, so a gift
    /// shows only once its icon is activated.
    /// </summary>
    private static SceneObject GiftIcon(UiFactory f, SceneObject hud, string name, SpriteShape shape, Vector4 colour, int slot)
    {
        // The health panel ends at 20 + 330 = 350, so the row starts at 364. Icons are 40 wide
        // with a step of 48, giving 364, 412 and 460 for slots 0 to 2.
        UiImage icon = f.Image(hud, name, shape, UiAnchor.TopLeft, new Vector2(364 + slot * 48, -24), new Vector2(40, 40), colour);
        icon.SceneObject.SetActive(false);
        return icon.SceneObject;
    }

    /// <summary>
    /// Makes a hidden crosshair and returns its rectangle, which is what has to be moved to follow
    /// the aim.
    /// </summary>
    private static UiRect Crosshair(UiFactory f, SceneObject hud, string name, SpriteShape shape, float size, Vector4 colour)
    {
        UiImage image = f.Image(hud, name, shape, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(size, size), colour);
        // With the anchor in the bottom-left corner and the pivot in the middle, a position given
        // to the rectangle is measured from that corner and marks the crosshair's centre, whatever
        // its size.
        image.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        image.SceneObject.SetActive(false);
        return image.SceneObject.GetComponent<UiRect>()!;
    }

    /// <summary>
    /// Makes a faint round pad that feeds two input axes, with a brighter knob on top. The axis
    /// names must be those that the driving and aiming code reads.
    /// </summary>
    private static void Stick(UiFactory f, SceneObject hud, string name, UiAnchor anchor, Vector2 position, string axisX, string axisY)
    {
        SceneObject o = f.Group(hud, name, anchor, position, new Vector2(220, 220));
        o.AddComponent<UiImage>(i => { i.Sprite = SpriteShape.Circle; i.Color = new Vector4(1f, 1f, 1f, 0.14f); });
        OnScreenStick stick = o.AddComponent<OnScreenStick>(s => { s.AxisX = axisX; s.AxisY = axisY; s.Radius = 80f; });
        UiImage knob = f.Image(o, "Knob", SpriteShape.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(92, 92), new Vector4(1f, 1f, 1f, 0.45f));
        // The knob is a child of the pad and needs the finished stick component, so it is added
        // last.
        knob.SceneObject.AddComponent<StickKnob>(k => k.Stick = stick);
    }

    /// <summary>
    /// Makes a round button in the bottom-right group that reports a named input instead of calling
    /// the controller, unlike the pause and panel buttons.
    /// </summary>
    private static void ControlButton(UiFactory f, SceneObject hud, string name, string button, SpriteShape icon, Vector2 position, float size, Vector4 colour)
    {
        SceneObject o = f.Group(hud, name, UiAnchor.BottomRight, position, new Vector2(size, size));
        // Replaces only the alpha of the given colour, so the battlefield stays visible through
        // the button; an alpha passed in by the caller has no effect.
        o.AddComponent<UiImage>(i => { i.Sprite = SpriteShape.Circle; i.Color = colour with { W = 0.75f }; });
        o.AddComponent<OnScreenButton>(b => b.ButtonName = button);
        // Scales with the button: a size of 130 gives an icon of 71.5, a size of 78 one of 42.9.
        f.Image(o, "Icon", icon, UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f), UiPalette.White);
    }

    /// <summary>
    /// Makes a result banner, hidden at first. The label stretches over the whole panel, so
    /// resizing the banner needs no change to the text.
    /// </summary>
    private static SceneObject Banner(UiFactory f, SceneObject panels, string name, string text, Vector4 colour)
    {
        SceneObject banner = f.Panel(panels, name, UiAnchor.Center, new Vector2(0, 150), new Vector2(640, 100), UiPalette.Panel);
        f.Label(banner, "Text", text, 56, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, colour, bold: true);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Makes the frame that the complete, failed and pause panels share. The returned backdrop is
    /// the object to show or hide; the box handed out is its child and takes the contents, so both
    /// appear and vanish together.
    /// </summary>
    private static SceneObject Dialog(UiFactory f, SceneObject panels, string name, string title, Vector4 titleColour, Vector2 size, out SceneObject box)
    {
        SceneObject backdrop = f.FullScreen(panels, name, UiPalette.Backdrop);
        box = f.Panel(backdrop, "Box", UiAnchor.Center, Vector2.Zero, size);
        // Leaves 20 units free on each side of the title, whatever the width of the box.
        f.Label(box, "Title", title, 46, UiAnchor.Top, new Vector2(0, -22), new Vector2(size.X - 40, 60), titleColour, bold: true);
        backdrop.SetActive(false);
        return backdrop;
    }

    /// <summary>
    /// Builds the reward rows, the double-reward button and the navigation row, then stores them in
    /// the dialogues itself, because there are six references to hand over and not one.
    /// </summary>
    private static void BuildComplete(UiFactory f, SceneObject panels, myGameControler controller, Game_Dialogues d)
    {
        SceneObject panel = Dialog(f, panels, "LevelComplete", "LEVEL COMPLETE", UiPalette.Title, new Vector2(600, 470), out SceneObject box);

        SceneObject coins = f.Group(box, "CoinReward", UiAnchor.Top, new Vector2(0, -110), new Vector2(300, 54));
        f.Image(coins, "Icon", SpriteShape.Coin, UiAnchor.Left, new Vector2(40, 0), new Vector2(46, 46), UiPalette.Coin);
        TextLabel coinLabel = f.Label(coins, "Amount", "+0", 38, UiAnchor.Left, new Vector2(104, 0), new Vector2(190, 54), UiPalette.Coin, TextAnchor.MiddleLeft, bold: true);

        SceneObject gems = f.Group(box, "GemReward", UiAnchor.Top, new Vector2(0, -172), new Vector2(300, 54));
        f.Image(gems, "Icon", SpriteShape.Gem, UiAnchor.Left, new Vector2(40, 0), new Vector2(46, 46), UiPalette.Gem);
        TextLabel gemLabel = f.Label(gems, "Amount", "+0", 38, UiAnchor.Left, new Vector2(104, 0), new Vector2(190, 54), UiPalette.Gem, TextAnchor.MiddleLeft, bold: true);
        // Sits on the backdrop, whose activation opens the dialog; RewardRowText writes the
        // amounts at that moment. The "+0" texts remain if it finds no matching level.
        panel.AddComponent<RewardRowText>(r => { r.Coins = coinLabel; r.Gems = gemLabel; });

        // Double reward through a rewarded view: the button picks reward 4 and starts the ad.
        UiButton twice = f.Button(box, "DoubleReward", "2X COINS", UiAnchor.Top, new Vector2(0, -250), new Vector2(300, 64), UiPalette.Secondary, SpriteShape.Play);
        IdSetter id = twice.SceneObject.AddComponent<IdSetter>(s => s.ID = 4);
        RewaredAdsEvents ad = twice.SceneObject.AddComponent<RewaredAdsEvents>();
        // Keep this target ahead of the next one: the reward ID has to be chosen before the ad is
        // requested.
        twice.OnClick.AddTarget(id, nameof(IdSetter.GetId));
        twice.OnClick.AddTarget(ad, nameof(RewaredAdsEvents.ShowRewaredAd));
        RewardManager rewards = panels.GetComponent<RewardManager>()!;
        // Links the ad component on the button to the manager on the canvas, so the reward is
        // handled there and not by the button's own targets.
        ad.onRewardedAdsDisplayed.AddTarget(rewards, nameof(RewardManager.OnEndRewardedAds));

        Row(f, box, -30, controller,
            ("Home", nameof(myGameControler.mainMenu), UiPalette.PanelLight),
            ("Restart", nameof(myGameControler.restart), UiPalette.PanelLight),
            ("Next", nameof(myGameControler.NextBtn), UiPalette.Primary));

        d.LevelComplete = panel;
        // These are the same labels that RewardRowText writes to, so code that sets them through
        // the dialogues shares them with that component.
        d.levelCompleteReward = coinLabel;
        d.levelCompleteGem = gemLabel;
        d.gameCompleteRewardCoinsObj = coins;
        d.gameCompleteRewardGemsObj = gems;
        d.doubleRewardBtn = twice.SceneObject;
    }

    /// <summary>
    /// Offers the level list where the complete panel offers the next level; Retry and the other
    /// panels' Restart call the same controller method.
    /// </summary>
    private static SceneObject BuildFailed(UiFactory f, SceneObject panels, myGameControler controller)
    {
        SceneObject panel = Dialog(f, panels, "LevelFailed", "LEVEL FAILED", UiPalette.Danger, new Vector2(600, 330), out SceneObject box);
        f.Label(box, "Hint", "Regroup and try again.", 28, UiAnchor.Top, new Vector2(0, -100), new Vector2(540, 50), UiPalette.TextDim);
        Row(f, box, -30, controller,
            ("Home", nameof(myGameControler.mainMenu), UiPalette.PanelLight),
            ("Levels", nameof(myGameControler.levelSelection), UiPalette.PanelLight),
            ("Retry", nameof(myGameControler.restart), UiPalette.Primary));
        return panel;
    }

    private static SceneObject BuildPause(UiFactory f, SceneObject panels, myGameControler controller)
    {
        SceneObject panel = Dialog(f, panels, "PauseMenu", "PAUSED", UiPalette.Title, new Vector2(420, 470), out SceneObject box);
        (string caption, string method, Vector4 colour)[] buttons =
        {
            ("Resume", nameof(myGameControler.resume), UiPalette.Primary),
            ("Restart", nameof(myGameControler.restart), UiPalette.PanelLight),
            ("Levels", nameof(myGameControler.levelSelection), UiPalette.PanelLight),
            ("Main menu", nameof(myGameControler.mainMenu), UiPalette.PanelLight),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Buttons are 64 high with a step of 82, so 18 units separate them: the offsets are
            // -110, -192, -274 and -356. A fifth would start at -438 and run out of the 470-high
            // box.
            UiButton b = f.Button(box, buttons[i].caption, buttons[i].caption, UiAnchor.Top, new Vector2(0, -110 - i * 82), new Vector2(300, 64), buttons[i].colour);
            b.OnClick.AddTarget(controller, buttons[i].method);
        }
        return panel;
    }

    /// <summary>
    /// Places any number of equal buttons in a centred row at the foot of a box and binds each to a
    /// controller method. The caption also serves as the object's name.
    /// </summary>
    private static void Row(UiFactory f, SceneObject box, float y, myGameControler controller, params (string caption, string method, Vector4 colour)[] buttons)
    {
        float width = 170f, gap = 18f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Starts half the row's width left of centre, plus half a button. Three buttons give a
            // total of 546 and centres at -188, 0 and 188, which fits the 600-wide boxes.
            float x = -total * 0.5f + width * 0.5f + i * (width + gap);
            // The sign of y is turned round: callers pass -30 and the row sits 30 above the bottom
            // edge.
            UiButton b = f.Button(box, buttons[i].caption, buttons[i].caption, UiAnchor.Bottom, new Vector2(x, -y), new Vector2(width, 64), buttons[i].colour);
            b.OnClick.AddTarget(controller, buttons[i].method);
        }
    }

    /// <summary>
    /// Uses a canvas of its own, so it can be shown whatever the state of the HUD and panels
    /// canvases; the backdrop is fully opaque and hides the scene.
    /// </summary>
    private static SceneObject BuildLoading(UiFactory f)
    {
        SceneObject canvas = f.Canvas("LoadingScreen", sortOrder: 30);
        f.FullScreen(canvas, "Backdrop", new Vector4(0.04f, 0.06f, 0.05f, 1f));
        f.Label(canvas, "Text", "LOADING...", 48, UiAnchor.Center, Vector2.Zero, new Vector2(600, 80), UiPalette.Title, bold: true);
        canvas.SetActive(false);
        return canvas;
    }
}
