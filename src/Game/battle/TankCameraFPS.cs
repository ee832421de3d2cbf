using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>A first-person camera that adds the camera shake's offset to its resting place.</summary>
public sealed class TankCameraFPS : Behaviour
{
    private Vector3 positionTemp;

    protected override void OnSceneStart() => positionTemp = Transform.LocalPosition;

    protected override void OnFrame()
    {
        CameraShake? shake = CameraShake.Instance;
        if (shake != null) Transform.LocalPosition = positionTemp + shake.Offset;
    }
}
