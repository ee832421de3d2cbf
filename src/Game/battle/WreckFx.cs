using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>On a tank wreck: the blast and smoke where the tank went up, through the pool when there is one.</summary>
public sealed class WreckFx : Behaviour
{
    public SceneObject? Blast;
    public SceneObject? Smoke;

    protected override void OnSceneStart()
    {
        if (Blast != null) PoolService.SpawnOrCopy(World, Blast, Transform.Position, Transform.Rotation);
        if (Smoke != null) PoolService.SpawnOrCopy(World, Smoke, Transform.Position, Transform.Rotation);
    }
}
