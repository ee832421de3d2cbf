using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Hud;

/// <summary>The player's tank as the HUD follows it: looked up while there is none, then kept while it exists.</summary>
public sealed class PlayerTankRef
{
    private Tank? _tank;

    public Tank? Get(GameWorld world)
    {
        if (_tank != null && _tank.Exists) return _tank;
        TankPlayer? player = world.Objects.FindFirst<TankPlayer>();
        _tank = player != null && player.IsMine ? player.tank : null;
        return _tank;
    }

    /// <summary>Whether the object is the player's tank or a part of it.</summary>
    public bool Owns(GameWorld world, SceneObject? o)
    {
        Tank? tank = Get(world);
        return tank != null && o != null && o.Transform.IsChildOf(tank.Transform);
    }
}
