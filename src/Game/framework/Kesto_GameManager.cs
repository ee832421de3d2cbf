using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>
/// The framework's state for the run: what was chosen on the way to a play scene and how the
/// level in play stands. A plain object, created on the world's first access and kept by the
/// world, so it outlives every scene load.
/// </summary>
public sealed class Kesto_GameManager
{
    public const string Lost = "Loose";
    public const string ControllerTag = "GameController";

    private static readonly WorldSlot<Kesto_GameManager> InstanceSlot = new("Kesto_GameManager.Instance", static _ => new Kesto_GameManager());

    public bool initialized;
    public bool sessionStatus;
    public bool freePlay;
    public int currentLevel = 1;
    public int currentPlayerIndex = 1;
    public string? gameStatus;
    public int objectives;
    public int enemyStartingCount = 2;
    public int playerStartingCount = 1;
    public int enemyNextWave = 2;
    public int playerNextWave = 1;
    public Scenes nextScene = Scenes.GamePlaySimple;

    private Kesto_GameManager() { }

    public static Kesto_GameManager Instance => InstanceSlot.In(GameWorld.Current);

    /// <summary>Level content reports the current objective done.</summary>
    public void TaskComplete()
    {
        if (objectives > 0) objectives--;
        Controller()?.LevelCheck(0);
    }

    /// <summary>Ends the level in play as lost; the reason picks the failure text the dialog shows.</summary>
    public void GameLoose(int reasonIndex)
    {
        if (gameStatus == Lost)
        {
            GameWorld.CurrentOrNull?.Log.Error("Game loose being called multiple times !");
            return;
        }
        gameStatus = Lost;
        Controller()?.LevelCheck(reasonIndex);
    }

    /// <summary>Hands control to another player object of the play scene.</summary>
    public void SwitchPlayer(int index, bool deActivatePrevious) => Controller()?.SwitchPlayer(index, deActivatePrevious);

    private static Kesto_GameController? Controller()
    {
        GameWorld? world = GameWorld.CurrentOrNull;
        SceneObject? o = world?.Objects.FindWithTag(ControllerTag);
        return o?.GetComponent<Kesto_GameController>();
    }
}
