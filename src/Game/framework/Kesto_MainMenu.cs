/*
 * Runs the main menu scene: an advertisement as the object is created, then shared startup and
 * audio as the scene starts, then button handlers that load the next scene or quit. The back key
 * only opens the exit dialog; quitting takes a call to Exit.
 */
using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>The framework's main menu: play, and an exit dialog opened by the phone's back key.</summary>
public sealed class Kesto_MainMenu : Behaviour
{
    public Scenes nextScene;
    public SceneObject? exitDialogBox;
    public int adSequence;

    protected override void OnCreate()
    {
        Kesto_AdsManager.ShowBanner();
        Kesto_AdsManager.ShowAdvertisement(adSequence, "MainMenu");
    }

    protected override void OnSceneStart()
    {
        // CommonStart comes first because it loads the save record whose sound settings InitAudio
        // applies.
        Kesto_Startup.CommonStart(World);
        Kesto_Startup.InitAudio();
    }

    protected override void OnFrame()
    {
        if (World.App.HasBackKey && World.Input.BackKeyDown) exitDialogBox?.SetActive(true);
    }

    public void Play() => World.Scenes.LoadScene(nextScene.ToString());

    public void Exit() => World.App.Quit();

    public void RateUs() { }

    public void MoreGames() { }
}
