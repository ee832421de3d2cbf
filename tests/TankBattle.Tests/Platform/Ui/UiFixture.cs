using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Platform.Ui;

/// <summary>A world with a 1280x720 window (one canvas unit per pixel) and a scripted pointer.</summary>
public sealed class UiFixture
{
    public readonly GameWorld World = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
    public readonly HeadlessRunner Runner;
    public readonly ScriptedInputDevice Device = new();

    public UiFixture()
    {
        Runner = new HeadlessRunner(World, 1f / 60f);
        World.Input.Device = Device;
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
    }

    public UiSystem Ui => UiSystem.Of(World);

    public SceneObject Canvas(int sortOrder = 0, string name = "Canvas")
    {
        SceneObject o = World.CreateObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>A child with a rectangle centred at <paramref name="center"/> (canvas units from the bottom-left) and the component T.</summary>
    public T Widget<T>(SceneObject parent, Vector2 center, Vector2 size, string name = "Widget") where T : Behaviour, new()
    {
        SceneObject o = Rect(parent, center, size, name);
        return o.AddComponent<T>();
    }

    public SceneObject Rect(SceneObject parent, Vector2 center, Vector2 size, string name = "Rect")
    {
        SceneObject o = World.CreateObject(name, parent);
        o.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.AnchoredPosition = center;
            r.SizeDelta = size;
        });
        return o;
    }

    /// <summary>Window pixel of a point given in canvas units (y up).</summary>
    public static Vector2 Pixel(Vector2 canvasPoint) => new(canvasPoint.X, 720f - canvasPoint.Y);

    public void MoveTo(Vector2 canvasPoint) { Device.PointerPosition = Pixel(canvasPoint); Runner.Step(); }

    public void Press(Vector2 canvasPoint) { Device.PointerPosition = Pixel(canvasPoint); Device.PointerHeld = true; Runner.Step(); }

    public void Release(Vector2 canvasPoint) { Device.PointerPosition = Pixel(canvasPoint); Device.PointerHeld = false; Runner.Step(); }

    public void Click(Vector2 canvasPoint) { Press(canvasPoint); Release(canvasPoint); }
}
