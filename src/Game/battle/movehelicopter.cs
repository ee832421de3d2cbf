using System.Numerics;
using TankBattle.Platform.Core;

// The lower-case name is the one scenes and other code refer to.
#pragma warning disable CS8981
namespace TankBattle.Game.Battle;

/// <summary>A helicopter flying along world -z with its rotor turning.</summary>
public sealed class movehelicopter : Behaviour
{
    public SceneObject? mainRouter;

    public const float Speed = 10f;
    public const float RotorDegreesPerSecond = 80f;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Transform.Translate(new Vector3(0f, 0f, -Speed * dt), worldSpace: true);
        mainRouter?.Transform.Rotate(0f, RotorDegreesPerSecond * dt, 0f);
    }
}
