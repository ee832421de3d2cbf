using TankBattle.Platform.Core;

namespace TankBattle.Platform.Scenes;

/// <summary>
/// Loads scenes of the current scene list. A synchronous load takes effect at the end of the
/// frame; a background load prepares over a few frames and waits for its activation.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld _world;
    private SceneList _list = new();
    private SceneEntry? _pending;
    private readonly List<SceneLoadOperation> _background = new();

    internal SceneManager(GameWorld world) { _world = world; }

    public SceneList List => _list;
    public SceneHandle ActiveScene { get; private set; } = new("", -1);
    public string ActiveSceneName => ActiveScene.Name;
    public int ActiveBuildIndex => ActiveScene.BuildIndex;
    public int SceneCount => _list.Entries.Count;

    /// <summary>Frames a background load spends preparing before it can activate.</summary>
    public int BackgroundLoadFrames { get; set; } = 6;

    /// <summary>Raised after a scene has been built and its objects activated.</summary>
    public event Action<SceneHandle>? SceneLoaded;

    public void UseList(SceneList list) => _list = list;

    public void LoadScene(string name) => Queue(_list.Find(name), name);
    public void LoadScene(int buildIndex) => Queue(_list.Find(buildIndex), "#" + buildIndex);

    private void Queue(SceneEntry? entry, string what)
    {
        if (entry == null)
        {
            _world.Log.Error($"Scene '{what}' couldn't be loaded because it has not been added to the scene list.");
            return;
        }
        _pending = entry;
    }

    public SceneLoadOperation? LoadSceneAsync(string name) => Background(_list.Find(name), name);
    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => Background(_list.Find(buildIndex), "#" + buildIndex);

    private SceneLoadOperation? Background(SceneEntry? entry, string what)
    {
        if (entry == null)
        {
            _world.Log.Error($"Scene '{what}' couldn't be loaded because it has not been added to the scene list.");
            return null;
        }
        var op = new SceneLoadOperation(entry.Name, BackgroundLoadFrames);
        _background.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        SceneEntry? e = _list.Find(name);
        if (e == null) throw new ArgumentException($"Scene '{name}' is not in the scene list.");
        Activate(e);
    }

    internal void ProcessEndOfFrame()
    {
        for (int i = 0; i < _background.Count; i++)
        {
            SceneLoadOperation op = _background[i];
            if (!op.Prepared)
            {
                op.FramesPrepared++;
                // Exactly 0.9 once prepared: loaders wait with "while (progress < 0.9)".
                op.Progress = op.Prepared ? 0.9f : 0.9f * op.FramesPrepared / op.FramesToPrepare;
                continue;
            }
            if (op.AllowSceneActivation && _pending == null)
            {
                _background.RemoveAt(i);
                var entry = _list.Find(op.SceneName)!;
                Activate(entry);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
        if (_pending != null)
        {
            SceneEntry e = _pending;
            _pending = null;
            // Background loads already under way go on: dropping them would leave whoever waits on them waiting for ever.
            Activate(e);
        }
    }

    private void Activate(SceneEntry e)
    {
        _world.UnloadActiveScene();
        ActiveScene = new SceneHandle(e.Name, e.BuildIndex);
        _world.BuildScene(ActiveScene, e.Build);
        SceneLoaded?.Invoke(ActiveScene);
    }
}
