using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>A loading screen that loads a named scene in the background and enters it only on continue.</summary>
public sealed class LoadScene : Behaviour
{
    public UiImage? loadingslider;
    public SceneObject? ContinueButton;
    public SceneObject? Loadingtext;
    /// <summary>The scene to load; written by the screens before they move on.</summary>
    public static string SceneName { get => SceneNameSlot.Value ?? ""; set => SceneNameSlot.Value = value; }
    private static readonly WorldSlot<string?> SceneNameSlot = new("LoadScene.SceneName");
    [NotCopied] public SceneLoadOperation? asyncLoad;

    protected override void OnSceneStart() => StartRoutine(LoadHeld());

    private IEnumerator LoadHeld()
    {
        asyncLoad = World.Scenes.LoadSceneAsync(SceneName);
        if (asyncLoad == null) yield break;
        asyncLoad.AllowSceneActivation = false;
        while (!asyncLoad.IsDone)
        {
            float progress = asyncLoad.Progress;
            if (loadingslider != null) loadingslider.FillAmount = Mathx.Clamp01(progress / 0.9f);
            if (progress >= 0.9f)
            {
                Loadingtext?.SetActive(false);
                ContinueButton?.SetActive(true);
            }
            yield return null;
        }
    }

    /// <summary>Lets the held scene replace this one.</summary>
    public void ContinueLoadScene()
    {
        if (asyncLoad != null) asyncLoad.AllowSceneActivation = true;
    }
}
