using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Services;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>
/// The level-selection screen: mode choice, then a grid of level buttons locked beyond the mode's
/// progress, with a free-unlock button on the first locked one.
/// </summary>
public sealed class levelSelection : Behaviour
{
    public static levelSelection? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<levelSelection?> InstanceSlot = new("levelSelection.instance");
    public myScenes PreviousScene = myScenes.menu;
    public myScenes NextScene = myScenes.playerSelection;
    public int PlayableLevels = 6;
    public SceneObject? LoadingScreen;
    public SceneObject? LevelsPanel;
    public SceneObject? ModeSelection;
    /// <summary>Level buttons of mode 1; list index = level index; child 1 of each is its lock icon.</summary>
    public List<UiButton?> mode1LevelButtons = new();
    public List<UiButton?> mode2LevelButtons = new();
    public SceneObject? Mode1LevelSelection;
    public SceneObject? Mode2LevelSelection;
    public SceneObject? unlockFreeBtn1;
    public SceneObject? unlockFreeBtn2;
    [NotCopied] private SceneLoadOperation? async;

    /// <summary>The background load started by a level button, if any.</summary>
    public SceneLoadOperation? PendingLoad => async;

    /// <summary>The free-unlock button sits on buttons up to this index + 1 and is hidden beyond.</summary>
    private const int LastIndexWithFreeUnlock = 13;

    protected override void OnCreate()
    {
        instance = this;
        CursorLock.Set(World, false);
    }

    protected override void OnSceneStart()
    {
        ModeSelection?.SetActive(true);
        World.Time.TimeScale = 1f;
        AudioSystem.Of(World).Paused = false;
        LoadingScreen?.SetActive(false);
        LevelsInit();
    }

    /// <summary>Refreshes the lock icons and the free-unlock button of the current mode.</summary>
    private void LevelsInit()
    {
        save_data data = save_data.instance;
        int mode = data.ModeID;
        List<UiButton?> buttons;
        SceneObject? freeUnlock;
        if (mode == 1) { buttons = mode1LevelButtons; freeUnlock = unlockFreeBtn1; }
        else if (mode == 2) { buttons = mode2LevelButtons; freeUnlock = unlockFreeBtn2; }
        else return;

        for (int k = 0; k < buttons.Count; k++)
        {
            int progress = mode == 1 ? data.Level : data.Level2;
            UiButton? button = buttons[k];
            if (button == null) continue;
            if (k > progress)
            {
                LockIcon(button)?.SetActive(true);
                continue;
            }
            if (k <= LastIndexWithFreeUnlock)
            {
                UiButton? next = k + 1 < buttons.Count ? buttons[k + 1] : null;
                if (freeUnlock != null)
                {
                    if (next != null)
                    {
                        freeUnlock.SetParent(next.SceneObject, worldPositionStays: false);
                        freeUnlock.SetActive(true);
                        UiRect? rect = freeUnlock.GetComponent<UiRect>();
                        if (rect != null) rect.AnchoredPosition = default;
                    }
                    // A short list has no locked button left for it to sit on.
                    else freeUnlock.SetActive(false);
                }
            }
            else freeUnlock?.SetActive(false);
            LockIcon(button)?.SetActive(false);
        }
    }

    private static SceneObject? LockIcon(UiButton button)
    {
        Transform t = button.Transform;
        return t.ChildCount > 1 ? t.GetChild(1).SceneObject : null;
    }

    /// <summary>Stores the mode and opens its level panel.</summary>
    public void playMode(int modeID)
    {
        save_data.instance.ModeID = modeID;
        FlowServices.PlayButtonSound();
        if (modeID == 2)
        {
            ModeSelection?.SetActive(false);
            Mode2LevelSelection?.SetActive(true);
            World.Prefs.SetInt("Mode", 2);
        }
        else if (modeID == 1)
        {
            ModeSelection?.SetActive(false);
            Mode1LevelSelection?.SetActive(true);
            World.Prefs.SetInt("Mode", 1);
        }
        LevelsInit();
    }

    /// <summary>Records the level and goes on to tank selection; the button's lock is the scene's business.</summary>
    public void PlayLevel(int level)
    {
        save_data.instance.CurrentLevel = level;
        LoadingScreen?.SetActive(true);
        string next = NextScene.ToString();
        LoadScene.SceneName = next;
        async = World.Scenes.LoadSceneAsync(next);
        FlowServices.PlayButtonSound();
        CustomAnalytics.CustomEvent("Levelselected", new Dictionary<string, object> { { "Levelselected", level } });
        FlowServices.ShowInterstitial();
        FlowServices.Events?.level_selected_event(save_data.instance.CurrentLevel);
    }

    public void BackBtn()
    {
        LoadingScreen?.SetActive(true);
        FlowServices.PlayBackSound();
        World.Scenes.LoadScene(PreviousScene.ToString());
    }

    /// <summary>One more level of the current mode, through a rewarded view; no upper bound.</summary>
    public void unlockthroughad()
    {
        save_data data = save_data.instance;
        int mode = data.ModeID;
        if (mode == 1) data.Level = data.Level + 1;
        else if (mode == 2) data.Level2 = data.Level2 + 1;
        LevelsInit();
    }

    public void ShowAds() => FlowServices.ShowInterstitial();
}
