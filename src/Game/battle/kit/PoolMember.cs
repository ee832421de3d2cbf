using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Marks a template whose copies come from the pool service, and lets a copy go back to its pool.</summary>
public sealed class PoolMember : Behaviour
{
    [NotCopied] internal PoolService? Pool;
    [NotCopied] internal SceneObject? Template;
    [NotCopied] internal bool Parked;

    /// <summary>The pool this copy belongs to (null for a plain copy or the template itself).</summary>
    public PoolService? OwnerPool => Pool;

    /// <summary>True while the copy waits in its pool.</summary>
    public bool InPool => Parked;

    /// <summary>Puts the copy back into its pool (deactivated, ready for reuse); a copy without a pool is destroyed.</summary>
    public void Release()
    {
        if (Parked) return;
        if (Pool != null && Pool.Exists && Template != null) Pool.Release(this);
        else World.Destroy(SceneObject);
    }
}
