using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>One level of a play scene; level number N is entry N − 1 of the controller's list.</summary>
[Serializable]
public sealed class LevelInformation
{
    /// <summary>The level's content: activated for the level in play, destroyed for every other.</summary>
    public SceneObject? levelObject;
    public PlayerSpawn primaryPlayer = new();
    public bool enableSecondaryPlayers;
    public bool enableAtSpawn;
    public List<PlayerSpawn> secondaryPlayers = new();
    public bool enableLevelItems;
    public List<ItemInstantiate> levelItems = new();
    public List<Objectives> levelObjectives = new();
    public LevelTime levelTimeSettings = new();
    public bool giveReward;
    public List<LevelReward> reward = new();
}
