using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// Shapes drawn over the world for developers: lines, wire boxes and spheres. Anything may add
/// shapes while <see cref="Enabled"/>; they are collected during a frame, drawn by the host over
/// the main camera's view, and dropped when the next frame begins. Off, adding costs nothing.
/// </summary>
public sealed class GizmoService : IWorldSystem
{
    private readonly List<Gizmo> _collecting = new(1024);
    private readonly List<Gizmo> _ready = new(1024);

    private GizmoService() { }

    public static GizmoService Of(GameWorld world)
    {
        var s = world.GetSystem<GizmoService>();
        if (s == null) { s = new GizmoService(); world.AddSystem(s); }
        return s;
    }

    public bool Enabled { get; set; }

    /// <summary>The shapes of the last finished frame, for the host to draw.</summary>
    public IReadOnlyList<Gizmo> Shapes => _ready;

    public void Line(Vector3 from, Vector3 to, Vector4 colour)
    {
        if (Enabled) _collecting.Add(new Gizmo(GizmoKind.Line, from, to, Quaternion.Identity, colour));
    }

    public void WireBox(Vector3 centre, Quaternion rotation, Vector3 size, Vector4 colour)
    {
        if (Enabled) _collecting.Add(new Gizmo(GizmoKind.WireBox, centre, size, rotation, colour));
    }

    public void WireSphere(Vector3 centre, float radius, Vector4 colour)
    {
        if (Enabled) _collecting.Add(new Gizmo(GizmoKind.WireSphere, centre, new Vector3(radius), Quaternion.Identity, colour));
    }

    public void Sphere(Vector3 centre, float radius, Vector4 colour)
    {
        if (Enabled) _collecting.Add(new Gizmo(GizmoKind.Sphere, centre, new Vector3(radius), Quaternion.Identity, colour));
    }

    /// <summary>A flat circle on the ground plane through the centre (ranges, fire distances).</summary>
    public void Circle(Vector3 centre, float radius, Vector4 colour, int segments = 32)
    {
        if (!Enabled) return;
        Vector3 prev = centre + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vector3 p = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            _collecting.Add(new Gizmo(GizmoKind.Line, prev, p, Quaternion.Identity, colour));
            prev = p;
        }
    }

    void IWorldSystem.OnEndOfFrame()
    {
        _ready.Clear();
        _ready.AddRange(_collecting);
        _collecting.Clear();
    }
}
