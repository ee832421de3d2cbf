using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Game.Battle;

/// <summary>
/// Lets an object (a burning tank, an explosion) last <see cref="Lifetime"/> seconds of game time,
/// then leaves <see cref="destroyedTank"/> (a wreck) in its place and removes itself.
/// </summary>
public sealed class LifeTime : Behaviour
{
    public float Lifetime = 3f;
    public SceneObject? destroyedTank;

    protected override void OnSceneStart() => StartRoutine(Expire());

    public IEnumerator Expire()
    {
        yield return new WaitSeconds(Lifetime);
        if (destroyedTank != null) World.Spawn(destroyedTank, Transform.Position, Transform.Rotation);
        Destroy(SceneObject);
    }
}
