using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Marks a template whose copies come from the pool service, and lets a copy go back to its pool.</summary>
public sealed class PoolMember : Behaviour
{
    [NotCopied] internal PoolService? Pool;
    [NotCopied] internal SceneObject? Template;
    [NotCopied] internal bool Parked;
    // Made ahead of time inside a scene build: it is created and activated with the build and
    // only then goes into the pool (see PoolService.Prewarm).
    [NotCopied] internal bool ParkAtStart;

    /// <summary>The pool this copy belongs to (null for a plain copy or the template itself).</summary>
    public PoolService? OwnerPool => Pool;

    /// <summary>True while the copy waits in its pool.</summary>
    public bool InPool => Parked;

    protected override void OnSceneStart()
    {
        if (!ParkAtStart) return;
        ParkAtStart = false;
        // Before the first frame: nothing of the copy has run a frame or a physics step yet.
        if (Parked) SceneObject.SetActive(false);
    }

    /// <summary>Puts the copy back into its pool (deactivated, ready for reuse); a copy without a pool is destroyed.</summary>
    public void Release()
    {
        if (Parked) return;
        if (Pool != null && Pool.Exists && Template != null) Pool.Release(this);
        else World.Destroy(SceneObject);
    }
}
