/*
 * Runs a single routine from scene start; yielding the wait lets frames continue, and the menu is
 * loaded by its myScenes number.
 */
using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Game.Flow;

/// <summary>The plain splash: two seconds, then the menu.</summary>
public sealed class SplashPanel : Behaviour
{
    protected override void OnSceneStart() => StartRoutine(changeScene());

    private IEnumerator changeScene()
    {
        yield return new WaitSeconds(2f);
        World.Scenes.LoadScene((int)myScenes.menu);
    }
}
