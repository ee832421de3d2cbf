using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: the optional global shaker.</summary>
public sealed class CameraShake : Behaviour
{
    public static CameraShake? Instance;
    public Vector3 Offset;

    protected override void OnCreate() => Instance = this;
}
