using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Platform.Scenes;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Game.Scenes;

/// <summary>The scene list of each start-up flow: "main" (the game), "framework" (the level framework), "demo" (the weapon kit's demo) and "test" (the host's picture test).</summary>
public static class GameFlows
{
    public static readonly string[] Names = { "main", "framework", "demo", "test" };

    /// <summary>The flow's scenes in build order, or null for an unknown flow.</summary>
    public static SceneList? Create(string flow) => flow switch
    {
        "main" => Main(),
        "framework" => FrameworkScenes.Create(),
        "demo" => DemoScenes.Create(),
        // The host's own picture test: terrain, primitives, lighting and a UI panel.
        "test" => new SceneList().Add(TestSceneBuilder.SceneName, TestSceneBuilder.Build),
        _ => null,
    };

    /// <summary>The main flow; build indices follow <see cref="myScenes"/>.</summary>
    public static SceneList Main() => new SceneList()
        .Add(nameof(myScenes.Splash), SplashSceneBuilder.Build)
        .Add(nameof(myScenes.menu), MenuSceneBuilder.Build)
        .Add(nameof(myScenes.gamePlay), GamePlaySceneBuilder.Build)
        .Add(nameof(myScenes.playerSelection), PlayerSelectionSceneBuilder.Build)
        .Add(nameof(myScenes.levelSelection), LevelSelectionSceneBuilder.Build);
}
