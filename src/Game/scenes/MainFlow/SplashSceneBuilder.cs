/*
 * Builds the opening screen: a camera with a plain background, the title art, a progress bar and
 * two hidden panels for the waits around app-open ads. Build draws everything but starts no work
 * itself; the Loading component is given the bar and its label, and AppOpenAdController is given
 * both panels with their timers. AdWaitPanel makes each of those panels, and they are created
 * after the bar so that they cover it when shown.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Game.Services;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;
using TankBattle.Game.Ui;

namespace TankBattle.Game.Scenes.MainFlow;

/// <summary>The splash: title art, the loading bar that leads to the menu, and the app-open ad panels.</summary>
public static class SplashSceneBuilder
{
    public static void Build(GameWorld world)
    {
        SharedServices.Ensure(world);
        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // No showcase is built for this scene, so it has to bring its own camera and listener. The
        // clear colour is close to that of the backdrop, which covers the view.
        cam.AddComponent<Camera>(c => { c.ClearSky = false; c.ClearColor = new Vector4(0.06f, 0.08f, 0.06f, 1f); });
        cam.AddComponent<AudioListener>();

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("SplashCanvas");
        ui.FullScreen(canvas, "Backdrop", new Vector4(0.07f, 0.09f, 0.07f, 1f));
        ui.Image(canvas, "Emblem", GameIcons.Tank, UiAnchor.Center, new Vector2(0, 120), new Vector2(220, 140), UiPalette.Primary);
        ui.Label(canvas, "Title", "TANK BATTLE", 96, UiAnchor.Center, new Vector2(0, -10), new Vector2(900, 120), UiPalette.Title, bold: true);
        ui.Label(canvas, "Subtitle", "Three fronts. Thirty battles. One commander.", 28, UiAnchor.Center, new Vector2(0, -80), new Vector2(900, 50), UiPalette.TextDim);

        SceneObject barBack = ui.Panel(canvas, "LoadingBarBack", UiAnchor.Bottom, new Vector2(0, 90), new Vector2(640, 30), new Vector4(0.2f, 0.22f, 0.2f, 1f));
        UiImage bar = ui.Image(barBack, "LoadingBar", SpriteShape.RoundedRectangle, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiPalette.Primary);
        bar.Fill = FillMethod.Horizontal;
        // The bar starts empty to agree with the 0% in the label; the Loading component holds both
        // and has to keep them in step from here on.
        bar.FillAmount = 0f;
        TextLabel label = ui.Label(canvas, "LoadingText", "0%", 26, UiAnchor.Bottom, new Vector2(0, 130), new Vector2(200, 40), bold: true);

        SceneObject loader = world.CreateObject("Loading");
        loader.AddComponent<Loading>(l => { l.imgLoading = bar; l.txtLoading = label; });

        SceneObject panel1 = AdWaitPanel(ui, canvas, "AppOpenPanel", "Preparing a message from our sponsors", out TextLabel timer1);
        SceneObject panel2 = AdWaitPanel(ui, canvas, "WelcomeBackPanel", "Welcome back, commander!", out TextLabel timer2);
        SceneObject ads = world.CreateObject("AppOpenAds");
        ads.AddComponent<AppOpenAdController>(a => { a.panel1 = panel1; a.panel2 = panel2; a.timerText = timer1; a.timerText2 = timer2; });
    }

    /// <summary>
    /// The panel is returned inactive and with an empty timer, so nothing shows until the
    /// controller activates it. The timer label comes back separately because the controller writes
    /// to it directly. The black is 80% opaque, so the splash stays faintly visible behind.
    /// </summary>
    private static SceneObject AdWaitPanel(UiFactory ui, SceneObject canvas, string name, string caption, out TextLabel timer)
    {
        SceneObject p = ui.FullScreen(canvas, name, new Vector4(0f, 0f, 0f, 0.8f));
        ui.Label(p, "Caption", caption, 36, UiAnchor.Center, new Vector2(0, 30), new Vector2(900, 60), bold: true);
        timer = ui.Label(p, "Timer", "", 32, UiAnchor.Center, new Vector2(0, -30), new Vector2(300, 50), UiPalette.Title);
        p.SetActive(false);
        return p;
    }
}
