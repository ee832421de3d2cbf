using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>A scenery element spinning about its own z axis.</summary>
public sealed class myfill : Behaviour
{
    private float degreesPerSecond = -20f;

    protected override void OnFrame() => Transform.Rotate(0f, 0f, degreesPerSecond * Time.DeltaTime);
}
