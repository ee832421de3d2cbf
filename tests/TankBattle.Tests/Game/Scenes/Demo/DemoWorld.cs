/*
 * Wraps a TestWorld for the demo tests: the constructor installs the scene list and starts
 * capturing the log, Load switches scene and steps a few frames, and the remaining members find
 * objects, feed input or collect results. Input set here reaches the game only when the Runner
 * steps; Tap does that itself, Click leaves it to the caller.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Ui;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Scenes.Demo;

/// <summary>A seeded headless world running the demo's scene list at 60 frames a second.</summary>
internal sealed class DemoWorld : IDisposable
{
    private readonly TestWorld _t = new(navigation: true);

    public DemoWorld()
    {
        World.Scenes.UseList(DemoScenes.Create());
        // Capture starts before the first Load, so errors raised while a scene is being built are
        // caught as well.
        Log = World.Log.StartCapture();
    }

    public GameWorld World => _t.World;
    public HeadlessRunner Runner => _t.Runner;
    public IReadOnlyList<LogLine> Log { get; }
    public ScriptedInputDevice Input => (ScriptedInputDevice)World.Input.Device;

    public void Load(string scene, int frames = 2)
    {
        World.Scenes.LoadNow(scene);
        Runner.Step(frames);
    }

    /// <summary>
    /// Throws with the name instead of returning null, so a renamed object shows up in the failure
    /// message.
    /// </summary>
    public SceneObject Named(string name) => World.Objects.Find(name) ?? throw new InvalidOperationException("no object " + name);

    public T First<T>() where T : class => World.Objects.FindFirst<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public string LabelText(string name) => Named(name).GetComponent<TextLabel>()!.Text;

    /// <summary>Clicks a button by object name, as the pointer would.</summary>
    public void Click(string name) => Named(name).GetComponent<UiButton>()!.Click();

    /// <summary>Holds a key for one frame, then lets go.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Runner.Step();
        Input.SetKey(key, false);
        // The release needs a frame of its own; otherwise two taps in a row would read as one long
        // press.
        Runner.Step();
    }

    public List<Tank> Enemies()
    {
        var found = new List<SceneObject>();
        World.Objects.FindAllWithTag("Enemy", found);
        var tanks = new List<Tank>();
        // Tagged objects without a Tank component are skipped, so the count is of tanks and not of
        // tags.
        foreach (SceneObject o in found) if (o.GetComponent<Tank>() is Tank t) tanks.Add(t);
        return tanks;
    }

    public string[] Errors()
    {
        var errors = new List<string>();
        // Only lines at Error level count; a warning does not fail a test.
        foreach (LogLine l in Log) if (l.Level == LogLevel.Error) errors.Add(l.Text);
        return errors.ToArray();
    }

    public void Dispose()
    {
        _t.Dispose();
    }
}
