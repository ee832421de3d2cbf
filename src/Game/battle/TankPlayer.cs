using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>Marks the player's tank; only a tank marked as mine is taken for control.</summary>
public sealed class TankPlayer : Behaviour
{
    // The display name given in the scene editor; the object's own name stays reachable through SceneObject.
    public new string Name = "";
    public bool IsMine;
    public Tank? tank;

    protected override void OnCreate() => tank = GetComponent<Tank>();
}
