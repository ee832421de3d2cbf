using TankBattle.Platform.Core;

namespace TankBattle.Game.Flow;

/// <summary>One tank of the tank-selection screen, as the scene builder sets it up.</summary>
[Serializable]
public sealed class PlayerAttributes
{
    /// <summary>The tank's identity in its ownership key "UnlockedPlayer" + playerID.</summary>
    public int playerID;
    public SceneObject? PlayerObject;
    /// <summary>Statistics 0..100, drawn as bars.</summary>
    public int Speed;
    public int Health;
    public int Acceleration;
    /// <summary>Not owned; recomputed from the store for every tank but the first.</summary>
    public bool Locked;
    public bool UnlockThroughGems;
    public bool UnlockThroughWatchVideo;
    public bool UnlockThroughCoins;
    /// <summary>In coins for coin tanks, in gems for gem tanks.</summary>
    public int CoinsPrice;
    public string playerStats = "";
}
