using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Game.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes;

/// <summary>
/// Starts the game: a world with physics, navigation and interface, the chosen flow's scenes,
/// the trace of scene loads and log lines, and the autoplay driver when asked for. The desktop
/// program and the end-to-end tests both start the game through here.
/// </summary>
public static class GameSession
{
    public static GameWorld Create(SessionOptions options)
    {
        // The trace hears the log before the world exists: building it may already report an unreadable file.
        GameLog log = options.Log ?? new GameLog();
        log.LineWritten += static line =>
            GameTrace.Write("log", new Dictionary<string, object?> { ["level"] = line.Level.ToString(), ["text"] = line.Text });
        var world = new GameWorld(new WorldOptions
        {
            DataFolder = options.DataFolder,
            Seed = options.Seed,
            ThrowOnBehaviourError = options.ThrowOnBehaviourError,
            Log = log,
            ReadOnlyData = options.ReadOnlyData,
        });
        PhysicsWorld.Attach(world);
        NavigationWorld.Attach(world);
        UiSystem ui = UiSystem.Of(world);
        ui.FocusMoved += static widget => TraceWidget("focus", widget);
        ui.ButtonClicked += static button => TraceWidget("press", button);
        SessionOptions.Use(world, options);
        SettingsService.Of(world);
        EngineGizmos.Attach(world);
        BattleGizmos.Attach(world);
        FieldOfViewSwitch.Attach(world);
        world.Scenes.UseList(GameFlows.Create(options.Flow)
            ?? throw new ArgumentException($"The flow '{options.Flow}' is not part of this build."));
        world.Scenes.SceneLoaded += static scene =>
            GameTrace.Write("scene", new Dictionary<string, object?> { ["name"] = scene.Name, ["index"] = scene.BuildIndex });
        if (options.Level is int level) save_data.instance.CurrentLevel = level;
        // The input device is decided here, once: the driver's when it plays, else the host's.
        if (options.Autoplay != null) world.Input.Device = AutoplayDriver.Attach(world, options.Autoplay).Input;
        else if (options.InputDevice != null) world.Input.Device = options.InputDevice;
        return world;
    }

    /// <summary>A focus move or button press, named by the widget and the object it sits in, so a run can be followed.</summary>
    private static void TraceWidget(string what, Selectable? widget)
    {
        if (!GameTrace.IsOpen) return;
        var fields = new Dictionary<string, object?> { ["event"] = what, ["name"] = widget?.SceneObject.Name };
        Transform? parent = widget?.Transform.Parent;
        if (parent != null) fields["in"] = parent.SceneObject.Name;
        GameTrace.Write("ui", fields);
    }

    /// <summary>The scene a run starts in: the chosen one, else the flow's first.</summary>
    public static string? FirstScene(GameWorld world, SessionOptions options)
    {
        SceneList list = world.Scenes.List;
        if (options.Scene != null) return list.Find(options.Scene)?.Name;
        return list.Entries.Count > 0 ? list.Entries[0].Name : null;
    }
}
