using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Game.Framework;

/// <summary>The framework's splash: prepares the save record, waits, then loads the next scene.</summary>
public sealed class Kesto_SplashScreen : Behaviour
{
    public Scenes nextScene;
    public float waitTime;

    protected override void OnSceneStart()
    {
        // The splash applies no audio settings: its scene has no settings object yet.
        Kesto_Startup.CommonStart(World);
        StartRoutine(LoadNextScene());
    }

    private IEnumerator LoadNextScene()
    {
        yield return new WaitSeconds(waitTime);
        World.Scenes.LoadScene(nextScene.ToString());
        StopAllRoutines();
    }
}
