using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Platform;

/// <summary>A seeded world stepped at 60 frames a second, with an optional throw-away data folder.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(bool withDataFolder = false)
    {
        if (withDataFolder)
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataFolder);
        }
        World = NewWorld(DataFolder);
        Runner = new HeadlessRunner(World);
    }

    public string? DataFolder { get; }
    public GameWorld World { get; private set; }
    public HeadlessRunner Runner { get; private set; }

    public static GameWorld NewWorld(string? dataFolder) =>
        new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = dataFolder });

    /// <summary>Starts a new run on the same data folder, as when the game is started again.</summary>
    public void Restart()
    {
        World.Shutdown();
        World = NewWorld(DataFolder);
        Runner = new HeadlessRunner(World);
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Dispose()
    {
        // Deactivates everything, so no component stays subscribed to static notifications.
        World.Shutdown();
        if (DataFolder != null && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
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
