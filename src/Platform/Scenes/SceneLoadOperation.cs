using TankBattle.Platform.Timing;

namespace TankBattle.Platform.Scenes;

/// <summary>A background scene load: progress climbs to 0.9 while preparing, and the scene replaces the current one only once activation is allowed.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(string sceneName, int framesToPrepare)
    {
        SceneName = sceneName;
        FramesToPrepare = Math.Max(1, framesToPrepare);
    }

    public string SceneName { get; }
    internal int FramesToPrepare { get; }
    internal int FramesPrepared;

    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    internal bool Prepared => FramesPrepared >= FramesToPrepare;
}
