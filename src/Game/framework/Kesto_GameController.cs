/*
 * Takes the chosen level and player from the state object that outlives scenes, prepares the scene
 * for them and then runs the clock. OnCreate clears the counters; OnSceneStart must copy the
 * choice before InitLevel, because the set-up steps find their content through Level. In free play
 * InitLevel skips the timer, objectives, items and level, and only brings in the player.
 * Afterwards LevelTimer counts levelDebugging.levelTime down and reports a loss through
 * State.GameLoose, which finds this controller by its tag and calls back into it. State holds the
 * number of objectives left, while finishCount here tracks which one to show next.
 */
using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Terrain;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>
/// Runs one play scene of the framework: sets up the level and player chosen on the way in
/// (level content, items, player and controls, timer, first objective), counts the time limit
/// down once a second and steps through the objectives. Its object is tagged "GameController".
/// How a level ends is in the other half of this class.
/// </summary>
public sealed partial class Kesto_GameController : Behaviour
{
    /// <summary>
    /// The timer is scheduled by method name, so nameof keeps the two together when LevelTimer is
    /// renamed.
    /// </summary>
    public const string TimerMethod = nameof(LevelTimer);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    public Scenes nextScene;
    public Scenes previousScene;
    public List<PlayerInformation?> players = new();
    public Dialogs dialogs = new();
    public Sounds sounds = new();
    public bool showReason;
    public List<LevelFailReason?> failReasons = new();
    public int playableLevels;
    /// <summary>
    /// Level N sits at position N − 1, so reordering the list renumbers the levels.
    /// </summary>
    public List<LevelInformation?> levelInformation = new();
    public float levelWinTime;
    public float levelFailTime;
    /// <summary>
    /// Holds the running clock, not just a debug view: ActivateLevel fills levelTime, and
    /// LevelTimer counts it down and decides the loss by it.
    /// </summary>
    public LevelDebugging levelDebugging = new();
    public int adSequence;
    private int minutes;
    private int seconds;
    private int currentLevel;
    private int currentPlayerIndex;
    /// <summary>
    /// Doubles as the index of the next objective to show, since objectives are shown in list
    /// order.
    /// </summary>
    private int finishCount;
    private string timeText = "";

    /// <summary>Number of the level in play, from 1 (0 when none was chosen).</summary>
    public int CurrentLevel => currentLevel;
    /// <summary>Index into players of the player in control.</summary>
    public int CurrentPlayerIndex => currentPlayerIndex;
    /// <summary>Objectives whose instruction has been shown so far.</summary>
    public int FinishCount => finishCount;

    private static Kesto_GameManager State => Kesto_GameManager.Instance;

    /// <summary>The level in play, or null when the level number names no entry.</summary>
    private LevelInformation? Level =>
        currentLevel >= 1 && currentLevel <= levelInformation.Count ? levelInformation[currentLevel - 1] : null;

    // ---- creation --------------------------------------------------------------------------

    protected override void OnCreate()
    {
        InitializeVariables();
        if (Kesto_Settings.Instance != null) LoadTerrainSettings();
    }

    private void InitializeVariables() => ResetVariables();

    private void ResetVariables()
    {
        currentLevel = 0;
        currentPlayerIndex = 0;
        finishCount = 0;
        minutes = 0;
        seconds = 0;
        timeText = "";
        // The state object survives scene loads, so a loss left over from the last play would stop
        // the clock and make GameLoose refuse the next loss as a repeat.
        State.gameStatus = null;
    }

    /// <summary>The terrain options of the save record, applied to the scene's first terrain.</summary>
    private void LoadTerrainSettings()
    {
        TerrainSurface? terrain = TerrainSurface.Active(World);
        if (terrain == null) return;
        Kesto_SaveData d = Kesto_SaveData.Instance;
        terrain.CastShadows = d.castShadowEnable;
        terrain.DrawTreesAndFoliage = d.treeEnable;
        // The wind option switches the terrain's first child on or off, so the order of its
        // children in the scene matters.
        if (terrain.Transform.ChildCount > 0) terrain.Transform.GetChild(0).SceneObject.SetActive(d.windEnable);
        // For both resolutions 1 gives 1024 and 0 gives 512; another number leaves the terrain's
        // own value, as does an unlisted material type below.
        if (d.detailResolution == 1) terrain.DetailResolution = 1024;
        else if (d.detailResolution == 0) terrain.DetailResolution = 512;
        if (d.textureResolution == 1) terrain.BasemapResolution = 1024;
        else if (d.textureResolution == 0) terrain.BasemapResolution = 512;
        switch (d.materialType)
        {
            case 0: terrain.MaterialType = TerrainMaterialKind.BuiltInStandard; break;
            case 1: terrain.MaterialType = TerrainMaterialKind.BuiltInLegacyDiffuse; break;
            case 2: terrain.MaterialType = TerrainMaterialKind.BuiltInLegacySpecular; break;
        }
    }

    // ---- scene start -----------------------------------------------------------------------

    protected override void OnSceneStart()
    {
        // Lifts a pause that may still be in force; the level timer runs on scaled time and would
        // stand still at a scale of 0.
        World.Time.TimeScale = 1f;
        AudioSystem.Of(World).Paused = false;
        LevelAndPlayerDecision();
        Kesto_Startup.InitGame();
        Kesto_Startup.InitAudio();
        InitLevel();
    }

    private void LevelAndPlayerDecision()
    {
        Kesto_GameManager s = State;
        // Level selection sets sessionStatus when it starts loading. Without it both numbers stay
        // 0 rather than taking the state's defaults of 1, so Level is null, the timer, objective
        // and item steps do nothing, and ActivateLevel logs an error.
        if (!s.sessionStatus) return;
        currentLevel = s.currentLevel;
        currentPlayerIndex = s.currentPlayerIndex;
    }

    private void InitLevel()
    {
        SoundsCheck();
        bool free = State.freePlay;
        if (!free)
        {
            InitTimer();
            // Has to run before ActivateFinishPoint below, or it would hide the first finish point
            // again.
            InitLevelObjectives();
            InitLevelItems();
        }
        SpawnPlayers();
        if (!free)
        {
            ActivateLevel();
            ActivateFinishPoint();
        }
    }

    private void SoundsCheck()
    {
        if (sounds.countDown == null && sounds.levelComplete == null && sounds.levelFail == null)
            World.Log.Info("Sounds are not assigned in inspector");
    }

    private void InitTimer()
    {
        LevelInformation? l = Level;
        if (l == null) return;
        // Without a time limit no tick is ever scheduled here, so the level cannot be lost on
        // time.
        if (!l.levelTimeSettings.timeBased)
        {
            dialogs.timer?.SetActive(false);
            return;
        }
        dialogs.timer?.SetActive(true);
        // The ticks work on levelTime, which ActivateLevel sets later in the same InitLevel run.
        InvokeRepeating(TimerMethod, 0f, 1f);
    }

    private void InitLevelObjectives()
    {
        LevelInformation? l = Level;
        if (l == null) return;
        if (l.levelObjectives.Count == 0)
        {
            World.Log.Error("No Level Objectives have been defined in the inspector !");
            return;
        }
        for (int i = 0; i < l.levelObjectives.Count; i++) l.levelObjectives[i]?.finishPoint?.SetActive(false);
    }

    private void InitLevelItems()
    {
        LevelInformation? l = Level;
        if (l == null || !l.enableLevelItems) return;
        if (l.levelItems.Count == 0)
        {
            World.Log.Error("No Item(s) to spawn");
            return;
        }
        ItemSpawning(l.levelItems);
    }

    /// <summary>
    /// Creates nothing: each item already exists and is moved to its spawn point. An entry without
    /// an object is logged and skipped, and the rest are still placed.
    /// </summary>
    private void ItemSpawning(List<ItemInstantiate> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            ItemInstantiate? item = items[i];
            if (item?.itemObject == null)
            {
                World.Log.Error("No Item(s) object assigned in the inspector");
                continue;
            }
            SetPlayerPosition(item.itemObject, item.spawnPoint);
        }
    }

    private static void SetPlayerPosition(SceneObject obj, Transform? point)
    {
        // Without a spawn point the object stays where it stands.
        if (point == null) return;
        obj.Transform.Position = point.Position;
        obj.Transform.Rotation = point.Rotation;
    }

    private void SpawnPlayers()
    {
        int i = currentPlayerIndex;
        if (players.Count == 0 || i >= players.Count)
        {
            World.Log.Error("Player->" + i + " has not been assigned in the inspector !");
            return;
        }
        if (i < 0)
        {
            // The level's primary player index only goes into the message; it does not replace the
            // invalid index.
            int primary = Level?.primaryPlayer.playerIndex ?? i;
            World.Log.Error("Player at Index->" + primary + " has not been assigned in the inspector !");
            return;
        }
        SwitchControls(1, true);
        players[i]?.playerObject?.SetActive(true);
    }

    private void ActivateLevel()
    {
        if (currentLevel < 1 || currentLevel > levelInformation.Count)
        {
            World.Log.Error("Level Number not assigned within range");
            return;
        }
        for (int k = 0; k < levelInformation.Count; k++)
        {
            LevelInformation? entry = levelInformation[k];
            if (entry == null) continue;
            if (k == currentLevel - 1)
            {
                entry.levelObject?.SetActive(true);
                continue;
            }
            // Removes the whole parent of another level's spawn point, so that parent must not
            // also hold anything the level in play needs.
            Transform? group = entry.primaryPlayer.spawnPoint?.Parent;
            if (group != null) World.Destroy(group.SceneObject);
            World.Destroy(entry.levelObject);
        }
        LevelInformation l = Level!;
        // TaskComplete counts this down as objectives are done; the clock runs only while it is at
        // least 1.
        State.objectives = l.levelObjectives.Count;
        levelDebugging.objectivesLeft = State.objectives;
        // In seconds: 2 minutes and 30 seconds give 150.
        levelDebugging.levelTime = l.levelTimeSettings.minutes * 60 + l.levelTimeSettings.seconds;
    }

    // ---- play ------------------------------------------------------------------------------

    /// <summary>The level timer, once a second of scaled time from the set-up on.</summary>
    public void LevelTimer()
    {
        LevelInformation? l = Level;
        if (l == null) return;
        // A paused tick leaves levelTime and the label as they are, so the count resumes from the
        // same second.
        if (l.levelTimeSettings.timePaused)
        {
            sounds.countDown?.SetActive(false);
            return;
        }
        Kesto_GameManager s = State;
        bool lost = s.gameStatus == Kesto_GameManager.Lost;
        // The second is taken off before the display, so a level of 150 seconds first shows 149:
        // 149 / 60 = 2 and 149 % 60 = 29, giving "02:29".
        if (levelDebugging.levelTime >= 0f && !lost && s.objectives >= 1) levelDebugging.levelTime -= 1f;

        int t = (int)levelDebugging.levelTime;
        minutes = t / 60;
        seconds = t % 60;
        timeText = minutes.ToString("00") + ":" + seconds.ToString("00");
        if (dialogs.timerText != null) dialogs.timerText.Text = timeText;

        float left = levelDebugging.levelTime;
        if (left > 0f && left <= 15f)
        {
            if (dialogs.timerText != null) dialogs.timerText.Color = Red;
            // Switched on only when not yet active, so the object is not activated anew on each of
            // the last 15 ticks.
            if (sounds.countDown != null && !sounds.countDown.ActiveInHierarchy) sounds.countDown.SetActive(true);
            if (s.objectives <= 0) sounds.countDown?.SetActive(false);
            return;
        }
        // The exact comparison works because steps of 1 from a whole number of seconds land on 0;
        // a fractional start would step past it. GameLoose marks the level lost, so later ticks
        // neither count nor report again.
        if (left == 0f && !lost && s.objectives >= 1)
        {
            sounds.countDown?.SetActive(false);
            s.GameLoose(0);
        }
    }

    /// <summary>
    /// The objective step: hides the finish point just reached and shows the next objective. An
    /// objective without instruction text is shown again at every later step and blocks the rest.
    /// </summary>
    private void ActivateFinishPoint()
    {
        LevelInformation? l = Level;
        if (l == null) return;
        int n = l.levelObjectives.Count;
        // With two objectives, the first call shows entry 0 and sets finishCount to 1, the second
        // hides entry 0 and shows entry 1, and the third only hides entry 1.
        if (finishCount > 0 && finishCount <= n) DeActivateFinishPoint(l.levelObjectives[finishCount - 1]);
        if (finishCount < n)
        {
            Objectives? o = l.levelObjectives[finishCount];
            o?.finishPoint?.SetActive(true);
            if (ShowObjectiveInstruction(o?.objectiveInstruction ?? "")) finishCount++;
        }
    }

    private static void DeActivateFinishPoint(Objectives? o) => o?.finishPoint?.SetActive(false);

    private bool ShowObjectiveInstruction(string instruction)
    {
        TextLabel? label = dialogs.instructionText;
        if (label != null) label.Text = instruction;
        // The label's text is read back and judged; without a label the instruction itself
        // decides. False keeps finishCount where it is.
        string shown = label != null ? label.Text : instruction;
        if (string.IsNullOrEmpty(shown))
        {
            World.Log.Error("No Instruction Text have been assigned in the inspector !");
            return false;
        }
        return true;
    }

    /// <summary>Hands control to another entry of players.</summary>
    public void SwitchPlayer(int playerIndex, bool deActivePrevious)
    {
        if (playerIndex < 0 || playerIndex >= players.Count)
        {
            World.Log.Error("Player at index #" + playerIndex + " does not exist.");
            return;
        }
        // When the caller keeps the previous player active, that player still loses its on-screen
        // controls below.
        if (deActivePrevious && currentPlayerIndex >= 0 && currentPlayerIndex < players.Count)
            players[currentPlayerIndex]?.playerObject?.SetActive(false);
        // SwitchControls acts on currentPlayerIndex, so the old controls must be hidden before the
        // index changes and the new ones shown after it.
        SwitchControls(0, false);
        currentPlayerIndex = playerIndex;
        // Recorded in the state as well, because the next play scene takes its starting player
        // from there.
        State.currentPlayerIndex = playerIndex;
        players[playerIndex]?.playerObject?.SetActive(true);
        SwitchControls(1, true);
    }

    /// <summary>Shows (1, on) or hides (0, off) the on-screen controls of the player in control.</summary>
    private void SwitchControls(float bit, bool flag)
    {
        if (currentPlayerIndex < 0 || currentPlayerIndex >= players.Count) return;
        CanvasGroup? group = players[currentPlayerIndex]?.playerControls;
        // A player without a controls group is allowed; there is simply nothing to switch.
        if (group == null) return;
        group.Alpha = bit;
        group.Interactable = flag;
        group.BlocksInput = flag;
    }
}
