using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>One selectable player of the framework's player selection.</summary>
[Serializable]
public sealed class PlayerStatistics
{
    public string playerName = "";
    public SceneObject? playerObject;
    public float Speed;
    public float Handling;
    public float Acceleration;
    /// <summary>Set by the screen: the entry cannot be played.</summary>
    public bool locked;
    /// <summary>Set by the screen: the entry is owned.</summary>
    public bool purchased;
    public int coinsRequired;
}
