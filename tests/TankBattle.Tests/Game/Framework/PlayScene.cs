/*
 * Builds a complete but minimal world around one Kesto_GameController, so that level rules can be
 * tested without the real scenes. The fields up to Configure are inputs and have to be set before
 * Build runs; the remaining fields are filled by Build and give a test direct access to the
 * objects it wants to inspect. Build makes the UI, sounds, players and levels first and the
 * controller last, because the controller's initializer stores references to them. The lists are
 * appended to and not cleared, so after a second Build index 0 still refers to the first one's
 * objects.
 */
using TankBattle.Game.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Terrain;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

/// <summary>
/// A small play scene for the level controller: levels with content, a spawn group and finish
/// points, dialogs and labels, sound objects and players with control groups. Set the fields,
/// then register <see cref="Build"/> under a play scene's name.
/// </summary>
internal sealed class PlayScene
{
    public int Levels = 5;
    public int ObjectivesPerLevel = 3;
    public bool TimeBased = true;
    public int Minutes = 2;
    /// <summary>
    /// Left at 0, so together with Minutes the default level time is 2:00.
    /// </summary>
    public int Seconds;
    public int Players = 3;
    /// <summary>
    /// Passed to the controller separately from Levels, so a test can let the number of playable
    /// levels differ from the number of levels built.
    /// </summary>
    public int PlayableLevels = 5;
    /// <summary>
    /// When false, the controller's sounds are not assigned, but the sound objects are still
    /// created and their fields stay usable.
    /// </summary>
    public bool WithSounds = true;
    public bool WithTerrain;
    /// <summary>
    /// Runs as the last step of the controller's initializer, so it can override anything Build has
    /// set there.
    /// </summary>
    public Action<Kesto_GameController>? Configure;

    public Kesto_GameController Controller = null!;
    public readonly List<SceneObject> LevelObjects = new();
    public readonly List<SceneObject> SpawnGroups = new();
    public readonly List<List<SceneObject>> FinishPoints = new();
    public readonly List<SceneObject> PlayerObjects = new();
    public readonly List<CanvasGroup> Controls = new();
    public SceneObject Timer = null!, LevelComplete = null!, LevelFail = null!, GameComplete = null!, Reason = null!, Loading = null!;
    public SceneObject CountDown = null!, WinSound = null!, FailSound = null!, Music = null!;
    public TextLabel TimerText = null!, InstructionText = null!, FailText = null!;
    public UiImage FailLogo = null!;
    /// <summary>
    /// Stays null unless WithTerrain is set.
    /// </summary>
    public TerrainSurface? Terrain;

    public void Build(GameWorld w)
    {
        // Creates an object and switches it off. Children made under it later are active
        // themselves but do not show until this parent is switched on.
        SceneObject Hidden(string name, SceneObject? parent = null)
        {
            SceneObject o = w.CreateObject(name, parent);
            o.SetActive(false);
            return o;
        }

        if (WithTerrain)
        {
            SceneObject t = w.CreateObject("Terrain");
            Terrain = t.AddComponent<TerrainSurface>(s => { s.Data = new TerrainData(9, 32f); s.DetailResolution = 777; s.BasemapResolution = 333; s.MaterialType = TerrainMaterialKind.Custom; });
            w.CreateObject("Wind", t);
        }

        var ui = w.CreateObject("Ui");
        Timer = w.CreateObject("TimerPanel", ui);
        TimerText = w.CreateObject("TimerText", Timer).AddComponent<TextLabel>();
        InstructionText = w.CreateObject("Instruction", ui).AddComponent<TextLabel>();
        LevelComplete = Hidden("LevelComplete", ui);
        LevelFail = Hidden("LevelFail", ui);
        // Hidden inside a hidden dialog, so both LevelFail and Reason have to be activated before
        // the text and logo below can show.
        Reason = Hidden("Reason", LevelFail);
        FailText = w.CreateObject("ReasonText", Reason).AddComponent<TextLabel>();
        FailLogo = w.CreateObject("ReasonLogo", Reason).AddComponent<UiImage>();
        GameComplete = Hidden("GameComplete", ui);
        Loading = Hidden("Loading", ui);
        CountDown = Hidden("CountDown");
        WinSound = Hidden("WinSound");
        FailSound = Hidden("FailSound");
        Music = w.CreateObject("Music");

        var players = new List<PlayerInformation?>();
        for (int i = 0; i < Players; i++)
        {
            // Player i, its controls and its entry in the players list share the same index, so
            // PlayerObjects[i] and Controls[i] belong together.
            SceneObject p = Hidden("Player" + i);
            PlayerObjects.Add(p);
            // Controls start fully transparent and deaf to input, so a test can tell that they
            // were switched on.
            CanvasGroup g = w.CreateObject("Controls" + i, ui).AddComponent<CanvasGroup>(c => { c.Alpha = 0f; c.Interactable = false; c.BlocksInput = false; });
            Controls.Add(g);
            players.Add(new PlayerInformation { playerObject = p, playerControls = g });
        }

        var levels = new List<LevelInformation?>();
        // Level numbers start at 1 in object names and labels, while the lists start at 0: Level2
        // is LevelObjects[1].
        for (int n = 1; n <= Levels; n++)
        {
            SceneObject content = Hidden("Level" + n);
            LevelObjects.Add(content);
            // The spawn group is not a child of the level's content, so hiding the content leaves
            // the group active.
            SceneObject group = w.CreateObject("Spawns" + n);
            SpawnGroups.Add(group);
            SceneObject spawn = w.CreateObject("Spawn", group);
            var points = new List<SceneObject>();
            var objectives = new List<Objectives>();
            for (int k = 0; k < ObjectivesPerLevel; k++)
            {
                SceneObject f = w.CreateObject("Finish" + n + "_" + k, content);
                points.Add(f);
                // For n = 2 and k = 0 the object is named Finish2_0 and its instruction reads
                // Objective 2.1, so each text tells which level and objective it came from.
                objectives.Add(new Objectives { finishPoint = f, objectiveInstruction = "Objective " + n + "." + (k + 1) });
            }
            FinishPoints.Add(points);
            levels.Add(new LevelInformation
            {
                levelObject = content,
                primaryPlayer = new PlayerSpawn { playerIndex = 0, spawnPoint = spawn.Transform },
                levelObjectives = objectives,
                levelTimeSettings = new LevelTime { timeBased = TimeBased, minutes = Minutes, seconds = Seconds },
            });
        }

        SceneObject root = w.CreateObject("GameController");
        // The tag is already on the object when the controller component is added.
        root.Tag = Kesto_GameManager.ControllerTag;
        Controller = root.AddComponent<Kesto_GameController>(c =>
        {
            c.nextScene = Scenes.GamePlaySimple;
            c.previousScene = Scenes.MainMenu;
            c.players = players;
            c.dialogs = new Dialogs
            {
                levelComplete = LevelComplete, levelFail = LevelFail, gameComplete = GameComplete, reasonObject = Reason,
                loadingScreen = Loading, timer = Timer, levelFailText = FailText, timerText = TimerText,
                instructionText = InstructionText, levelFailLogo = FailLogo,
            };
            // The braces add Music to the list that Sounds already holds; they do not assign a new
            // list.
            if (WithSounds) c.sounds = new Sounds { levelComplete = WinSound, levelFail = FailSound, countDown = CountDown, backgroundLoops = { Music } };
            c.playableLevels = PlayableLevels;
            c.levelInformation = levels;
            c.levelWinTime = 1f;
            c.levelFailTime = 1f;
            Configure?.Invoke(c);
        });
    }

    /// <summary>
    /// Takes the level number counted from 1, so Level(1) is entry 0. It needs a finished Build,
    /// and a number outside the built levels throws.
    /// </summary>
    public LevelInformation Level(int n) => Controller.levelInformation[n - 1]!;
}
