using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Game.Battle;

/// <summary>Removes a wreck or rag doll ten seconds (game time) after it appeared.</summary>
public sealed class destroyRagDoll : Behaviour
{
    private const float Seconds = 10f;

    protected override void OnSceneStart() => StartRoutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return new WaitSeconds(Seconds);
        Destroy(SceneObject);
    }
}
