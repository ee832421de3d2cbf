namespace TankBattle.Game.Framework;

/// <summary>The level controller's live values.</summary>
[Serializable]
public sealed class LevelDebugging
{
    public int levelNumber;
    public bool useInspectorValue;
    public int playerNumber;
    public bool freePlay;
    /// <summary>Objectives not yet completed, as of the level activation or the latest outcome check.</summary>
    public int objectivesLeft;
    /// <summary>Seconds left of the time limit.</summary>
    public float levelTime;
}
