namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// A component whose object's arrival does work that can be done as well when the object is copied
/// ahead of time: a tank's AI copies its path guide, a track animator lists its treads and wheels.
/// Done ahead, it must leave the component as its arrival would have.
/// </summary>
public interface IPreparedAhead
{
    /// <summary>Called on a copy made ahead, before it is placed: do now what arriving would do.</summary>
    void PrepareAhead();
}
