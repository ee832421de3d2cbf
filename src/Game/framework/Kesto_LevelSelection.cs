using System.Collections;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>
/// The framework's mode selection (scene "LevelSelection": numbered buttons choose the mode) and
/// its three level lists (numbered buttons choose the level, open up to the mode's unlocked
/// count). A choice is recorded in the state object; then a loading screen, 3 seconds, and the
/// next scene loads in the background.
/// </summary>
public sealed class Kesto_LevelSelection : Behaviour
{
    private const float LoadDelay = 3f;

    public Scenes nextScene;
    public Scenes previousScene;
    public bool locked;
    public bool useNextButton;
    public int playableLevels = 1;
    public SceneObject? loadingScreen;
    public SceneObject? levelsObject;
    public SceneObject? nextButton;
    public UiSlider? loadingSlider;
    public AudioSource? buttonClick;
    public int adSequence;
    [NotCopied] private List<UiButton?> levelButtons = new();
    [NotCopied] private SceneLoadOperation? async;
    [NotCopied] private bool loading;

    /// <summary>The numbered buttons, button N at position N − 1 (null where a number has no button).</summary>
    public IReadOnlyList<UiButton?> LevelButtons => levelButtons;
    /// <summary>The background load under way, if any.</summary>
    public SceneLoadOperation? PendingLoad => async;

    protected override void OnSceneStart()
    {
        Kesto_Startup.CommonStart(World);
        Kesto_Startup.InitAudio();
        InitLevelSelection();
    }

    private void InitLevelSelection()
    {
        nextButton?.SetActive(useNextButton);
        levelButtons = new List<UiButton?>();
        InitLevelButtons();
        LockLevels();
    }

    private void InitLevelButtons()
    {
        if (levelsObject == null) return;
        Transform parent = levelsObject.Transform;
        bool modeScreen = World.Scenes.ActiveSceneName == nameof(Scenes.LevelSelection);
        int n = parent.ChildCount;
        for (int number = 1; number <= n; number++)
        {
            UiButton? button = ChildNamed(parent, number.ToString())?.GetComponent<UiButton>();
            levelButtons.Add(button);
            if (button == null) continue;
            if (modeScreen) button.OnClick.AddTarget(this, nameof(ChangeNextScene), number);
            else button.OnClick.AddTarget(this, nameof(PlayLevel), number);
            if (buttonClick != null) button.OnClick.AddTarget(buttonClick, nameof(AudioSource.Play));
        }
    }

    private static SceneObject? ChildNamed(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            SceneObject child = parent.GetChild(i).SceneObject;
            if (child.Name == name) return child;
        }
        return null;
    }

    private void LockLevels()
    {
        int open = locked ? UnlockedCount() : int.MaxValue;
        for (int i = 0; i < levelButtons.Count; i++)
        {
            UiButton? button = levelButtons[i];
            if (button == null) continue;
            button.Interactable = i < open && i < playableLevels;
        }
    }

    /// <summary>The unlocked-level count of the list's mode; 0 for a scene of no mode.</summary>
    private int UnlockedCount()
    {
        Kesto_SaveData d = Kesto_SaveData.Instance;
        return World.Scenes.ActiveSceneName switch
        {
            nameof(Scenes.LevelSelectionSimple) => d.simpleLevels,
            nameof(Scenes.LevelSelectionTimeTrial) => d.timeTrialLevels,
            nameof(Scenes.LevelSelectionHardcore) => d.hardCoreLevels,
            _ => 0,
        };
    }

    protected override void OnFrame()
    {
        if (World.App.HasBackKey && World.Input.BackKeyDown)
            World.Scenes.LoadScene(previousScene.ToString());
        if (async != null && loadingSlider != null)
            loadingSlider.Value = async.Progress >= 0.9f ? 1f : async.Progress;
    }

    /// <summary>A level button: records the level, then loads at once or waits for the next button.</summary>
    public void PlayLevel(int level)
    {
        Kesto_GameManager.Instance.currentLevel = level;
        if (!useNextButton)
        {
            LoadLevel();
            return;
        }
        UiButton? next = nextButton?.GetComponent<UiButton>();
        if (next != null) next.Interactable = level <= playableLevels;
    }

    /// <summary>A mode button: records the mode's screens and starts loading.</summary>
    public void ChangeNextScene(int sceneIndex)
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        gm.freePlay = false;
        switch (sceneIndex)
        {
            case 1:
                gm.freePlay = true;
                nextScene = Scenes.PlayerSelection;
                gm.nextScene = Scenes.GamePlayFree;
                break;
            case 2:
                nextScene = Scenes.LevelSelectionSimple;
                gm.nextScene = Scenes.GamePlaySimple;
                break;
            case 3:
                nextScene = Scenes.LevelSelectionTimeTrial;
                gm.nextScene = Scenes.GamePlayTimeTrial;
                break;
            case 4:
                nextScene = Scenes.LevelSelectionHardcore;
                gm.nextScene = Scenes.GamePlayHardcore;
                break;
        }
        LoadLevel();
    }

    public void Back() => World.Scenes.LoadScene(previousScene.ToString());

    public void Next() => LoadLevel();

    private void LoadLevel()
    {
        // A second tap while the first load is under way would load the next scene twice.
        if (loading) return;
        loading = true;
        Kesto_GameManager.Instance.sessionStatus = true;
        loadingScreen?.SetActive(true);
        StartRoutine(StartLoading());
    }

    private IEnumerator StartLoading()
    {
        yield return new WaitSeconds(LoadDelay);
        async = World.Scenes.LoadSceneAsync(nextScene.ToString());
        if (async != null) yield return async;
    }
}
