/*
 * Builds the main menu scene: a turning tank as the backdrop, then the widgets on one canvas, then
 * the components that bring them to life. Build makes the widgets first and wires them last,
 * because the mainMenu component has to be handed the dialogs, the loading screen and the sound
 * buttons, and most buttons in turn need that component as their target. SettingsDialog and
 * ExitDialog each return the backdrop object that the menu opens, and closing is left to a
 * PanelSwitch on that same object.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Ui;

namespace TankBattle.Game.Scenes.MainFlow;

/// <summary>The main menu: play, settings with volume and music, sound switch, links, exit, balances, banner.</summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// This is also the name the button's scene object gets, so a lookup by name should go through
    /// the constant; the garage has a button of the same name in its own scene.
    /// </summary>
    public const string PlayButtonName = "PlayButton";

    public static void Build(GameWorld world)
    {
        SharedServices.Ensure(world);
        var showcase = ShowcaseBuilder.Build(world, Biome.Grassland, new Vector3(9f, 4.5f, -11f), new Vector3(0, 1.2f, 0));
        // The tank is a child of the turntable, so the Spinner added to the turntable below turns
        // it too: at 14 degrees a second a full turn takes about 26 seconds.
        SceneObject tank = world.CreateObject("ShowTank", showcase.Turntable);
        tank.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        TankModelBuilder.Build(world, tank, TankDesign.Titan);
        showcase.Turntable.AddComponent<Spinner>(s => s.DegreesPerSecond = 14f);

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("MenuCanvas");
        GameConfig config = GameConfig.Current;

        // Narrow enough to stay clear of the balances on a 4:3 window; the logo shrinks to fit rather than run under them.
        TextLabel logo = ui.Label(canvas, "Logo", "TANK BATTLE", 78, UiAnchor.TopLeft, new Vector2(48, -36), new Vector2(470, 100), UiPalette.Title, TextAnchor.MiddleLeft, bold: true);
        logo.BestFit = true;
        logo.OutlineColor = UiPalette.HeadlineOutline;
        logo.OutlineWidth = 3f;
        TextLabel tagline = ui.Label(canvas, "Tagline", "Armoured warfare on three fronts", 26, UiAnchor.TopLeft, new Vector2(52, -140), new Vector2(470, 40), UiPalette.Text, TextAnchor.MiddleLeft);
        tagline.BestFit = true;
        tagline.OutlineColor = UiPalette.HeadlineOutline;
        FrontEndUi.Balances(ui, canvas);

        // The rows fill the group exactly: PLAY takes 0 to 96, the half-width pair 116 to 180,
        // MORE GAMES 196 to 260 and EXIT 276 to 330, the group's height. The pair spans 172 + 16 +
        // 172 = 360, so resizing one button means moving those after it.
        SceneObject column = ui.Group(canvas, "Buttons", UiAnchor.Left, new Vector2(48, -40), new Vector2(360, 330));
        UiButton play = ui.Button(column, PlayButtonName, "PLAY", UiAnchor.TopLeft, Vector2.Zero, new Vector2(360, 96), UiPalette.Primary, GameIcons.Play, 40);
        play.DefaultFocus = true;
        UiButton settingsBtn = ui.Button(column, "SettingsButton", "SETTINGS", UiAnchor.TopLeft, new Vector2(0, -116), new Vector2(172, 64), UiPalette.Secondary, GameIcons.SoundOn, 24);
        UiButton optionsBtn = ui.Button(column, "OptionsButton", "OPTIONS", UiAnchor.TopLeft, new Vector2(188, -116), new Vector2(172, 64), UiPalette.Secondary, GameIcons.Gear, 24);
        UiButton moreBtn = ui.Button(column, "MoreGamesButton", "MORE GAMES", UiAnchor.TopLeft, new Vector2(0, -196), new Vector2(360, 64), UiPalette.Secondary, GameIcons.Star);
        UiButton exitBtn = ui.Button(column, "ExitButton", "EXIT", UiAnchor.TopLeft, new Vector2(0, -276), new Vector2(360, 54), UiPalette.Danger, GameIcons.Close);

        SceneObject corner = ui.Group(canvas, "CornerButtons", UiAnchor.BottomRight, new Vector2(-24, 24), new Vector2(300, 70));
        // Both sound buttons lie on the same spot, and each carries the icon of the state that a
        // press ends: the one that calls soundOn shows SoundOff. The menu component receives both
        // objects, so it can swap them.
        UiButton soundOn = ui.IconButton(corner, "SoundOnButton", GameIcons.SoundOff, UiAnchor.Right, new Vector2(0, 0), 64);
        UiButton soundOff = ui.IconButton(corner, "SoundOffButton", GameIcons.SoundOn, UiAnchor.Right, new Vector2(0, 0), 64);
        UiButton privacy = ui.Button(corner, "PrivacyButton", "Privacy", UiAnchor.Right, new Vector2(-84, 0), new Vector2(150, 54), UiPalette.PanelLight, fontSize: 22);

        // Built last: widgets draw in tree order, so the dialogs and the loading screen cover the menu.
        SceneObject settingsPanel = SettingsDialog(world, ui, canvas);
        SceneObject exitPanel = ExitDialog(ui, canvas, out UiButton quitYes);
        SceneObject loading = FrontEndUi.LoadingOverlay(ui, canvas);

        SceneObject menuObj = world.CreateObject("MainMenu");
        mainMenu menu = menuObj.AddComponent<mainMenu>(m =>
        {
            m.NextScene = myScenes.levelSelection;
            m.SettingDialogue = settingsPanel;
            m.ExitDialogue = exitPanel;
            m.LoadingScreen = loading;
            m.soundOnBtn = soundOn.SceneObject;
            m.soundOffBtn = soundOff.SceneObject;
            m.privacyPolicyLink = config.PrivacyPolicyUrl;
            m.developerPageLink = config.MoreGamesUrl;
        });
        play.OnClick.AddTarget(menu, nameof(mainMenu.PlayBtn));
        // The dialog travels with the target as an argument, so one DialogueOpen method serves
        // both this button and EXIT.
        settingsBtn.OnClick.AddTarget(menu, nameof(mainMenu.DialogueOpen), settingsPanel);
        // The options screen is built here, while the menu is being wired, and not when the button
        // is pressed; the press calls Open on the object that Build returned.
        optionsBtn.OnClick.AddTarget(OptionsScreenBuilder.Build(world), nameof(OptionsScreen.Open));
        exitBtn.OnClick.AddTarget(menu, nameof(mainMenu.DialogueOpen), exitPanel);
        moreBtn.OnClick.AddTarget(menu, nameof(mainMenu.moreGames));
        privacy.OnClick.AddTarget(menu, nameof(mainMenu.privacy));
        soundOn.OnClick.AddTarget(menu, nameof(mainMenu.soundOn));
        soundOff.OnClick.AddTarget(menu, nameof(mainMenu.soundOff));
        quitYes.OnClick.AddTarget(menu, nameof(mainMenu.Exit));

        // The stored sound switch and volumes apply when the menu opens.
        SceneObject start = world.CreateObject("StartSettings");
        SceneStartHook hook = start.AddComponent<SceneStartHook>();
        hook.OnStart.AddTarget(menu, nameof(mainMenu.checkSound));

        SceneObject banner = world.CreateObject("Banner");
        banner.AddComponent<AdaptiveBanner>(b => b.bannerUnitId = config.BannerUnitId);
    }

    private static SceneObject SettingsDialog(GameWorld world, UiFactory ui, SceneObject canvas)
    {
        SceneObject dialog = FrontEndUi.DialogBackdrop(ui, canvas, "SettingsDialog");
        SceneObject panel = ui.Panel(dialog, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(560, 360), UiPalette.Card);
        ui.Label(panel, "Title", "SETTINGS", 38, UiAnchor.Top, new Vector2(0, -20), new Vector2(400, 60), UiPalette.Title, bold: true);
        ui.Label(panel, "VolumeLabel", "Volume", 26, UiAnchor.TopLeft, new Vector2(40, -110), new Vector2(160, 44), align: TextAnchor.MiddleLeft);
        UiSlider vol = ui.Slider(panel, "VolumeSlider", UiAnchor.TopLeft, new Vector2(200, -112), new Vector2(300, 40), 0.5f);
        ui.Label(panel, "MusicLabel", "Music", 26, UiAnchor.TopLeft, new Vector2(40, -190), new Vector2(160, 44), align: TextAnchor.MiddleLeft);
        UiSlider music = ui.Slider(panel, "MusicSlider", UiAnchor.TopLeft, new Vector2(200, -192), new Vector2(300, 40), 0.5f);
        // The component gets both sliders before their change events are connected to it, so a
        // change cannot reach it while these fields are still empty.
        settings s = dialog.AddComponent<settings>(x => { x.vol = vol; x.music = music; });
        vol.OnValueChanged.AddTarget(s, nameof(settings.changeVolume));
        music.OnValueChanged.AddTarget(s, nameof(settings.changeMusic));
        UiButton done = ui.Button(panel, "DoneButton", "DONE", UiAnchor.Bottom, new Vector2(0, 24), new Vector2(220, 60));
        FrontEndUi.CloseButton(ui, dialog, panel);
        // This relies on a PanelSwitch that the helper calls above have left on the dialog: the !
        // merely quiets the compiler, so without that component the target would be null.
        done.OnClick.AddTarget(dialog.GetComponent<PanelSwitch>()!, nameof(PanelSwitch.Close));
        // Music volume reaches the music sources as the menu opens.
        SceneObject start = world.CreateObject("ApplyVolumes");
        start.AddComponent<SceneStartHook>().OnStart.AddTarget(s, nameof(settings.setMusic));
        return dialog;
    }

    /// <summary>
    /// STAY is wired here because its target lives on the dialog itself. QUIT needs the menu
    /// component, which is created later, so the button is passed out for the caller to connect;
    /// until then a press of it does nothing.
    /// </summary>
    private static SceneObject ExitDialog(UiFactory ui, SceneObject canvas, out UiButton yes)
    {
        SceneObject dialog = FrontEndUi.DialogBackdrop(ui, canvas, "ExitDialog");
        SceneObject panel = ui.Panel(dialog, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(520, 260), UiPalette.Card);
        ui.Label(panel, "Question", "Quit Tank Battle?", 34, UiAnchor.Top, new Vector2(0, -40), new Vector2(460, 60), bold: true);
        // The two buttons are centred 120 to either side and are 200 wide, so 40 lies between them
        // and 40 is left at each edge of the 520 card.
        yes = ui.Button(panel, "QuitYes", "QUIT", UiAnchor.Bottom, new Vector2(-120, 30), new Vector2(200, 64), UiPalette.Danger);
        UiButton no = ui.Button(panel, "QuitNo", "STAY", UiAnchor.Bottom, new Vector2(120, 30), new Vector2(200, 64), UiPalette.Good);
        PanelSwitch sw = dialog.AddComponent<PanelSwitch>();
        no.OnClick.AddTarget(sw, nameof(PanelSwitch.Close));
        // Asked whether to quit, the keys start on staying, and the back key stays too.
        no.DefaultFocus = true;
        no.PressedByBackKey = true;
        return dialog;
    }
}
