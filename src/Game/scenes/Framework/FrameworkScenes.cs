/*
 * Pairs the framework's scene names with the code that builds each scene, as one SceneList. A
 * scene is stored as a delegate, so making the list builds no scene; the builder runs later, when
 * it is handed a world.
 */
using TankBattle.Platform.Scenes;
using Scene = TankBattle.Game.Framework.Scenes;
using TankBattle.Game.Framework;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>The framework's eleven scenes, each under its name, in build-index order.</summary>
public static class FrameworkScenes
{
    /// <summary>
    /// The order of the Add calls sets the build order, so a new entry in the middle moves those
    /// after it; GamePlayFree is eighth now. LevelList and For are called here and return the
    /// builder, while the others are passed as methods.
    /// </summary>
    public static SceneList Create() => new SceneList()
        .Add(nameof(Scene.SplashScreen), FrameworkMenuBuilder.Splash)
        .Add(nameof(Scene.MainMenu), FrameworkMenuBuilder.MainMenu)
        .Add(nameof(Scene.LevelSelection), FrameworkSelectionBuilder.ModeSelection)
        .Add(nameof(Scene.LevelSelectionSimple), FrameworkSelectionBuilder.LevelList("SIMPLE", "Drive the checkpoint courses"))
        .Add(nameof(Scene.LevelSelectionTimeTrial), FrameworkSelectionBuilder.LevelList("TIME TRIAL", "More time left, more coins"))
        .Add(nameof(Scene.LevelSelectionHardcore), FrameworkSelectionBuilder.LevelList("HARDCORE", "Targets, mines and a tight clock"))
        .Add(nameof(Scene.PlayerSelection), FrameworkPlayerSelectionBuilder.Build)
        .Add(nameof(Scene.GamePlayFree), FrameworkPlaySceneBuilder.For(FrameworkMode.Free))
        .Add(nameof(Scene.GamePlaySimple), FrameworkPlaySceneBuilder.For(FrameworkMode.Simple))
        .Add(nameof(Scene.GamePlayTimeTrial), FrameworkPlaySceneBuilder.For(FrameworkMode.TimeTrial))
        .Add(nameof(Scene.GamePlayHardcore), FrameworkPlaySceneBuilder.For(FrameworkMode.Hardcore));
}
