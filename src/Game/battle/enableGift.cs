using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Game.Battle;

/// <summary>Releases a gift crate after a delay of game time.</summary>
public sealed class enableGift : Behaviour
{
    public SceneObject? actualGift;
    public float timetoEnable;

    protected override void OnSceneStart() => StartRoutine(Release());

    private IEnumerator Release()
    {
        yield return new WaitSeconds(timetoEnable);
        actualGift?.SetActive(true);
    }
}
