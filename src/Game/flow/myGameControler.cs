using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>
/// Runs one battle: keeps the played level's content, places the chosen tank, runs the countdown
/// and decides completion or failure. The battle writes kills and the player's death into it.
/// </summary>
public sealed partial class myGameControler : Behaviour
{
    public static myGameControler? instance;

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
    // Countdown display state and the completion latch; used by the battle flow.
    internal int minutes;
    internal int seconds;
    internal string time = "";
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

    protected override void OnCreate() => instance = this;
}
