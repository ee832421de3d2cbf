using TankBattle.Game.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

/// <summary>
/// One run of the framework as a fresh process: no state object, no settings object, a default
/// save record, a throw-away data folder, and scenes registered under their own names.
/// </summary>
internal sealed class FrameworkRun : IDisposable
{
    /// <summary>Quarter-second frames: exact in binary, so timers land on whole seconds.</summary>
    public const float Frame = 0.25f;

    private readonly TestWorld _t;
    private readonly SceneList _scenes = new();

    public FrameworkRun()
    {
        _t = new TestWorld(withDataFolder: true);
        World.Log.StartCapture();
        Runner = new HeadlessRunner(World, Frame);
        World.Scenes.UseList(_scenes);
    }

    public GameWorld World => _t.World;
    public HeadlessRunner Runner { get; private set; }
    public string DataFolder => _t.DataFolder!;
    public string SavePath => Path.Combine(DataFolder, Kesto_LoadSaved.FileName);
    public ScriptedInputDevice Input => (ScriptedInputDevice)World.Input.Device;
    public Kesto_GameManager State => Kesto_GameManager.Instance;
    public Kesto_SaveData Data => Kesto_SaveData.Instance;
    public IReadOnlyList<LogLine> Log => World.Log.Captured;

    public FrameworkRun Scene(string name, Action<GameWorld> build)
    {
        _scenes.Add(name, build);
        return this;
    }

    /// <summary>Builds the scene at once and runs the frame in which it starts.</summary>
    public void Open(string name)
    {
        World.Scenes.LoadNow(name);
        Step();
    }

    public void Step(int frames = 1) => Runner.Step(frames);
    public void Seconds(float s) => Runner.RunSeconds(s);

    public int Errors(string text) => Count(LogLevel.Error, text);
    public int Infos(string text) => Count(LogLevel.Info, text);

    private int Count(LogLevel level, string text)
    {
        int n = 0;
        foreach (LogLine l in Log) if (l.Level == level && l.Text == text) n++;
        return n;
    }

    public void Dispose()
    {
        _t.Dispose();
    }
}
