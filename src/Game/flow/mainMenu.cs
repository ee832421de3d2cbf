using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>The main menu: play, settings and exit panels, the sound switch, links and quit.</summary>
public sealed class mainMenu : Behaviour
{
    public myScenes NextScene = myScenes.levelSelection;
    public SceneObject? SettingDialogue;
    public SceneObject? ExitDialogue;
    public SceneObject? LoadingScreen;
    public TextLabel? totalCoins;
    /// <summary>Turns the sound on; visible while it is off.</summary>
    public SceneObject? soundOnBtn;
    /// <summary>Turns the sound off; visible while it is on.</summary>
    public SceneObject? soundOffBtn;
    public string privacyPolicyLink = "https://tankbattle.games/privacy";
    public string developerPageLink = "https://tankbattle.games/more";

    public const string SoundKey = "sound";

    protected override void OnSceneStart()
    {
        FlowServices.Sounds?.playMainMenuSound();
        World.Time.TimeScale = 1f;
        SettingDialogue?.SetActive(false);
        ExitDialogue?.SetActive(false);
        LoadingScreen?.SetActive(false);
        CursorLock.Set(World, false);
    }

    protected override void OnFrame()
    {
        // The back key opens the exit panel; with a dialog open the dialog took the key and closed.
        if (!World.Input.BackKeyDown || ExitDialogue == null || ExitDialogue.ActiveSelf) return;
        if (LoadingScreen != null && LoadingScreen.ActiveSelf) return;
        World.Input.TakeBackKey();
        ExitDialogue.SetActive(true);
    }

    public void PlayBtn()
    {
        FlowServices.PlayButtonSound();
        LoadingScreen?.SetActive(true);
        World.Scenes.LoadScene(NextScene.ToString());
        FlowServices.ShowInterstitial();
        FlowServices.Events?.play_btn_event();
    }

    public void DialogueOpen(SceneObject? dialogue) => dialogue?.SetActive(true);

    public void openLink(string link) => World.App.OpenUrl(link);

    public void privacy() => openLink(privacyPolicyLink);

    public void moreGames() => openLink(developerPageLink);

    public void Exit()
    {
        FlowServices.PlayButtonSound();
        World.App.Quit();
    }

    public void soundOn()
    {
        AudioSystem.Of(World).Volume = 1f;
        soundOffBtn?.SetActive(true);
        soundOnBtn?.SetActive(false);
        World.Prefs.SetString(SoundKey, "on");
    }

    public void soundOff()
    {
        AudioSystem.Of(World).Volume = 0f;
        soundOffBtn?.SetActive(false);
        soundOnBtn?.SetActive(true);
        World.Prefs.SetString(SoundKey, "off");
    }

    /// <summary>Applies the stored switch; a missing setting counts as on, an unknown one changes nothing.</summary>
    public void checkSound()
    {
        if (!World.Prefs.HasKey(SoundKey) || World.Prefs.GetString(SoundKey) == "on") soundOn();
        else if (World.Prefs.GetString(SoundKey) == "off") soundOff();
    }
}
