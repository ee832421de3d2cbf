using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Game.Battle.Hud;

/// <summary>Hides its object a few seconds of game time after it was shown (the objective panel).</summary>
public sealed class AutoHide : Behaviour
{
    public float Seconds = 7f;
    [NotCopied] private WaitSeconds? _wait;

    protected override void OnActivate()
    {
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return _wait ??= new WaitSeconds(Seconds);
        SceneObject.SetActive(false);
    }

    /// <summary>Button target: hide now.</summary>
    public void Hide() => SceneObject.SetActive(false);
}
