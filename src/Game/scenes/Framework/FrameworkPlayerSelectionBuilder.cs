/*
 * Builds the whole vehicle selection scene in code, in one pass over a world supplied by the
 * caller. Surroundings come first, then a loop lays out one pad, model, rock and camera view per
 * vehicle, collecting the views and the statistics in two lists that share the same index. The
 * camera, canvas and widgets follow, and the selection screen component is created near the end
 * because it takes references to all of them. Button clicks are bound last, since they need that
 * component as their target.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;
using Scene = TankBattle.Game.Framework.Scenes;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>The framework's player selection: the vehicles parked in a row, the camera gliding from one to the next.</summary>
public static class FrameworkPlayerSelectionBuilder
{
    /// <summary>
    /// Distance along X between neighbouring vehicles. Pads are sized 8 across, so 11 leaves a gap
    /// of 3; a value below 8 would make them overlap.
    /// </summary>
    public const float Spacing = 11f;

    /// <summary>
    /// Needs at least one entry in FrameworkVehicle.All: the camera is placed from the first view,
    /// so an empty list ends in an index exception.
    /// </summary>
    public static void Build(GameWorld world)
    {
        FrameworkSettingsBuilder.Ensure(world);
        BiomeLook look = BiomeLook.Of(Biome.Snow);
        RenderSettings rs = RenderRegistry.Of(world).Settings;
        (rs.SkyTop, rs.SkyHorizon, rs.FogColor, rs.FogStart, rs.FogEnd) = (look.SkyTop, look.SkyHorizon, look.Fog, 50f, 190f);
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1.05f).Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        world.CreateObject("Ground").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Plane; r.LocalSize = new Vector3(400f, 1f, 200f); r.Color = look.Low; r.CastShadows = false;
        });
        FrameworkUi.Music(world, GameSounds.Shared.MenuMusic);

        IReadOnlyList<FrameworkVehicle> vehicles = FrameworkVehicle.All;
        // Filled at the same index as players, so views[i] frames the vehicle described by
        // players[i]. Skipping or reordering entries in only one of them would show one tank with
        // another's statistics.
        var views = new Transform?[vehicles.Count];
        var players = new List<PlayerStatistics>();
        for (int i = 0; i < vehicles.Count; i++)
        {
            FrameworkVehicle v = vehicles[i];
            float x = i * Spacing;
            SceneObject pad = world.CreateObject("Pad" + i);
            pad.Transform.Position = new Vector3(x, 0f, 0f);
            // The disc is 0.3 high and raised by half of that, so it rests on the ground with its
            // top at 0.3, the height at which the model is then placed.
            pad.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Cylinder; r.LocalSize = new Vector3(8f, 0.3f, 8f); r.LocalOffset = new Vector3(0, 0.15f, 0); r.Color = new Vector4(0.25f, 0.27f, 0.30f, 1); });
            // Parented to the pad, so the position and rotation below are relative to it and X
            // needs no offset here.
            SceneObject model = world.CreateObject("Vehicle_" + v.Name, pad);
            model.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            model.Transform.LocalRotation = Rotation.Euler(0f, 150f, 0f);
            TankModelBuilder.Build(world, model, v.Design);
            // No parent is passed, so the position includes x itself. The remainder of i by 3
            // staggers the depth: Z runs 9, 10, 11, then 9 again.
            PropBuilder.Rock(world, null, new Vector3(x + 4f, 0f, 9f + (i % 3)), 2.5f, look.Rock, i);

            SceneObject view = world.CreateObject("View" + i);
            // Camera pose for this vehicle. For i = 2, x is 22: the view stands at (27.5, 3.6, -9)
            // and aims at (20.4, 1.1, 0), which is 1.6 to the side of the tank, so the tank sits
            // off centre in the picture.
            view.Transform.Position = new Vector3(x + 5.5f, 3.6f, -9f);
            view.Transform.LookAt(new Vector3(x - 1.6f, 1.1f, 0f));
            views[i] = view.Transform;
            // playerObject is the model and not the pad, so switching that object off leaves its
            // pad standing.
            players.Add(new PlayerStatistics
            {
                playerName = v.Name, playerObject = model, Speed = v.Speed, Handling = v.Handling, Acceleration = v.Acceleration,
                coinsRequired = v.Price,
            });
        }

        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // Starting exactly on the first view means there is no distance to glide when the scene
        // opens.
        cam.Transform.Position = views[0]!.Position;
        cam.Transform.Rotation = views[0]!.Rotation;
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.FarClip = 400f; });
        cam.AddComponent<AudioListener>();
        // Receives the array of view transforms itself, so the view objects must stay in the world
        // as long as the camera uses them.
        CameraController mover = cam.AddComponent<CameraController>(c => { c.playerViews = views; c.transitionSpeed = 3f; });

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("PlayerSelectionCanvas");
        FrameworkUi.Title(ui, canvas, "SELECT YOUR TANK");
        TextLabel coins = FrameworkUi.CoinCounter(ui, canvas, live: false);
        AudioSource click = FrameworkUi.ClickSound(world, GameSounds.Shared.Button);

        SceneObject card = ui.Panel(canvas, "StatsCard", UiAnchor.Left, new Vector2(32, 10), new Vector2(400, 420), UiPalette.Card);
        TextLabel name = ui.Label(card, "Name", "", 42, UiAnchor.Top, new Vector2(0, -20), new Vector2(360, 56), UiPalette.Title, bold: true);
        // The three bars are stepped 70 apart, at -100, -170 and -240; keep that step when adding
        // another, and check it against the card's height of 420.
        UiImage speed = ui.StatBar(card, "Speed", -100, FrameworkUi.Accent);
        UiImage handling = ui.StatBar(card, "Handling", -170, FrameworkUi.Accent);
        UiImage accel = ui.StatBar(card, "Acceleration", -240, FrameworkUi.Accent);
        SceneObject price = ui.Group(card, "Price", UiAnchor.Bottom, new Vector2(0, 30), new Vector2(320, 60));
        ui.Image(price, "Icon", GameIcons.Coin, UiAnchor.Left, new Vector2(20, 0), new Vector2(42, 42), UiPalette.Coin);
        TextLabel priceText = ui.Label(price, "Value", "0", 34, UiAnchor.Left, new Vector2(76, 0), new Vector2(240, 56), align: TextAnchor.MiddleLeft, bold: true);
        UiImage lockIcon = ui.Image(canvas, "LockIcon", GameIcons.Lock, UiAnchor.Center, new Vector2(60, 40), new Vector2(110, 110), new Vector4(1f, 1f, 1f, 0.85f));

        UiButton prev = ui.IconButton(canvas, "PreviousButton", GameIcons.ArrowLeft, UiAnchor.Center, new Vector2(-120, -40), 84);
        // Straight above the middle of PLAY/BUY: the arrow keys then go down to them and left to the previous arrow.
        UiButton next = ui.IconButton(canvas, "NextButton", GameIcons.ArrowRight, UiAnchor.Right, new Vector2(-132, -40), 84);
        SceneObject actions = ui.Group(canvas, "Actions", UiAnchor.BottomRight, new Vector2(-24, 24), new Vector2(320, 72));
        // PLAY and BUY share the same anchor, offset and size within the group, so they cover each
        // other whenever both are active. Both are handed to the screen component below.
        UiButton play = ui.Button(actions, "PlayButton", "PLAY", UiAnchor.Right, Vector2.Zero, new Vector2(300, 72), UiPalette.Primary, GameIcons.Play, 34);
        play.DefaultFocus = true;
        UiButton buy = ui.Button(actions, "BuyButton", "BUY", UiAnchor.Right, Vector2.Zero, new Vector2(300, 72), UiPalette.BuyButton, GameIcons.Coin, 32, UiPalette.Coin);
        UiButton back = FrameworkUi.BackButton(ui, canvas);
        SceneObject alert = ui.Panel(canvas, "AlertMessage", UiAnchor.Center, new Vector2(0, -200), new Vector2(520, 80), UiPalette.Danger);
        ui.Label(alert, "Text", "NOT ENOUGH COINS", 34, UiAnchor.Center, Vector2.Zero, new Vector2(500, 70), bold: true);
        // Hidden from the start, once its text has been added; the screen component gets the
        // reference as alertMessage.
        alert.SetActive(false);
        SceneObject loading = FrameworkUi.LoadingScreen(ui, canvas, out UiSlider slider);

        SceneObject screenObj = world.CreateObject("PlayerSelection");
        // Kept in a variable because the name display, the mode list return and the button
        // bindings below all refer to this one instance.
        Kesto_PlayerSelection screen = screenObj.AddComponent<Kesto_PlayerSelection>(p =>
        {
            p.previousScene = Scene.LevelSelection;
            p.loadingSlider = slider;
            p.cameraController = mover;
            p.players = players;
            p.playerSelectionUI = new PlayerSelectionUI
            {
                loadingScreen = loading, nextPlayerButton = next.SceneObject, previousPlayerButton = prev.SceneObject,
                purchaseButton = buy.SceneObject, lockIcon = lockIcon.SceneObject, alertMessage = alert, playButton = play,
                totalCoinsText = coins, playerCoinsRequiredText = priceText, speedBar = speed, handlingBar = handling, accelerationBar = accel,
            };
        });
        screenObj.AddComponent<PlayerNameDisplay>(d => { d.Screen = screen; d.Label = name; });
        screenObj.AddComponent<ModeListReturn>(r => r.Screen = screen);
        // Targets are bound by method name. The nameof entries follow a rename of the screen's
        // methods, while "Play" is a plain string that the compiler does not check.
        prev.OnClick.AddTarget(click, "Play").AddTarget(screen, nameof(Kesto_PlayerSelection.PreviousPlayer));
        next.OnClick.AddTarget(click, "Play").AddTarget(screen, nameof(Kesto_PlayerSelection.NextPlayer));
        buy.OnClick.AddTarget(click, "Play").AddTarget(screen, nameof(Kesto_PlayerSelection.PurchasePlayer));
        play.OnClick.AddTarget(click, "Play").AddTarget(screen, nameof(Kesto_PlayerSelection.PlayLevel));
        back.OnClick.AddTarget(screen, nameof(Kesto_PlayerSelection.Back));
    }
}
