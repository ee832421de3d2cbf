using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: the optional global pool.</summary>
public sealed class PoolService : Behaviour
{
    public static PoolService? Instance;

    protected override void OnCreate() => Instance = this;

    public new SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation) => World.Spawn(template, position, rotation);
}
