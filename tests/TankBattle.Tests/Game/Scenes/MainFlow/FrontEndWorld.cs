using System.Numerics;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

/// <summary>The main flow started at one of its screens, headless, in a window of a chosen size (1280x720 unless told) with a scripted pointer; ads off unless told.</summary>
internal sealed class FrontEndWorld : IDisposable
{
    private readonly TestWorld _t;

    public FrontEndWorld(string scene, Action<GameWorld>? beforeLoad = null, int width = 1280, int height = 720, bool noAds = true)
    {
        _t = new TestWorld(withDataFolder: true, session: new SessionOptions { NoAds = noAds, ThrowOnBehaviourError = true });
        World.Input.Device = Device;
        World.Screen.Width = width;
        World.Screen.Height = height;
        beforeLoad?.Invoke(World);
        World.Scenes.LoadNow(scene);
        Runner.Step(2);
    }

    public GameWorld World => _t.World;
    public HeadlessRunner Runner => _t.Runner;
    public ScriptedInputDevice Device { get; } = new();
    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>The first object of that name, shown or hidden.</summary>
    public SceneObject Object(string name)
    {
        foreach (SceneObject o in World.Objects.All)
            if (o.Name == name && !o.IsBeingDestroyed) return o;
        throw new InvalidOperationException($"no object '{name}'");
    }

    /// <summary>The widget's rectangle in window pixels (origin top-left).</summary>
    public (float x, float y, float w, float h) Pixels(SceneObject widget)
    {
        UiRect rect = widget.GetComponent<UiRect>()!;
        Canvas canvas = UiLayout.CanvasOf(widget)!;
        return UiLayout.ToPixels(UiLayout.BoxOf(rect, World.Screen), canvas, World.Screen);
    }

    /// <summary>A press and release of the pointer at the middle of the widget, as a mouse click would be.</summary>
    public void ClickOn(SceneObject widget)
    {
        var (x, y, w, h) = Pixels(widget);
        Device.PointerPosition = new Vector2(x + w * 0.5f, y + h * 0.5f);
        Device.PointerHeld = true;
        Runner.Step();
        Device.PointerHeld = false;
        Runner.Step(2);
    }

    public void Dispose()
    {
        _t.Dispose();
    }
}
