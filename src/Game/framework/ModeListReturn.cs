using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>
/// Beside the player selection: points its way back at the level list of the chosen mode, the
/// screen the player came from; the free ride, which has no list, goes back to the mode choice.
/// </summary>
public sealed class ModeListReturn : Behaviour
{
    public Kesto_PlayerSelection? Screen;

    protected override void OnSceneStart()
    {
        if (Screen != null) Screen.previousScene = ListOf(Kesto_GameManager.Instance.nextScene);
    }

    public static Scenes ListOf(Scenes playScene) => playScene switch
    {
        Scenes.GamePlaySimple => Scenes.LevelSelectionSimple,
        Scenes.GamePlayTimeTrial => Scenes.LevelSelectionTimeTrial,
        Scenes.GamePlayHardcore => Scenes.LevelSelectionHardcore,
        _ => Scenes.LevelSelection,
    };
}
