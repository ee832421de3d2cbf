/*
 * Builds the two scenes that come before play: a timed splash and the main menu. Splash shows a
 * logo on a plain backdrop and gives a component the scene to open next and the time to wait.
 * MainMenu sets a tank turning in a desert showcase, lays out the buttons and a hidden exit
 * dialog, and then connects them to the menu, settings and panel components. The wiring comes last
 * because each click target must exist before a button can refer to it.
 */
using System.Numerics;
using TankBattle.Game.Framework;
using Scene = TankBattle.Game.Framework.Scenes;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Flow;
using TankBattle.Game.Ui;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>The framework's splash and main menu scenes.</summary>
public static class FrameworkMenuBuilder
{
    /// <summary>
    /// Seconds the splash stays up; handed to the splash component as its wait time.
    /// </summary>
    public const float SplashSeconds = 2.5f;

    public static void Splash(GameWorld world)
    {
        var ui = new UiFactory(world);
        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // The camera keeps its default settings, since a full-screen backdrop covers whatever it
        // would show.
        cam.AddComponent<TankBattle.Platform.Rendering.Camera>();
        SceneObject canvas = ui.Canvas("SplashCanvas");
        ui.FullScreen(canvas, "Backdrop", FrameworkUi.Backdrop);
        ui.Image(canvas, "Emblem", GameIcons.Tank, UiAnchor.Center, new Vector2(0, 90), new Vector2(180, 120), FrameworkUi.Accent);
        ui.Label(canvas, "Logo", "TANK TRIALS", 84, UiAnchor.Center, new Vector2(0, -30), new Vector2(900, 110), UiPalette.Title, bold: true);
        ui.Label(canvas, "Tagline", "Checkpoints, clocks and minefields", 28, UiAnchor.Center, new Vector2(0, -100), new Vector2(900, 44), UiPalette.TextDim);
        world.CreateObject("SplashScreen").AddComponent<Kesto_SplashScreen>(s => { s.nextScene = Scene.MainMenu; s.waitTime = SplashSeconds; });
    }

    public static void MainMenu(GameWorld world)
    {
        FrameworkSettingsBuilder.Ensure(world);
        var showcase = ShowcaseBuilder.Build(world, Biome.Desert, new Vector3(8.5f, 4f, -10.5f), new Vector3(-1.5f, 1.2f, 0));
        SceneObject tank = world.CreateObject("ShowTank", showcase.Turntable);
        tank.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        TankModelBuilder.Build(world, tank, TankDesign.Viper);
        // One full turn takes 360 / 16 = 22.5 seconds.
        showcase.Turntable.AddComponent<Spinner>(s => s.DegreesPerSecond = 16f);
        FrameworkUi.Music(world, GameSounds.Shared.MenuMusic);
        var click = FrameworkUi.ClickSound(world, GameSounds.Shared.Button);

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("MenuCanvas");
        // Both stand on the sky and the sand: an outline keeps them readable on either.
        TextLabel logo = ui.Label(canvas, "Logo", "TANK TRIALS", 76, UiAnchor.TopLeft, new Vector2(48, -40), new Vector2(640, 100), UiPalette.Title, TextAnchor.MiddleLeft, bold: true);
        logo.OutlineColor = UiPalette.HeadlineOutline;
        logo.OutlineWidth = 3f;
        ui.Label(canvas, "Tagline", "Drive the course, beat the clock", 26, UiAnchor.TopLeft, new Vector2(52, -130), new Vector2(640, 40), UiPalette.Text, TextAnchor.MiddleLeft)
            .OutlineColor = UiPalette.HeadlineOutline;
        FrameworkUi.CoinCounter(ui, canvas);

        SceneObject column = ui.Group(canvas, "Buttons", UiAnchor.Left, new Vector2(48, -40), new Vector2(360, 360));
        UiButton play = ui.Button(column, "PlayButton", "PLAY", UiAnchor.TopLeft, Vector2.Zero, new Vector2(360, 96), UiPalette.Primary, GameIcons.Play, 40);
        UiButton settings = ui.Button(column, "SettingsButton", "SETTINGS", UiAnchor.TopLeft, new Vector2(0, -116), new Vector2(360, 60), UiPalette.Secondary, GameIcons.Gear);
        // RATE US and MORE share one row: 174 wide, a gap of 12, and 174 again make the 360 of the
        // other buttons. That is why MORE starts at 186.
        UiButton rate = ui.Button(column, "RateUsButton", "RATE US", UiAnchor.TopLeft, new Vector2(0, -190), new Vector2(174, 56), UiPalette.PanelLight, GameIcons.Star, 22);
        UiButton more = ui.Button(column, "MoreGamesButton", "MORE", UiAnchor.TopLeft, new Vector2(186, -190), new Vector2(174, 56), UiPalette.PanelLight, fontSize: 22);
        UiButton exit = ui.Button(column, "ExitButton", "EXIT", UiAnchor.TopLeft, new Vector2(0, -262), new Vector2(360, 56), UiPalette.Danger, GameIcons.Close);

        SceneObject dialog = ui.FullScreen(canvas, "ExitDialog", UiPalette.Backdrop);
        SceneObject card = ui.Panel(dialog, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(520, 260), UiPalette.Card);
        ui.Label(card, "Question", "Leave Tank Trials?", 34, UiAnchor.Top, new Vector2(0, -40), new Vector2(460, 60), bold: true);
        UiButton quit = ui.Button(card, "QuitButton", "QUIT", UiAnchor.Bottom, new Vector2(-120, 30), new Vector2(200, 64), UiPalette.Danger);
        UiButton stay = ui.Button(card, "StayButton", "STAY", UiAnchor.Bottom, new Vector2(120, 30), new Vector2(200, 64), UiPalette.Good);
        // This switch lives on the dialog itself, so Close needs no argument. Opening is left to a
        // second switch on the menu object.
        PanelSwitch sw = dialog.AddComponent<PanelSwitch>();
        stay.OnClick.AddTarget(sw, nameof(PanelSwitch.Close));
        play.DefaultFocus = true;
        // Leaving takes a deliberate choice: both the focused button and the back key answer the
        // question with STAY.
        stay.DefaultFocus = stay.PressedByBackKey = true;
        // Switched off once its contents are built, so the menu opens without the question
        // showing.
        dialog.SetActive(false);

        SceneObject menuObj = world.CreateObject("MainMenu");
        Kesto_MainMenu menu = menuObj.AddComponent<Kesto_MainMenu>(m => { m.nextScene = Scene.LevelSelection; m.exitDialogBox = dialog; });
        SettingsOpener opener = menuObj.AddComponent<SettingsOpener>();
        // Opening needs a switch on an object that stays active, because the dialog and its own
        // switch are off until then.
        PanelSwitch open = menuObj.AddComponent<PanelSwitch>();
        // The click sound is added ahead of the action, and AddTarget returns the event so that
        // calls can be chained. The sound's method is named by a plain string, so the compiler
        // will not notice if it is renamed.
        play.OnClick.AddTarget(click, "Play").AddTarget(menu, nameof(Kesto_MainMenu.Play));
        settings.OnClick.AddTarget(click, "Play").AddTarget(opener, nameof(SettingsOpener.Open));
        rate.OnClick.AddTarget(menu, nameof(Kesto_MainMenu.RateUs));
        more.OnClick.AddTarget(menu, nameof(Kesto_MainMenu.MoreGames));
        // EXIT merely opens the dialog, passed here as the argument for Show; QUIT inside it is
        // what calls the menu's Exit.
        exit.OnClick.AddTarget(open, nameof(PanelSwitch.Show), dialog);
        quit.OnClick.AddTarget(menu, nameof(Kesto_MainMenu.Exit));
    }
}
