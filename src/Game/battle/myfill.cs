using TankBattle.Platform.Core;

// The lower-case name is the one scenes and other code refer to.
#pragma warning disable CS8981
namespace TankBattle.Game.Battle;

/// <summary>A scenery element spinning about its own z axis.</summary>
public sealed class myfill : Behaviour
{
    private float degreesPerSecond = -20f;

    protected override void OnFrame() => Transform.Rotate(0f, 0f, degreesPerSecond * Time.DeltaTime);
}
