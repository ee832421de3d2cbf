using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>
/// Runs one battle: keeps the played level's content, places the chosen tank, runs the countdown
/// and decides completion or failure. The battle writes kills and the player's death into it.
/// </summary>
public sealed partial class myGameControler : Behaviour
{
    public static myGameControler? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<myGameControler?> InstanceSlot = new("myGameControler.instance");
    public myScenes levlselection = myScenes.levelSelection;
    public myScenes MainMenu = myScenes.menu;
    public myScenes gameplay = myScenes.gamePlay;
    /// <summary>One tank object per selectable tank, in tank selection's order.</summary>
    public List<SceneObject?> players = new();
    /// <summary>One camera object per tank, same order as players.</summary>
    public List<SceneObject?> playersCameras = new();
    public int playableLevels;
    public List<Level_Data> modeOnelevels = new();
    public List<Level_Data> modetwolevels = new();
    /// <summary>0: content only for mode 1; 1: content only for mode 2.</summary>
    public List<SceneObject?> modes = new();
    public Game_Dialogues Game_Elements = new();
    public UiEvent LevelCompleteEvent = new();
    public UiEvent LevelFailedEvent = new();
    public UiEvent LevelStartEvent = new();
    // Countdown display state and the completion latch.
    internal int minutes;
    internal int seconds;
    // The last countdown text, kept as characters: a new string every second would be garbage.
    [NotCopied] private readonly char[] _time = new char[16];
    [NotCopied] private int _timeLength;
    internal string time => new(_time, 0, _timeLength);
    internal bool Completecalled = true;
    public bool isTimerEnabled;
    public bool TimerPaused;
    public float LevelTime;
    public int enemies_dead;
    public int players_dead;
    public List<SceneObject?> environments = new();
    public bool levelFailedcheck;
    public bool hidecross;
    public SceneObject? soliders;

    // The player's death is acted on once, on the first frame it is seen.
    [NotCopied] private bool _failureSeen;

    private static readonly Vector4 CountdownRed = new(1f, 0f, 0f, 1f);

    protected override void OnCreate() => instance = this;

    /// <summary>The level list of a mode, or none for a mode other than 1 or 2.</summary>
    private List<Level_Data>? LevelList(int mode) => mode == 1 ? modeOnelevels : mode == 2 ? modetwolevels : null;

    /// <summary>The entry of the mode's level list at CurrentLevel, or none when CurrentLevel is no index of it.</summary>
    private Level_Data? PlayedLevel(int mode)
    {
        List<Level_Data>? list = LevelList(mode);
        int index = save_data.instance.CurrentLevel;
        if (list == null || index < 0 || index >= list.Count) return null;
        return list[index];
    }

    // A mode or tank that is no entry can only come from an edited or damaged store; the battle
    // plays a valid one rather than an empty field, and the store is set to it.
    private int ValidMode(save_data data)
    {
        int mode = data.ModeID;
        if (mode is 1 or 2) return mode;
        World.Log.Error($"The stored game mode {mode} is neither 1 nor 2; the battle plays mode 1.");
        data.ModeID = 1;
        return 1;
    }

    private int ValidTank(save_data data)
    {
        int chosen = data.finalPlayer;
        if (players.Count == 0 || (chosen >= 0 && chosen < players.Count)) return chosen;
        World.Log.Error($"The stored tank {chosen} is not in the list of {players.Count} tanks; the battle uses tank 0.");
        data.finalPlayer = 0;
        return 0;
    }

    protected override void OnSceneStart()
    {
        save_data data = save_data.instance;
        int mode = ValidMode(data);
        List<Level_Data>? list = LevelList(mode);
        Level_Data? level = PlayedLevel(mode);
        if (list != null && level == null)
            World.Log.Error($"Level {data.CurrentLevel} is not in the level list of mode {mode}; the battle starts without level content.");

        // Music.
        soundsManager? sounds = FlowServices.Sounds;
        if (mode == 1) sounds?.playMode1Sound();
        else if (mode == 2) sounds?.playMode2Sound();

        // Content of the other mode goes.
        if (mode == 1) Destroy(At(modes, 1));
        else if (mode == 2) Destroy(At(modes, 0));

        // Terrain and soldiers.
        if (level != null)
        {
            SceneObject? terrain = At(environments, level.envNum);
            if (terrain != null) terrain.SetActive(true);
            else World.Log.Error($"Level {data.CurrentLevel} names terrain {level.envNum}, which is not in the environments list.");
            if (soliders != null && level.SpawnPoint != null) soliders.Transform.Position = level.SpawnPoint.Position;
        }
        soliders?.SetActive(true);

        // The chosen tank stays; every other tank and camera goes.
        int chosen = ValidTank(data);
        for (int k = 0; k < players.Count; k++)
        {
            SceneObject? tank = players[k];
            SceneObject? cameraObject = At(playersCameras, k);
            if (k == chosen)
            {
                tank?.SetActive(true);
                Camera? camera = cameraObject?.GetComponent<Camera>();
                if (camera != null) camera.Enabled = true;
                if (tank != null && level?.SpawnPoint != null) SetPlayerPosition(tank, level.SpawnPoint);
            }
            else
            {
                Destroy(tank);
                Destroy(cameraObject);
            }
        }

        // Only the played level's content stays.
        if (list != null)
        {
            int current = data.CurrentLevel;
            for (int i = 0; i < list.Count; i++)
            {
                SceneObject? root = list[i].LevelObject;
                if (root == null) continue;
                if (i == current) root.SetActive(true);
                else Destroy(root);
            }
            isTimerEnabled = level != null && level.isTimeBased;
            Game_Elements.Timer?.SetActive(isTimerEnabled);
            if (level != null) LevelTime = level.Minutes * 60 + level.Seconds;
        }
        World.Time.TimeScale = 1f;
        AudioSystem.Of(World).Paused = false;

        // Objective.
        if (level != null && !string.IsNullOrEmpty(level.Objectives))
        {
            Game_Elements.objectivePanel?.SetActive(true);
            if (Game_Elements.objectiveText != null) Game_Elements.objectiveText.Text = level.Objectives;
        }

        LevelStartEvent.Invoke();

        if (isTimerEnabled) InvokeRepeating(nameof(GameTimer), 0f, 1f);
    }

    private static SceneObject? At(List<SceneObject?> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>Gives the tank the spawn point's world position and rotation.</summary>
    private void SetPlayerPosition(SceneObject Player, Transform Position)
    {
        Player.Transform.Position = Position.Position;
        Player.Transform.Rotation = Position.Rotation;
    }

    protected override void OnFrame()
    {
        CheckOutcome(1);
        CheckOutcome(2);

        // The back key (Escape on the desktop) presses the pause button while the battle runs.
        if (World.Input.BackKeyDown && World.Time.TimeScale > 0f && Game_Elements.PauseMenu is { ActiveSelf: false })
            gamePause();
    }

    private void CheckOutcome(int mode)
    {
        if (save_data.instance.ModeID != mode) return;

        // Completion fires once, when the level's enemy count has been destroyed. A tank at exactly
        // 0 hit points that is hit again dies (and counts) twice, so the count can step past the
        // level's number; waiting for exact equality would then leave the battle unwinnable.
        Level_Data? level = PlayedLevel(mode);
        if (level != null && enemies_dead >= level.numOfenemies && Completecalled)
        {
            levelCompleted();
            Completecalled = false;
        }

        if (levelFailedcheck && !_failureSeen)
        {
            _failureSeen = true;
            Game_Elements.levelFailedText?.SetActive(true);
            LevelFailedEvent.Invoke();
            StartRoutine(failedDialogue());
        }
    }

    /// <summary>The countdown, once a second of scaled time.</summary>
    private void GameTimer()
    {
        if (TimerPaused) return;
        if (LevelTime >= 0f) LevelTime -= 1f;

        int s = (int)LevelTime;
        seconds = s % 60;
        minutes = s / 60;
        var clock = new TextComposer(_time);
        clock.Append(minutes, "00");
        clock.Append(':');
        clock.Append(seconds, "00");
        _timeLength = clock.Text.Length;
        TextLabel? label = Game_Elements.Timer_txt;
        if (label != null) label.SetText(clock.Text);

        if (LevelTime > 0f && LevelTime <= 15f)
        {
            if (label != null) label.Color = CountdownRed;
        }
        else if (LevelTime == 0f)
        {
            Game_Elements.levelFailedText?.SetActive(true);
            LevelFailedEvent.Invoke();
            Game_Elements.Timer?.SetActive(false);
            StartRoutine(failedDialogue());
        }
    }
}
