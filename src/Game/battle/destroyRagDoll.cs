using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// Removes a wreck or rag doll ten seconds (game time) after it appeared: a copy from the pool goes
/// back to it, anything else is destroyed. Counted per frame rather than by a routine, so a wreck
/// handed out again by the pool starts over without making a new one.
/// </summary>
public sealed class destroyRagDoll : Behaviour
{
    private const float Seconds = 10f;

    [NotCopied] private float _age;
    [NotCopied] private PoolMember? _member;

    protected override void OnCreate() => _member = GetComponent<PoolMember>();

    protected override void OnActivate() => _age = 0f;

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        if (_age < Seconds) return;
        if (_member != null) _member.Release();
        else Destroy(SceneObject);
    }
}
