using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>Where a player starts a level; the spawn point's parent groups the level's spawn points.</summary>
[Serializable]
public sealed class PlayerSpawn
{
    public int playerIndex;
    public Transform? spawnPoint;
}
