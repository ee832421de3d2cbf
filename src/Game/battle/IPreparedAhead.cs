namespace TankBattle.Game.Battle;

/// <summary>
/// A component that spawns something the moment its object arrives (a tank its path guide).
/// When its object is copied ahead of time, it copies what it will spawn ahead too.
/// </summary>
public interface IPreparedAhead
{
    /// <summary>Called on a copy made ahead, before it is placed: copy now what arriving would copy.</summary>
    void PrepareAhead();
}
