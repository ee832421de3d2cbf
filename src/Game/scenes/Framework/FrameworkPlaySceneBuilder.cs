/*
 * Assembles a complete play scene for one framework mode. Build sets up physics, light, terrain,
 * sounds and camera, then the chosen vehicle, the interface and the levels, and finally a
 * controller that receives them all. Courses come from FrameworkLevelPlan, and Ground turns their
 * flat coordinates into points on the terrain. Vehicles, levels, dialogs and result sounds are
 * built switched off and wait to be activated during play. Buttons are connected at the very end,
 * because their clicks go to the controller, which itself needs the finished lists and dialogs.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Hud;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;
using TankBattle.Platform.Ui;
using Scene = TankBattle.Game.Framework.Scenes;
using TankBattle.Game.Flow;
using TankBattle.Game.Ui;

using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>
/// A play scene of the framework: a terrain, the chosen one of the seven player vehicles (in a
/// list with a slot for each; the controller wakes it), every level of the mode as content with checkpoints, targets, mines and coin
/// caches, the HUD with on-screen controls, the pause, help and result dialogs, and the level
/// controller holding it all.
/// </summary>
public static class FrameworkPlaySceneBuilder
{
    public const float TerrainSize = TerrainGenerator.Size;
    /// <summary>
    /// Placing the terrain's corner at minus half its size puts the middle of the field at the
    /// world origin. Course coordinates count from that middle, and Ground subtracts this corner to
    /// get back to the terrain's own coordinates.
    /// </summary>
    private static readonly Vector3 TerrainCorner = new(-TerrainSize * 0.5f, 0f, -TerrainSize * 0.5f);
    private static readonly Vector4 BeaconColor = new(0.25f, 0.95f, 0.85f, 0.55f);
    private static readonly Vector4 TargetColor = new(0.62f, 0.22f, 0.18f, 1f);

    /// <summary>
    /// Returns a builder bound to the mode, in the form a scene list takes. Nothing is built until
    /// that delegate is called with a world.
    /// </summary>
    public static Action<GameWorld> For(FrameworkMode mode) => world => Build(world, mode);

    /// <summary>
    /// The last arm serves Hardcore and also catches any value not listed, so a new mode opens the
    /// hardcore scene until it gets an arm of its own.
    /// </summary>
    public static Scene SceneOf(FrameworkMode mode) => mode switch
    {
        FrameworkMode.Free => Scene.GamePlayFree,
        FrameworkMode.Simple => Scene.GamePlaySimple,
        FrameworkMode.TimeTrial => Scene.GamePlayTimeTrial,
        _ => Scene.GamePlayHardcore,
    };

    /// <summary>
    /// Free and Simple both fall to the last arm and share the grassland.
    /// </summary>
    private static Biome BiomeOf(FrameworkMode mode) => mode switch
    {
        FrameworkMode.TimeTrial => Biome.Desert,
        FrameworkMode.Hardcore => Biome.Snow,
        _ => Biome.Grassland,
    };

    /// <summary>
    /// The order of the steps matters: the terrain must exist before anything is placed on it, the
    /// vehicle list before the levels that refer to it, and the controller before the buttons that
    /// call it.
    /// </summary>
    public static void Build(GameWorld world, FrameworkMode mode)
    {
        PhysicsWorld.Attach(world);
        Biome biome = BiomeOf(mode);
        BiomeLook look = BiomeLook.Of(biome);
        // Sky, light and exposure come from the biome's look, while the fog distances of 90 and
        // 320 are the same for every mode.
        RenderSettings rs = RenderRegistry.Of(world).Settings;
        (rs.SkyTop, rs.SkyHorizon, rs.FogColor, rs.FogStart, rs.FogEnd) = (look.SkyTop, look.SkyHorizon, look.Fog, 90f, 320f);
        (rs.Ambient, rs.Exposure) = (look.Ambient, look.Exposure);
        world.CreateObject("Sun").AddComponent<Light>(l => { l.Color = look.SunColor; l.Intensity = look.SunIntensity; })
            .Transform.Rotation = Rotation.Euler(look.SunElevation, look.SunHeading, 0f);

        // The seed follows from the enum's position: Free 3, Simple 4, TimeTrial 5, Hardcore 6.
        // Each mode thus asks for the same terrain on every visit, and reordering the enum would
        // put other ground under the written courses.
        TerrainSurface terrain = Terrain(world, biome, (int)mode + 3);
        GameSounds sounds = GameSounds.Shared;
        sounds.Equip(BattleSounds.Of(world));
        KitTemplates kit = KitTemplates.For(world);
        world.CreateObject("Pool").AddComponent<PoolService>();

        // Background loop and the result sounds (each plays as its object is switched on).
        SceneObject music = FrameworkUi.Music(world, mode == FrameworkMode.Hardcore ? sounds.Mode2Music : sounds.Mode1Music, 0.4f);
        SceneObject winSound = OneShotObject(world, "LevelCompleteSound", sounds.Win, loop: false);
        SceneObject failSound = OneShotObject(world, "LevelFailSound", sounds.Fail, loop: false);
        SceneObject countDown = OneShotObject(world, "CountDownSound", FrameworkSounds.Shared.CountDown, loop: true);
        // One audio source serves all the coin caches. It has an object of its own, so switching a
        // collected cache off does not cut its sound short.
        SceneObject pickupSoundObj = world.CreateObject("PickupSound");
        AudioSource pickupSound = pickupSoundObj.AddComponent<AudioSource>();

        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 12f, -60f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 600f; });
        cam.AddComponent<AudioListener>();
        cam.AddComponent<TankCamera>(c => { c.Distance = 10f; c.Damping = 0.2f; c.Offset = new Vector3(0f, 0.6f, 0f); });
        cam.AddComponent<OccluderFade>();
        cam.AddComponent<TankController>();

        // Free driving gets an empty list here. For the other modes the call throws if the course
        // file holds fewer levels than LevelsPerMode, so such a file stops the scene from being
        // built.
        IReadOnlyList<FrameworkLevelPlan> plans = FrameworkLevelPlan.For(mode, FrameworkSelectionBuilder.LevelsPerMode);
        // The vehicle is first placed at the start of level one. Free driving has no plan to ask
        // and uses (0, -30), which is 30 units from the middle of the field.
        Vector2 firstStart = plans.Count > 0 ? plans[0].Start : new Vector2(0f, -30f);
        var ui = new UiFactory(world);
        SceneObject hud = ui.Canvas("HudCanvas");
        hud.GetComponent<Canvas>()!.FollowsUiScale = true;
        CanvasGroup controls = Controls(ui, hud);
        hud.AddComponent<OnScreenControlsFade>();

        var players = new List<PlayerInformation?>();
        var playerObjects = new List<SceneObject?>();
        int chosen = ChosenVehicle();
        // Both lists get an entry for every catalogue vehicle, so that a vehicle's index means the
        // same here, in the session and in the controller. If the third is chosen, slot 2 holds
        // its object and the others hold null, yet each slot still has its PlayerInformation. The
        // chosen index must lie within the catalogue, or no vehicle is built at all.
        for (int i = 0; i < FrameworkVehicle.All.Count; i++)
        {
            // Only the vehicle that will be played is built; the other slots stay empty.
            SceneObject? p = i == chosen ? Vehicle(world, FrameworkVehicle.All[i], Ground(terrain, firstStart, 0.4f), kit) : null;
            playerObjects.Add(p);
            // One set of on-screen controls serves whichever vehicle is in play.
            players.Add(new PlayerInformation { playerObject = p, playerControls = controls });
        }

        Hud(ui, hud, mode, out SceneObject timer, out TextLabel timerText, out TextLabel instruction, out UiButton pause, out UiButton help);
        Dialogs dialogs = ResultDialogs(ui, hud, out SceneObject pausePanel, out SceneObject helpPanel, out DialogButtons buttons);
        // The timer and instruction parts come out of Hud, not ResultDialogs, so they are added
        // here to complete the set the controller receives.
        dialogs.timer = timer;
        dialogs.timerText = timerText;
        dialogs.instructionText = instruction;

        var levels = new List<LevelInformation?>();
        SceneObject itemStore = world.CreateObject("Items");
        var caches = new List<SceneObject>();
        // All levels share these two caches: each level lists the same objects with its own spawn
        // points. Raising the number here also raises how many caches of a plan can be used,
        // because Level stops at the end of this list.
        for (int c = 0; c < 2; c++)
        {
            SceneObject cache = CoinCache(world, itemStore, pickupSound, sounds.PickupCoin, 40);
            // Out of the field until a level puts it on its course.
            cache.Transform.Position = new Vector3(600f + c * 10f, -40f, 600f);
            caches.Add(cache);
        }
        // Every level of the mode is built now and left inactive, so moving between levels needs
        // no further building. With no plans the list stays empty.
        foreach (FrameworkLevelPlan plan in plans) levels.Add(Level(world, terrain, plan, caches, playerObjects, kit));
        if (mode == FrameworkMode.Free) FreeRide(world, terrain, itemStore, pickupSound, sounds.PickupCoin, kit);

        SceneObject root = world.CreateObject("GameController");
        root.Tag = Kesto_GameManager.ControllerTag;
        Scene own = SceneOf(mode);
        Kesto_GameController controller = root.AddComponent<Kesto_GameController>(c =>
        {
            // All levels of a mode live in one scene, so the next scene is this same one; going
            // back leads to the main menu.
            c.nextScene = own;
            c.previousScene = Scene.MainMenu;
            c.players = players;
            c.dialogs = dialogs;
            // The controller is given scene objects, not clips. Switching one on plays its sound,
            // and the looping countdown lasts until its object is switched off again.
            c.sounds = new Sounds { levelComplete = winSound, levelFail = failSound, countDown = countDown, backgroundLoops = { music } };
            c.showReason = true;
            // The order is a contract: reasons are picked by index. Entry 1 is the destroyed tank,
            // and Vehicle sets ReasonIndex to 1 on the wreck watch to match. Insert new reasons at
            // the end, or change that index too.
            c.failReasons = new List<LevelFailReason?>
            {
                new() { reasonIcon = GameIcons.Close, reasonText = "Time is up!\nThe course closed before you finished." },
                new() { reasonIcon = GameIcons.Tank, reasonText = "Your tank was destroyed.\nWatch out for mines." },
            };
            c.playableLevels = plans.Count;
            c.levelInformation = levels;
            c.levelWinTime = 1.5f;
            c.levelFailTime = 1.5f;
        });

        // One switch on the HUD serves both the pause and the help panel, since the panel to show
        // or hide is passed with each click.
        PanelSwitch sw = hud.AddComponent<PanelSwitch>();
        SettingsOpener opener = hud.AddComponent<SettingsOpener>();
        // The game is paused before the panel is shown, and the resume buttons below do the
        // reverse: hide the panel, then resume.
        pause.OnClick.AddTarget(controller, nameof(Kesto_GameController.PauseGame)).AddTarget(sw, nameof(PanelSwitch.Show), pausePanel);
        // Losing the window's focus clicks the pause button itself, so it takes the same path as a
        // press by the player, panel included.
        hud.AddComponent<FocusLossPause>(f => f.OnFocusLost.AddTarget(pause, nameof(UiButton.Click)));
        help.OnClick.AddTarget(controller, nameof(Kesto_GameController.ShowHelpScreen)).AddTarget(sw, nameof(PanelSwitch.Show), helpPanel);
        buttons.Resume.OnClick.AddTarget(sw, nameof(PanelSwitch.Hide), pausePanel).AddTarget(controller, nameof(Kesto_GameController.ResumeGame));
        buttons.HelpClose.OnClick.AddTarget(sw, nameof(PanelSwitch.Hide), helpPanel).AddTarget(controller, nameof(Kesto_GameController.ResumeGame));
        buttons.Settings.OnClick.AddTarget(opener, nameof(SettingsOpener.Open));
        // Retry and menu buttons occur on the pause, level complete, mode complete and fail cards,
        // four of each, and all of a kind do the same thing. A button added to the lists in
        // ResultDialogs is wired here without further code.
        foreach (UiButton b in buttons.Retry) b.OnClick.AddTarget(controller, nameof(Kesto_GameController.RetryLevel));
        foreach (UiButton b in buttons.Menu) b.OnClick.AddTarget(controller, nameof(Kesto_GameController.MainMenu));
        buttons.Next.OnClick.AddTarget(controller, nameof(Kesto_GameController.NextLevel));

        hud.AddComponent<CheckpointDistance>(d => { d.Controller = controller; d.Label = instruction; });

        // The back key pauses the mission as the pause button does; on the pause and help cards it resumes.
        pause.SceneObject.AddComponent<BackKeyButton>();
        buttons.Resume.DefaultFocus = buttons.Resume.PressedByBackKey = true;
        buttons.HelpClose.DefaultFocus = buttons.HelpClose.PressedByBackKey = true;
        buttons.Next.DefaultFocus = true;
    }

    // ---- world -----------------------------------------------------------------------------

    private static TerrainSurface Terrain(GameWorld world, Biome biome, int seed)
    {
        TerrainData data = TerrainGenerator.Generate(biome, seed);
        BiomeLook look = BiomeLook.Of(biome);
        SceneObject t = world.CreateObject("Terrain");
        t.Transform.Position = TerrainCorner;
        TerrainSurface surface = t.AddComponent<TerrainSurface>(s =>
        {
            s.Data = data;
            s.TreeLeafColor = look.TreeLeaf;
            s.TreeTrunkColor = look.TreeTrunk;
        });
        // The collider is given the same height grid and cell size that the visible surface uses,
        // so that hulls rest on the ground the player sees.
        t.AddComponent<TerrainCollider>().SetHeights(data.Resolution, data.Resolution, data.CellSize, data.Heights);
        // The terrain's first child is its wind; the settings switch it on or off at level start.
        SceneObject wind = world.CreateObject("Wind", t);
        wind.AddComponent<AudioSource>(a => { a.Clip = FrameworkSounds.Shared.Wind; a.Loop = true; a.PlayOnActivate = true; a.Volume = 0.5f; });
        // Left off at first, so the looping wind waits for the settings to switch its object on.
        wind.SetActive(false);
        return surface;
    }

    /// <summary>A point on the ground of the field (x and z from the centre), raised by lift.</summary>
    private static Vector3 Ground(TerrainSurface terrain, Vector2 p, float lift)
    {
        // Heights are sampled in the terrain's own coordinates, which start at its corner, so the
        // corner is subtracted first. The field's middle (0, 0) becomes half of TerrainSize on
        // both axes. The terrain must already have its data.
        float h = terrain.Data!.SampleHeight(p.X - TerrainCorner.X, p.Y - TerrainCorner.Z);
        // The flat point's Y is the world's Z. A height that is not a number counts as 0, because
        // otherwise the object would get an unusable position. The terrain stands at height 0, so
        // the sampled value needs no further shift.
        return new Vector3(p.X, (float.IsNaN(h) ? 0f : h) + lift, p.Y);
    }

    /// <summary>
    /// Makes a sound that is played by switching its object on. It starts off, and the loop flag
    /// decides whether it ends by itself, like the win and fail sounds, or runs until switched off,
    /// like the countdown.
    /// </summary>
    private static SceneObject OneShotObject(GameWorld world, string name, AudioClip clip, bool loop)
    {
        SceneObject o = world.CreateObject(name);
        o.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = loop; a.PlayOnActivate = true; });
        o.SetActive(false);
        return o;
    }

    /// <summary>The vehicle the controller will hand control to: the one chosen in this session, else the first.</summary>
    private static int ChosenVehicle()
    {
        Kesto_GameManager s = Kesto_GameManager.Instance;
        // The stored index counts only while a session is running; without one, slot 0 is used.
        return s.sessionStatus ? s.currentPlayerIndex : 0;
    }

    // A lighter build than the battle's: one cannon on the gun itself, its engine on a child the
    // music switch leaves alone, no health bar; the tank itself is put together as the battle's.
    private static SceneObject Vehicle(GameWorld world, FrameworkVehicle v, Vector3 position, KitTemplates kit)
    {
        SceneObject root = world.CreateObject("Player_" + v.Name);
        // The tag is taken from the checkpoint trigger's own constant, so the vehicle and the
        // check for it cannot drift apart.
        root.Tag = CheckpointTrigger.PlayerTag;
        root.Transform.Position = position;
        TankModel m = TankModelBuilder.Build(world, root, v.Design);
        m.CamTarget.Transform.LocalEulerAngles = new Vector3(-65f, 0f, 0f);
        Vector3 hs = v.Design.HullSize;
        TankAssembly.AttachBody(root, m, v.Design, hs.Y * 1.9f, TankBody.DefaultMass);
        // Each tread gets its own animator with just that tread in its list, so left and right are
        // handled separately.
        m.LeftTread.SceneObject.AddComponent<TrackAnimator>(t => t.Treads.Add(m.LeftTread));
        m.RightTread.SceneObject.AddComponent<TrackAnimator>(t => t.Treads.Add(m.RightTread));
        // The shot's source sits on its own object: the sound switch turns effect sources' objects off.
        AudioSource shotSound = world.CreateObject("CannonSound", m.MainGun).AddComponent<AudioSource>(a =>
        {
            a.SpatialBlend = 1f; a.MinDistance = 5f; a.MaxDistance = 250f; a.PitchVariation = 0.05f; a.VolumeVariation = 0.15f;
        });
        // The damage is that of the vehicle, passed in through its shell template. The shell
        // leaves from the model's muzzle, which is why the model has to be built first.
        WeaponLauncher cannon = KitTemplates.AddLauncher(m.MainGun, LauncherKind.Cannon, m.Muzzle.Transform, KitTemplates.CannonShell(world, v.CannonDamage), GameSounds.Shared.Cannon);
        cannon.FireSource = shotSound;
        cannon.FireVolume = 0.9f;
        m.MainGun.AddComponent<WeaponRack>();
        // The engine loop sits on its own object: the music switch may turn looping sources off.
        SceneObject engine = world.CreateObject("EngineSound", root);
        engine.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Shared.Engine; a.Loop = true; a.PlayOnActivate = true; a.Volume = 0.35f; a.SpatialBlend = 0.5f; a.PitchGlide = 0.35f; });
        // The sound's full speed is the vehicle's own top speed, so a slow tank reaches its full
        // volume of 0.5 at its limit just as a fast one does.
        engine.AddComponent<EngineSound>(e => { e.IdleVolume = 0.25f; e.FullVolume = 0.5f; e.FullSpeed = v.TankSpeed; e.DrivesPitch = true; });
        TankAssembly.AddTank(root, m, v.HP, v.TankSpeed, v.TurnSpeed, 60f, kit.Explosion);
        root.AddComponent<TankPlayer>(p => { p.IsMine = true; p.Name = v.Name; });
        // Picks the second entry of the controller's failReasons, the destroyed tank. The number
        // must follow that list's order.
        root.AddComponent<PlayerWreckWatch>(w => w.ReasonIndex = 1);
        // The finished vehicle is left off, so its engine loop, which plays on activation, starts
        // when the controller wakes it.
        root.SetActive(false);
        return root;
    }

    // ---- levels ----------------------------------------------------------------------------

    private static LevelInformation Level(GameWorld world, TerrainSurface terrain, FrameworkLevelPlan plan, List<SceneObject> caches,
        List<SceneObject?> players, KitTemplates kit)
    {
        SceneObject content = world.CreateObject("Level" + plan.Number);
        // The spawn point has a root of its own, apart from the level's content. The content is
        // switched off at the end of this method, and the spawn point must not go off with it.
        SceneObject spawns = world.CreateObject("Level" + plan.Number + "Spawns");
        SceneObject spawn = world.CreateObject("PlayerSpawn", spawns);
        spawn.Transform.Position = Ground(terrain, plan.Start, 0.4f);
        spawn.Transform.Rotation = Rotation.Euler(0f, plan.StartYaw, 0f);
        // The placer sits on the content and gets the whole vehicle list, empty slots included,
        // together with this level's start.
        content.AddComponent<LevelStartPlacer>(p => { p.spawnPoint = spawn.Transform; p.players = players; });

        var objectives = new List<Objectives>();
        // Objectives are added in the order of the plan's stops, and that order is the course.
        // Checkpoints are named from 1, so the stop at index 0 becomes Checkpoint1; a target takes
        // its place in the count but has no number in its name.
        for (int i = 0; i < plan.Stops.Count; i++)
        {
            FrameworkStop stop = plan.Stops[i];
            SceneObject finish = stop.IsTarget
                ? Target(world, content, Ground(terrain, stop.Position, 0f), kit, isObjective: true)
                : Checkpoint(world, content, Ground(terrain, stop.Position, 0f), i + 1);
            objectives.Add(new Objectives { finishPoint = finish, objectiveInstruction = stop.Instruction });
        }
        // Mines belong to the content and are switched on and off with the level, but they are not
        // objectives and are kept in no list.
        foreach (Vector2 m in plan.Mines) Mine(world, content, Ground(terrain, m, 0f), kit);

        var items = new List<ItemInstantiate>();
        // Stops at whichever runs out first, the plan's caches or the shared ones. A plan with
        // three caches and two shared objects gives two items, and the third position is not used.
        for (int c = 0; c < plan.Caches.Count && c < caches.Count; c++)
        {
            SceneObject point = world.CreateObject("CachePoint" + c, content);
            point.Transform.Position = Ground(terrain, plan.Caches[c], 0.8f);
            items.Add(new ItemInstantiate { itemObject = caches[c], spawnPoint = point.Transform });
        }

        var rewards = new List<LevelReward>();
        foreach (FrameworkPayout p in plan.Rewards)
        {
            // A minimum above zero turns the time range on: a payout of 30 to 60 applies for that
            // share of time left. With the default of 0 and 0 the payout has no time condition.
            rewards.Add(new LevelReward
            {
                useTimeRange = p.MinimumTime > 0,
                minimumTime = p.MinimumTime,
                maximumTime = p.MaximumTime,
                levelRewardInformation = { new LevelRewardInformation { levelRewardType = LevelRewardType.Coins, rewardAmount = p.Coins } },
            });
        }
        // Off until the controller starts this level, so that the stops and mines of different
        // levels do not share the field.
        content.SetActive(false);
        return new LevelInformation
        {
            levelObject = content,
            primaryPlayer = new PlayerSpawn { playerIndex = 0, spawnPoint = spawn.Transform },
            enableLevelItems = items.Count > 0,
            levelItems = items,
            levelObjectives = objectives,
            levelTimeSettings = new LevelTime { timeBased = plan.TimeBased, minutes = plan.Minutes, seconds = plan.Seconds },
            giveReward = true,
            reward = rewards,
        };
    }

    private static SceneObject Checkpoint(GameWorld world, SceneObject parent, Vector3 at, int number)
    {
        SceneObject c = world.CreateObject("Checkpoint" + number, parent);
        c.Transform.Position = at;
        // The disc is 0.3 thick and raised by half of that, so its underside lies at the
        // checkpoint's own position on the ground. It casts no shadow, being a mere marker.
        c.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Cylinder; r.Material = MaterialKind.Transparent; r.CastShadows = false;
            r.LocalSize = new Vector3(14f, 0.3f, 14f); r.LocalOffset = new Vector3(0f, 0.15f, 0f); r.Color = BeaconColor;
        });
        // The beam is 30 tall and centred at 15, so it too starts at the ground.
        TankModelBuilder.Part(world, c, "Beacon", PrimitiveMesh.Cylinder, new Vector3(0f, 15f, 0f), new Vector3(0.8f, 30f, 0.8f), BeaconColor)
            .GetComponent<MeshRenderer>()!.Material = MaterialKind.Emissive;
        SceneObject flag = TankModelBuilder.Part(world, c, "Flag", PrimitiveMesh.Box, new Vector3(1.2f, 28f, 0f), new Vector3(2.4f, 1.4f, 0.08f), new Vector4(1f, 0.85f, 0.2f, 1f));
        flag.AddComponent<Spinner>(s => s.DegreesPerSecond = 40f);
        // The radius is half the disc's width of 14, so the trigger reaches as far as the marking
        // on the ground. Change both together.
        c.AddComponent<CheckpointTrigger>(t => t.Radius = 7f);
        return c;
    }

    /// <summary>
    /// Builds a small tower that can be shot. Level uses it as a stop that must be destroyed, the
    /// free ride as mere practice; isObjective tells the component which it is.
    /// </summary>
    private static SceneObject Target(GameWorld world, SceneObject parent, Vector3 at, KitTemplates kit, bool isObjective)
    {
        SceneObject t = world.CreateObject("Target", parent);
        t.Tag = "Enemy";
        t.Transform.Position = at;
        TankModelBuilder.Part(world, t, "Base", PrimitiveMesh.Box, new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f), TargetColor);
        TankModelBuilder.Part(world, t, "Roof", PrimitiveMesh.Box, new Vector3(0f, 3.2f, 0f), new Vector3(4.4f, 0.4f, 4.4f), new Vector4(0.3f, 0.3f, 0.32f, 1f));
        TankModelBuilder.Part(world, t, "Mast", PrimitiveMesh.Cylinder, new Vector3(0f, 5.5f, 0f), new Vector3(0.2f, 4f, 0.2f), new Vector4(0.15f, 0.15f, 0.15f, 1f));
        TankModelBuilder.Part(world, t, "Lamp", PrimitiveMesh.Sphere, new Vector3(0f, 7.6f, 0f), new Vector3(0.6f, 0.6f, 0.6f), new Vector4(1f, 0.2f, 0.15f, 1f))
            .GetComponent<MeshRenderer>()!.Material = MaterialKind.Emissive;
        // The box runs from the ground to 3.4, covering the base and the thin roof on it. The mast
        // and lamp above have no part in it, so a shot at them goes past this collider.
        t.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 3.4f, 4f); b.Center = new Vector3(0f, 1.7f, 0f); });
        t.AddComponent<ObjectiveTarget>(o => { o.HP = 60; o.IsObjective = isObjective; o.Effect = kit.Explosion; });
        return t;
    }

    /// <summary>
    /// Returns nothing, unlike the other builders of level parts, because no list refers to a mine;
    /// its parent alone ties it to the level.
    /// </summary>
    private static void Mine(GameWorld world, SceneObject parent, Vector3 at, KitTemplates kit)
    {
        SceneObject m = world.CreateObject("Mine", parent);
        m.Transform.Position = at;
        m.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Cylinder; r.LocalSize = new Vector3(1f, 0.16f, 1f); r.Color = new Vector4(0.2f, 0.22f, 0.18f, 1f); });
        TankModelBuilder.Part(world, m, "Fuse", PrimitiveMesh.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.18f, 0.18f, 0.18f), new Vector4(1f, 0.15f, 0.1f, 1f))
            .GetComponent<MeshRenderer>()!.Material = MaterialKind.Emissive;
        m.AddComponent<Landmine>(l => { l.Damage = 120; l.Effect = kit.Explosion; });
    }

    private static SceneObject CoinCache(GameWorld world, SceneObject parent, AudioSource sound, AudioClip clip, int coins)
    {
        SceneObject c = world.CreateObject("CoinCache", parent);
        // The spinning part is a child, so the cache itself keeps still and can be placed by its
        // position alone, while the pickup component stays on the outer object.
        SceneObject spin = world.CreateObject("Coin", c);
        spin.AddComponent<Spinner>(s => s.DegreesPerSecond = 90f);
        SceneObject face = TankModelBuilder.Part(world, spin, "Face", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(1.4f, 0.18f, 1.4f), UiPalette.Coin);
        // The flat cylinder lies like a coin on a table; a quarter turn about X stands it on edge,
        // so the spin shows its face and its rim in turn.
        face.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        face.GetComponent<MeshRenderer>()!.Material = MaterialKind.Emissive;
        c.AddComponent<BonusPickup>(b => { b.Coins = coins; b.Sound = sound; b.Clip = clip; });
        return c;
    }

    /// <summary>Free ride: coin caches around the valley and a range of practice targets.</summary>
    private static void FreeRide(GameWorld world, TerrainSurface terrain, SceneObject store, AudioSource sound, AudioClip clip, KitTemplates kit)
    {
        // A fixed seed gives the same distances on every visit, so the caches are always found in
        // the same places.
        var rng = new Random(41);
        for (int i = 0; i < 10; i++)
        {
            // Ten caches stand 36 degrees apart in a ring. Cache 0 has angle 0, so it lies
            // straight along Z from the middle; cache 3 is at 108 degrees.
            float a = i / 10f * MathF.PI * 2f;
            // The distance varies from 25 to just under 75 units from the middle, which keeps the
            // caches off the centre and breaks up the ring.
            float d = 25f + (float)rng.NextDouble() * 50f;
            SceneObject cache = CoinCache(world, store, sound, clip, 10);
            cache.Transform.Position = Ground(terrain, new Vector2(MathF.Sin(a) * d, MathF.Cos(a) * d), 0.8f);
        }
        SceneObject range = world.CreateObject("TargetRange");
        // Five targets stand in a row at x = -30, -15, 0, 15 and 30, all at z = 45. That is 75
        // units beyond the free ride's start at z = -30.
        for (int i = 0; i < 5; i++)
            Target(world, range, Ground(terrain, new Vector2(-30f + i * 15f, 45f), 0f), kit, isObjective: false);
    }

    // ---- interface -------------------------------------------------------------------------

    private static CanvasGroup Controls(UiFactory ui, SceneObject hud)
    {
        SceneObject group = ui.FullScreen(hud, "Controls");
        // The group starts invisible and deaf to input, so the controls neither show nor catch
        // touches before the group is turned on for play.
        CanvasGroup g = group.AddComponent<CanvasGroup>(c => { c.Alpha = 0f; c.Interactable = false; c.BlocksInput = false; });
        // The stick is a plain image, so it has to be marked as a raycast target to receive
        // touches at all; the same goes for the aim stick and fire button.
        SceneObject drive = ui.Image(group, "DriveStick", SpriteShape.Circle, UiAnchor.BottomLeft, new Vector2(60, 60), new Vector2(220, 220), new Vector4(1f, 1f, 1f, 0.18f), raycastTarget: true).SceneObject;
        drive.AddComponent<OnScreenStick>(s => { s.AxisX = "Horizontal"; s.AxisY = "Vertical"; s.Radius = 90f; });
        SceneObject aim = ui.Image(group, "AimStick", GameIcons.Crosshair, UiAnchor.BottomRight, new Vector2(-300, 60), new Vector2(180, 180), new Vector4(1f, 1f, 1f, 0.18f), raycastTarget: true).SceneObject;
        aim.AddComponent<OnScreenStick>(s => { s.AxisX = "Mouse X"; s.AxisY = "Mouse Y"; s.Radius = 70f; });
        SceneObject fire = ui.Image(group, "FireButton", GameIcons.Bullet, UiAnchor.BottomRight, new Vector2(-60, 80), new Vector2(150, 150), new Vector4(0.93f, 0.35f, 0.2f, 0.55f), raycastTarget: true).SceneObject;
        fire.AddComponent<OnScreenButton>(b => b.ButtonName = "Fire1");
        return g;
    }

    /// <summary>
    /// Anchored to the whole top edge, so a width given with it is added to the parent's. The
    /// instruction panel uses -(180 + 254) = -434 and shifts its centre by (180 - 254) / 2 = -37.
    /// On a canvas 1280 wide that makes 846 units, from 180 to 1026, which leaves exactly 254 on
    /// the right.
    /// </summary>
    private static readonly UiAnchor TopStrip = new(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
    /// <summary>Room the instruction leaves for the pause and help buttons on its left and the coin column on its right.</summary>
    private const float InstructionLeft = 180f, InstructionRight = 254f;

    private static void Hud(UiFactory ui, SceneObject hud, FrameworkMode mode, out SceneObject timer, out TextLabel timerText, out TextLabel instruction,
        out UiButton pause, out UiButton help)
    {
        // The instruction spans the gap between the buttons on the left and the coin column on the
        // right, so it narrows with the window instead of running under them; the clock sits under the coins.
        SceneObject top = ui.Panel(hud, "InstructionPanel", TopStrip, new Vector2((InstructionLeft - InstructionRight) / 2f, -16),
            new Vector2(-(InstructionLeft + InstructionRight), 86), UiPalette.Panel);
        // Free driving has no objectives to supply a text, so its instruction is written here
        // once; the other modes begin blank.
        instruction = ui.Label(top, "InstructionText", mode == FrameworkMode.Free ? "Free ride: explore the valley, collect coins, shoot the practice targets." : "",
            24, UiAnchor.Stretch, Vector2.Zero, new Vector2(-30, -6));
        instruction.BestFit = true;
        timer = ui.Panel(hud, "TimerPanel", UiAnchor.TopRight, new Vector2(-24, -86), new Vector2(210, 60), UiPalette.Panel);
        timerText = ui.Label(timer, "TimerText", "00:00", 34, UiAnchor.Center, Vector2.Zero, new Vector2(200, 56), UiPalette.White, bold: true);
        // The free ride has no clock; the controller leaves the panel as the scene has it.
        if (mode == FrameworkMode.Free) timer.SetActive(false);
        FrameworkUi.CoinCounter(ui, hud);
        pause = ui.IconButton(hud, "PauseButton", GameIcons.Pause, UiAnchor.TopLeft, new Vector2(20, -20), 64);
        help = ui.IconButton(hud, "HelpButton", GameIcons.Help, UiAnchor.TopLeft, new Vector2(96, -20), 64);
    }

    /// <summary>
    /// Carries the buttons from ResultDialogs to Build, which connects them after the controller
    /// exists. Retry and Menu are lists because several cards have such a button.
    /// </summary>
    private sealed record DialogButtons(UiButton Resume, UiButton HelpClose, UiButton Settings, UiButton Next, List<UiButton> Retry, List<UiButton> Menu);

    /// <summary>
    /// Creates the cards and their buttons but connects no clicks. The pause and help panels are
    /// returned apart from the Dialogs object, since the HUD's panel switch shows and hides them.
    /// </summary>
    private static Dialogs ResultDialogs(UiFactory ui, SceneObject hud, out SceneObject pausePanel, out SceneObject helpPanel, out DialogButtons buttons)
    {
        var retry = new List<UiButton>();
        var menu = new List<UiButton>();

        pausePanel = Dialog(ui, hud, "PausePanel", "PAUSED", out SceneObject pauseCard);
        UiButton resume = ui.Button(pauseCard, "ResumeButton", "RESUME", UiAnchor.Center, new Vector2(0, 40), new Vector2(320, 64), UiPalette.Primary, GameIcons.Play);
        UiButton settings = ui.Button(pauseCard, "SettingsButton", "SETTINGS", UiAnchor.Center, new Vector2(0, -36), new Vector2(320, 56), UiPalette.Secondary, GameIcons.Gear);
        retry.Add(ui.Button(pauseCard, "RetryButton", "RETRY", UiAnchor.Bottom, new Vector2(-90, 28), new Vector2(160, 56), UiPalette.PanelLight));
        menu.Add(ui.Button(pauseCard, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(90, 28), new Vector2(160, 56), UiPalette.PanelLight));

        helpPanel = Dialog(ui, hud, "HelpPanel", "HOW TO PLAY", out SceneObject helpCard);
        ui.Label(helpCard, "Text", "Drive with the left stick or W A S D.\nAim with the right stick or the mouse; fire with the red button or the left mouse button.\nReach each beacon in turn; in hardcore, shoot the marked targets and mind the mines.\nThe more time is left at the finish, the more coins you earn.",
            22, UiAnchor.Center, new Vector2(0, 10), new Vector2(500, 200), align: TextAnchor.MiddleLeft);
        UiButton helpClose = ui.Button(helpCard, "CloseButton", "GOT IT", UiAnchor.Bottom, new Vector2(0, 24), new Vector2(220, 56), UiPalette.Primary);

        SceneObject complete = Dialog(ui, hud, "LevelComplete", "LEVEL COMPLETE", out SceneObject completeCard);
        Balance(ui, completeCard);
        UiButton next = ui.Button(completeCard, "NextButton", "NEXT LEVEL", UiAnchor.Center, new Vector2(0, -20), new Vector2(320, 64), UiPalette.Primary, GameIcons.ArrowRight);
        retry.Add(ui.Button(completeCard, "RetryButton", "RETRY", UiAnchor.Bottom, new Vector2(-90, 28), new Vector2(160, 56), UiPalette.PanelLight));
        menu.Add(ui.Button(completeCard, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(90, 28), new Vector2(160, 56), UiPalette.PanelLight));

        SceneObject gameComplete = Dialog(ui, hud, "GameComplete", "MODE COMPLETE!", out SceneObject gameCard);
        Balance(ui, gameCard);
        ui.Label(gameCard, "Text", "Every course of this mode is done.", 24, UiAnchor.Center, new Vector2(0, -20), new Vector2(500, 40));
        retry.Add(ui.Button(gameCard, "RetryButton", "RETRY", UiAnchor.Bottom, new Vector2(-90, 28), new Vector2(160, 56), UiPalette.PanelLight));
        UiButton gameMenu = ui.Button(gameCard, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(90, 28), new Vector2(160, 56), UiPalette.Primary);
        // This card has no next level to offer, so MENU takes the focus here, as RETRY does on the
        // fail card.
        gameMenu.DefaultFocus = true;
        menu.Add(gameMenu);

        SceneObject fail = Dialog(ui, hud, "LevelFail", "LEVEL FAILED", out SceneObject failCard);
        SceneObject reason = ui.Group(failCard, "Reason", UiAnchor.Center, new Vector2(0, 10), new Vector2(500, 120));
        UiImage logo = ui.Image(reason, "ReasonIcon", GameIcons.Close, UiAnchor.Left, new Vector2(10, 0), new Vector2(80, 80), UiPalette.Danger);
        TextLabel reasonText = ui.Label(reason, "ReasonText", "", 24, UiAnchor.Left, new Vector2(110, 0), new Vector2(380, 110), align: TextAnchor.MiddleLeft);
        // Hidden until there is a reason to show; the icon and the empty text are then filled from
        // the controller's failReasons.
        reason.SetActive(false);
        UiButton failRetry = ui.Button(failCard, "RetryButton", "RETRY", UiAnchor.Bottom, new Vector2(-90, 28), new Vector2(160, 56), UiPalette.Primary);
        failRetry.DefaultFocus = true;
        retry.Add(failRetry);
        menu.Add(ui.Button(failCard, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(90, 28), new Vector2(160, 56), UiPalette.PanelLight));

        SceneObject loading = FrameworkUi.LoadingScreen(ui, hud, out _);
        buttons = new DialogButtons(resume, helpClose, settings, next, retry, menu);
        // The timer, its text and the instruction are still unset in this object; Build adds them
        // from the HUD.
        return new Dialogs
        {
            levelComplete = complete, levelFail = fail, gameComplete = gameComplete, reasonObject = reason, loadingScreen = loading,
            levelFailText = reasonText, levelFailLogo = logo,
        };
    }

    /// <summary>
    /// Makes an empty dialog, already switched off. The returned shade is what gets shown or
    /// hidden, while the card is where the caller puts the contents.
    /// </summary>
    private static SceneObject Dialog(UiFactory ui, SceneObject hud, string name, string title, out SceneObject card)
    {
        SceneObject shade = ui.FullScreen(hud, name, UiPalette.Backdrop);
        card = ui.Panel(shade, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(580, 400), UiPalette.Card);
        ui.Label(card, "Title", title, 40, UiAnchor.Top, new Vector2(0, -22), new Vector2(540, 60), UiPalette.Title, bold: true);
        shade.SetActive(false);
        return shade;
    }

    /// <summary>
    /// Adds a row with the coin balance to a card. The label's "0" stands until CoinBalanceLabel,
    /// which sits on the row, sets it.
    /// </summary>
    private static void Balance(UiFactory ui, SceneObject card)
    {
        SceneObject row = ui.Group(card, "Balance", UiAnchor.Top, new Vector2(0, -96), new Vector2(300, 56));
        ui.Image(row, "Icon", GameIcons.Coin, UiAnchor.Left, new Vector2(40, 0), new Vector2(44, 44), UiPalette.Coin);
        TextLabel text = ui.Label(row, "Value", "0", 36, UiAnchor.Left, new Vector2(100, 0), new Vector2(200, 56), align: TextAnchor.MiddleLeft, bold: true);
        row.AddComponent<CoinBalanceLabel>(c => c.Label = text);
    }
}
