using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform;

/// <summary>
/// The tests' world: seeded, stepped at a fixed frame time, throwing behaviour errors, with
/// physics, navigation and a throw-away data folder when asked for. Disposing shuts the world
/// down (so nothing stays subscribed to anything) and deletes the folder it made.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly bool _physics, _navigation, _ownsFolder;
    private readonly int _seed;
    private readonly float _frameTime;
    private readonly SessionOptions? _session;

    /// <param name="withDataFolder">Makes an empty data folder for the world, deleted on dispose.</param>
    /// <param name="dataFolder">Uses this data folder instead (kept on dispose).</param>
    /// <param name="session">Starts the game's session (flow, interface, trace hooks) instead of a bare world; its seed and folder are the test world's.</param>
    public TestWorld(bool withDataFolder = false, bool physics = false, bool navigation = false, int seed = 1,
        float frameTime = 1f / 60f, string? dataFolder = null, SessionOptions? session = null)
    {
        _session = session;
        _physics = physics;
        _navigation = navigation;
        _seed = seed;
        _frameTime = frameTime;
        DataFolder = dataFolder;
        if (withDataFolder && dataFolder == null)
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataFolder);
            _ownsFolder = true;
        }
        World = Start();
        Runner = new HeadlessRunner(World, _frameTime);
    }

    public string? DataFolder { get; }
    public GameWorld World { get; private set; }
    public HeadlessRunner Runner { get; private set; }
    public PhysicsWorld Physics => _physics || _navigation ? PhysicsWorld.Of(World) : throw new InvalidOperationException("This test world has no physics.");
    public NavigationWorld Navigation => _navigation ? NavigationWorld.Of(World) : throw new InvalidOperationException("This test world has no navigation.");

    public static GameWorld NewWorld(string? dataFolder, int seed = 1) =>
        new(new WorldOptions { Seed = seed, ThrowOnBehaviourError = true, DataFolder = dataFolder });

    /// <summary>Starts a new run on the same data folder, as when the game is started again.</summary>
    public void Restart()
    {
        World.Shutdown();
        World = Start();
        Runner = new HeadlessRunner(World, _frameTime);
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Dispose()
    {
        World.Shutdown();
        if (_ownsFolder && DataFolder != null) DeleteFolder(DataFolder);
    }

    // A file written in the background as the world stops (a save flushed, a log closed) may land
    // while the folder goes; one more try, then the temporary folder is left to the system.
    private static void DeleteFolder(string folder)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
                return;
            }
            catch (IOException) { Thread.Sleep(20); }
        }
    }

    private GameWorld Start()
    {
        GameWorld world = _session != null
            ? GameSession.Create(_session with { DataFolder = DataFolder, Seed = _seed })
            : NewWorld(DataFolder, _seed);
        if (_physics || _navigation) PhysicsWorld.Attach(world);
        if (_navigation) NavigationWorld.Attach(world);
        return world;
    }
}

/// <summary>Lines written by recorders; a plain class, so spawned copies share their template's journal.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
    public int Count(string line) => Lines.FindAll(l => l == line).Count;
}

/// <summary>Records every moment it receives as "label.Moment" in a journal.</summary>
public class Recorder : Behaviour
{
    public Journal Journal = new();
    public string Label = "";

    protected void Note(string moment) => Journal.Add(Label + "." + moment);

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnActivate() => Note("Activate");
    protected internal override void OnSceneStart() => Note("Start");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnAfterFrame() => Note("AfterFrame");
    protected internal override void OnPhysicsStep() => Note("Physics");
    protected internal override void OnDeactivate() => Note("Deactivate");
}
