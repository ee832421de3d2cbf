/*
 * Builds the arena's whole interface on one canvas and hands back the pieces that other builders
 * must wire up. Build lays out the score, enemy and health panels first, then the crosshairs,
 * touch controls, banners and pause menu, and connects the buttons once all their targets exist.
 * Crosshair, Stick and TouchButton are small factories for parts that occur more than once. The
 * game manager and the menu component are passed in, so they have to be created before this runs.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Game.Demo;
using TankBattle.Game.Ui;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>
/// The arena's interface: score and enemies left, the player's health, crosshair, on-screen
/// stick and buttons, the pause button with its menu, and the outcome banners.
/// </summary>
public static class DemoHudBuilder
{
    public static DemoHud Build(GameWorld world, GameManager manager, GameMainmenu menu)
    {
        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("HudCanvas", sortOrder: 10);
        canvas.GetComponent<Canvas>()!.FollowsUiScale = true;

        SceneObject scorePanel = ui.Panel(canvas, "ScorePanel", UiAnchor.TopLeft, new Vector2(18, -18), new Vector2(180, 64), UiPalette.Panel);
        ui.Label(scorePanel, "Caption", "SCORE", 20, UiAnchor.Left, new Vector2(14, 0), new Vector2(80, 40), UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true);
        TextLabel score = ui.Label(scorePanel, "ScoreText", "0", 36, UiAnchor.Right, new Vector2(-14, 0), new Vector2(80, 56), UiPalette.Title, TextAnchor.MiddleRight, bold: true);
        // The running score uses the same component as the game over screen, here on its own panel
        // with its own label.
        scorePanel.AddComponent<GameOverScore>(s => s.ScoreText = score);

        SceneObject enemyPanel = ui.Panel(canvas, "EnemiesPanel", UiAnchor.TopLeft, new Vector2(210, -18), new Vector2(200, 64), UiPalette.Panel);
        ui.Image(enemyPanel, "Icon", GameIcons.Tank, UiAnchor.Left, new Vector2(12, 0), new Vector2(40, 40), UiPalette.Danger);
        ui.Label(enemyPanel, "Caption", "LEFT", 20, UiAnchor.Left, new Vector2(60, 0), new Vector2(60, 40), UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true);
        TextLabel left = ui.Label(enemyPanel, "EnemiesText", "0", 36, UiAnchor.Right, new Vector2(-14, 0), new Vector2(60, 56), UiPalette.Text, TextAnchor.MiddleRight, bold: true);
        enemyPanel.AddComponent<EnemyCountDisplay>(d => d.CountText = left);

        // The width makes this panel end flush with the enemy panel above: 18 + 392 = 410, and 210
        // + 200 = 410. Its top at 92 leaves a gap of 10 under the score panel, which ends at 18 +
        // 64 = 82. Change these together.
        SceneObject status = ui.Panel(canvas, "HealthPanel", UiAnchor.TopLeft, new Vector2(18, -92), new Vector2(392, 44), UiPalette.Panel);
        ui.Image(status, "HeartIcon", GameIcons.Heart, UiAnchor.Left, new Vector2(10, 0), new Vector2(30, 30), UiPalette.Danger);
        SceneObject barBack = ui.Panel(status, "HealthBack", UiAnchor.Left, new Vector2(50, 0), new Vector2(328, 20), new Vector4(0.2f, 0.1f, 0.1f, 1f));
        // Stretch with zero offset and zero size makes the bar cover its dark back exactly. Its
        // length is then governed by the horizontal fill set below, not by resizing the rectangle.
        UiImage health = ui.Image(barBack, "HealthBar", SpriteShape.RoundedRectangle, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Good);
        health.Fill = FillMethod.Horizontal;
        canvas.AddComponent<uiManager>(m => m.healthBar = health);

        UiButton pause = ui.IconButton(canvas, DemoScenes.PauseButtonName, GameIcons.Pause, UiAnchor.TopRight, new Vector2(-18, -16), 64);
        // Under the health bar, outlined: at the top it ran into the enemy counter and was lost on the sky.
        ui.Label(canvas, "Hint", "WASD drive   mouse aim   click fire   C view   Q weapon   Esc pause", 18,
            UiAnchor.TopLeft, new Vector2(22, -144), new Vector2(640, 28), UiPalette.Text, TextAnchor.MiddleLeft).OutlineColor = UiPalette.HeadlineOutline;

        // One crosshair per gun: each launcher shows its own while current and hides it otherwise.
        UiRect cannonCross = Crosshair(ui, canvas, "CannonCrosshair", 48f, new Vector4(1f, 1f, 1f, 0.9f));
        UiRect gunCross = Crosshair(ui, canvas, "MachineGunCrosshair", 30f, new Vector4(1f, 0.85f, 0.35f, 0.9f));

        Stick(ui, canvas, "DriveStick", UiAnchor.BottomLeft, new Vector2(40, 40), "Horizontal", "Vertical");
        Stick(ui, canvas, "AimStick", UiAnchor.BottomRight, new Vector2(-250, 40), "Mouse X", "Mouse Y");
        // The three round buttons share the strip to the right of the aim stick, which begins 250
        // units from the edge. The widest reach is the weapon button's, 160 + 70 = 230, so a
        // bigger button or offset soon runs under the stick.
        TouchButton(ui, canvas, "FireButton", "Fire1", GameIcons.Bullet, new Vector2(-40, 60), 110, UiPalette.Danger);
        TouchButton(ui, canvas, "CameraButton", "Fire2", GameIcons.Crosshair, new Vector2(-60, 190), 70, UiPalette.PanelLight);
        TouchButton(ui, canvas, "WeaponButton", "Q", GameIcons.Star, new Vector2(-160, 180), 70, UiPalette.PanelLight);

        TextLabel win = ui.Label(canvas, "WinBanner", "ARENA CLEARED", 72, UiAnchor.Center, new Vector2(0, 140), new Vector2(1000, 110), UiPalette.Title, bold: true);
        TextLabel lose = ui.Label(canvas, "LoseBanner", "TANK DESTROYED", 72, UiAnchor.Center, new Vector2(0, 140), new Vector2(1000, 110), UiPalette.Danger, bold: true);
        // Both banners occupy the same spot, which works because a battle has one outcome. They
        // leave here switched off, and the returned record passes on their scene objects so that
        // the right one can be switched on.
        win.OutlineColor = lose.OutlineColor = UiPalette.HeadlineOutline;
        win.OutlineWidth = lose.OutlineWidth = 3f;
        win.SceneObject.SetActive(false);
        lose.SceneObject.SetActive(false);

        // The pause menu: the kit's panel shows and hides its first child.
        SceneObject holder = ui.FullScreen(canvas, "PauseMenu");
        SceneObject backdrop = ui.FullScreen(holder, "PausePanel", UiPalette.Backdrop);
        SceneObject card = ui.Panel(backdrop, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(460, 380), UiPalette.Card);
        ui.Label(card, "Title", "PAUSED", 48, UiAnchor.Top, new Vector2(0, -24), new Vector2(400, 64), UiPalette.Title, bold: true);
        UiButton resume = ui.Button(card, DemoScenes.ContinueButtonName, "CONTINUE", UiAnchor.Top, new Vector2(0, -110), new Vector2(340, 66), UiPalette.Good, GameIcons.Play);
        resume.DefaultFocus = true;
        UiButton toMenu = ui.Button(card, DemoScenes.MainMenuButtonName, "MAIN MENU", UiAnchor.Top, new Vector2(0, -194), new Vector2(340, 60), UiPalette.Secondary, GameIcons.ArrowLeft);
        UiButton gameOver = ui.Button(card, DemoScenes.GameOverButtonName, "GAME OVER", UiAnchor.Top, new Vector2(0, -272), new Vector2(340, 60), UiPalette.Danger, GameIcons.Close);
        // The component sits on the holder and not on the backdrop, so that hiding the backdrop
        // leaves the component's own object active and able to show it again.
        KitMenuPanel panel = holder.AddComponent<KitMenuPanel>(p => p.Panel = backdrop);
        UiButton options = ui.IconButton(card, "OptionsButton", GameIcons.Gear, UiAnchor.TopRight, new Vector2(-14, -14), 56);
        // The options screen is built right here, as the argument is evaluated, and the gear
        // button keeps the result as its click target.
        options.OnClick.AddTarget(OptionsScreenBuilder.Build(world), nameof(OptionsScreen.Open));

        // Pausing takes two targets: the manager stops the battle and the panel brings up the
        // menu. Dropping either leaves a paused game without a menu or a menu over a running game.
        pause.OnClick.AddTarget(manager, nameof(GameManager.Pause));
        pause.OnClick.AddTarget(panel, nameof(KitMenuPanel.Show));
        resume.OnClick.AddTarget(menu, nameof(GameMainmenu.Continue));
        toMenu.OnClick.AddTarget(menu, nameof(GameMainmenu.BackToMainmenu));
        gameOver.OnClick.AddTarget(menu, nameof(GameMainmenu.GameOver));

        // The arguments are positional, and neighbours share types: the two labels, the two
        // crosshairs, the last three buttons and the two banners. Swapping such a pair still
        // compiles, so check the order against the record.
        return new DemoHud(canvas, score, left, health, cannonCross, gunCross, pause, panel, resume, toMenu, gameOver, win.SceneObject, lose.SceneObject);
    }

    /// <summary>
    /// Creates a hidden crosshair and returns its rectangle, which is what a launcher moves. It is
    /// anchored at the bottom left so that its position counts from that corner of the canvas.
    /// </summary>
    private static UiRect Crosshair(UiFactory ui, SceneObject canvas, string name, float size, Vector4 color)
    {
        UiImage cross = ui.Image(canvas, name, GameIcons.Crosshair, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(size, size), color);
        UiRect rect = cross.SceneObject.GetComponent<UiRect>()!;
        // With the pivot in the middle, the position names the crosshair's centre. At size 48 and
        // position (100, 100) it covers 76 to 124 on both axes, so the aim point lies under its
        // middle.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        cross.SceneObject.SetActive(false);
        return rect;
    }

    private static void Stick(UiFactory ui, SceneObject canvas, string name, UiAnchor anchor, Vector2 pos, string axisX, string axisY)
    {
        // The outer circle takes the touch component and the axis names; the knob added below is a
        // plain child image.
        SceneObject s = ui.Panel(canvas, name, anchor, pos, new Vector2(200, 200), new Vector4(1f, 1f, 1f, 0.12f), SpriteShape.Circle);
        s.AddComponent<OnScreenStick>(k => { k.AxisX = axisX; k.AxisY = axisY; k.Radius = 70f; });
        ui.Image(s, "Knob", SpriteShape.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(80, 80), new Vector4(1f, 1f, 1f, 0.35f));
    }

    private static void TouchButton(UiFactory ui, SceneObject canvas, string name, string button, SpriteShape icon, Vector2 pos, float size, Vector4 color)
    {
        // The colour keeps its hue but its alpha is replaced by 0.75, whatever the palette entry
        // had, so the battle shows through. The icon is half the button's size, for example 55 on
        // the 110 fire button.
        SceneObject b = ui.Panel(canvas, name, UiAnchor.BottomRight, pos, new Vector2(size, size), color with { W = 0.75f }, SpriteShape.Circle);
        b.AddComponent<OnScreenButton>(x => x.ButtonName = button);
        ui.Image(b, "Icon", icon, UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), UiPalette.White);
    }
}
