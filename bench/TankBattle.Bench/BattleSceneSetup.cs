using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;

namespace TankBattle.Bench;

/// <summary>A world whose battle scene is built for a chosen mode, level and tank, as the level selection would start it.</summary>
public static class BattleSceneSetup
{
    public static GameWorld Build(int mode, int level, int tank, out double buildMs, Action<GameWorld>? attach = null)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
        attach?.Invoke(world);
        save_data.instance.ModeID = mode;
        save_data.instance.CurrentLevel = level;
        save_data.instance.finalPlayer = tank;
        var list = new SceneList();
        foreach (myScenes s in Enum.GetValues<myScenes>())
            list.Add(s.ToString(), s == myScenes.gamePlay ? GamePlaySceneBuilder.Build : _ => { });
        world.Scenes.UseList(list);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        world.Scenes.LoadNow(GamePlaySceneBuilder.SceneName);
        buildMs = sw.Elapsed.TotalMilliseconds;
        return world;
    }

    /// <summary>
    /// The battle built into a window and run for its first frame, with the player's tank kept
    /// alive: where every window measurement starts.
    /// </summary>
    public static GameWorld StartInWindow(TankBattle.Desktop.DesktopHost host, int mode, int level, int tank, float dt)
    {
        GameWorld world = Build(mode, level, tank, out _, w => host.Attach(w, sound: false));
        host.RunFrame(world, dt);
        KeepPlayerAlive(world);
        return world;
    }

    /// <summary>Keeps the player's tank alive, so the battle does not end and freeze while it is measured.</summary>
    public static void KeepPlayerAlive(GameWorld world)
    {
        var player = world.Objects.FindFirst<TankBattle.Game.Battle.TankPlayer>()?.tank;
        if (player != null) player.HP = 10_000_000;
    }
}
