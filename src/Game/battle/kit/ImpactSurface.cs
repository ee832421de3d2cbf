using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Says what an object (and everything below it) is made of; objects without one count as metal.</summary>
public sealed class ImpactSurface : Behaviour
{
    public SurfaceKind Kind = SurfaceKind.Earth;

    /// <summary>The surface of a struck object: the nearest one at or above it, else metal.</summary>
    public static SurfaceKind Of(SceneObject struck) => struck.GetComponentInParent<ImpactSurface>()?.Kind ?? SurfaceKind.Metal;
}
