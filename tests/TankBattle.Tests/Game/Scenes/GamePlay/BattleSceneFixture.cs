/*
 * Builds a headless battle for a test in one constructor call. The mode, level and tank go into
 * the shared save_data instance before LoadNow runs, because the scene builder is handed only the
 * world. Tests then step Runner and inspect World, and disposing the fixture disposes the world
 * beneath it.
 */
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Game.Scenes.GamePlay;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>A headless world whose battle scene is built for a chosen mode, level and tank.</summary>
internal sealed class BattleSceneFixture : IDisposable
{
    private readonly TestWorld _t;

    public BattleSceneFixture(int mode, int level, int tank, float frameTime = 1f / 60f)
    {
        _t = new TestWorld(withDataFolder: true, frameTime: frameTime);
        save_data.instance.ModeID = mode;
        save_data.instance.CurrentLevel = level;
        save_data.instance.finalPlayer = tank;
        var list = new SceneList();
        foreach (myScenes s in Enum.GetValues<myScenes>())
        {
            // Scene is filled in here, while the battle scene loads, so Controller can be read
            // only after that; the other scenes get builders that do nothing.
            if (s == myScenes.gamePlay) list.Add(s.ToString(), w => Scene = GamePlaySceneBuilder.BuildScene(w));
            else list.Add(s.ToString(), _ => { });
        }
        World.Scenes.UseList(list);
        World.Scenes.LoadNow(GamePlaySceneBuilder.SceneName);
    }

    public GameWorld World => _t.World;
    public HeadlessRunner Runner => _t.Runner;
    public GamePlayScene Scene { get; private set; } = null!;
    public myGameControler Controller => Scene.Controller;

    public void Dispose() => _t.Dispose();
}
