using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// On a tank wreck: the blast and smoke where the tank went up, then the wreck burns: flames lick
/// up from its engine deck and a dark column of smoke rises, puff by puff, while it lasts. All
/// through the pool when there is one.
/// </summary>
public sealed class WreckFx : Behaviour
{
    public SceneObject? Blast;
    public SceneObject? Smoke;
    /// <summary>Flames and smoke puffs spawned over and over while the wreck burns.</summary>
    public SceneObject? Fire;
    public SceneObject? BurnSmoke;
    public float FireInterval = 0.28f;
    public float SmokeInterval = 0.4f;
    /// <summary>Seconds the wreck keeps burning; the fire thins out towards the end.</summary>
    public float BurnSeconds = 9f;
    /// <summary>Where the fire sits, in the wreck's own frame.</summary>
    public Vector3 FirePoint = new(0f, 1.2f, -0.6f);

    [NotCopied] private float _age, _nextFire, _nextSmoke;

    // Each time the wreck appears, a pooled one handed out again included.
    protected override void OnActivate()
    {
        if (Blast != null) PoolService.SpawnOrCopy(World, Blast, Transform.Position, Transform.Rotation);
        if (Smoke != null) PoolService.SpawnOrCopy(World, Smoke, Transform.Position, Transform.Rotation);
        _age = 0f;
        _nextFire = 0.35f;
        _nextSmoke = 0.5f;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _age > BurnSeconds) return;
        _age += dt;
        // The fire dies down: spawns come further apart in the last third.
        float fade = Math.Clamp((BurnSeconds - _age) / (BurnSeconds / 3f), 0.25f, 1f);
        Vector3 at = Transform.TransformPoint(FirePoint);
        if (Fire != null && _age >= _nextFire)
        {
            PoolService.SpawnOrCopy(World, Fire, at, Transform.Rotation);
            _nextFire = _age + FireInterval / fade;
        }
        if (BurnSmoke != null && _age >= _nextSmoke)
        {
            PoolService.SpawnOrCopy(World, BurnSmoke, at + new Vector3(0f, 0.4f, 0f), Transform.Rotation);
            _nextSmoke = _age + SmokeInterval / fade;
        }
    }
}
