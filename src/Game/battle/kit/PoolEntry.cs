using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>One template the pool service makes copies of ahead of time.</summary>
[Serializable]
public sealed class PoolEntry
{
    public SceneObject? Template;
    public int Size = 10;
}
