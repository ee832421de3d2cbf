using TankBattle.Platform.Core;

namespace TankBattle.Game.Flow;

/// <summary>One battle level as the scene builder sets it up.</summary>
[Serializable]
public sealed class Level_Data
{
    /// <summary>Root of the level's own content; activated for the played level, destroyed for all others.</summary>
    public SceneObject? LevelObject;
    /// <summary>Where the chosen tank starts; its position is also given to the soldiers.</summary>
    public Transform? SpawnPoint;
    /// <summary>Objective text; empty means no objective panel.</summary>
    public string Objectives = "";
    public bool isTimeBased;
    public int Minutes;
    public int Seconds;
    public bool isRewardBase;
    public int coinReward;
    public int gemReward;
    /// <summary>Value of enemies_dead at which the level is complete.</summary>
    public int numOfenemies;
    public int numOfplayers;
    /// <summary>Index of the level's terrain in the controller's environments.</summary>
    public int envNum;
}
