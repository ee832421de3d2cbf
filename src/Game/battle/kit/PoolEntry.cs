using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>One template the pool service makes copies of ahead of time.</summary>
[Serializable]
public sealed class PoolEntry
{
    public SceneObject? Template;
    public int Size = 10;
    /// <summary>Copies made ahead but not placed: past Size, the pool grows from these without copying in battle.</summary>
    public int CopiesAhead;
}
