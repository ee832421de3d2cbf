using TankBattle.Platform.Scenes;

namespace TankBattle.Game.Scenes;

/// <summary>The scene list of each start-up flow ("main", "framework", "demo"), as the desktop host asks for it.</summary>
public static class GameFlows
{
    public static SceneList Create(string flow)
    {
        // Until the game's own scenes are registered here, every flow starts in the host test scene.
        var list = new SceneList();
        list.Add(TestSceneBuilder.SceneName, TestSceneBuilder.Build);
        return list;
    }
}
