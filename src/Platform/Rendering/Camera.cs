using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// A view into the world along its object's forward axis. Cameras draw in order of depth into
/// their viewport rectangle. Projection and visibility use the same maths as the drawing.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public float Depth;
    public ViewportRect Viewport = ViewportRect.Full;
    public bool Orthographic;
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize = 5f;
    public bool ClearSky = true;
    public Vector4 ClearColor = new(0.2f, 0.25f, 0.3f, 1f);

    /// <summary>Window aspect this camera projects with (set from the host's screen).</summary>
    public static Screen ScreenOf(GameWorld world) => world.Screen;

    public float Aspect
    {
        get
        {
            Screen s = World.Screen;
            float w = s.Width * Viewport.Width, h = s.Height * Viewport.Height;
            return h > 0 ? w / h : 1f;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main(GameWorld world) => RenderRegistry.Of(world).MainCamera;

    /// <summary>World to camera space: x right, y up, z forward (depth).</summary>
    public Vector3 WorldToCamera(Vector3 world)
    {
        Transform t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
    }

    /// <summary>Viewport coordinates: x and y 0..1 across the view (origin bottom-left), z the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = WorldToCamera(world);
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = OrthographicSize * Aspect;
            return new Vector3(0.5f + c.X / (2f * hw), 0.5f + c.Y / (2f * hh), c.Z);
        }
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float x = c.X / (z * tanHalf * Aspect);
        float y = c.Y / (z * tanHalf);
        return new Vector3(0.5f + x * 0.5f, 0.5f + y * 0.5f, c.Z);
    }

    /// <summary>Screen pixel coordinates (origin top-left, as the pointer reports) of a world point; z is depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Screen s = World.Screen;
        float px = (Viewport.X + v.X * Viewport.Width) * s.Width;
        float py = (1f - (Viewport.Y + v.Y * Viewport.Height)) * s.Height;
        return new Vector3(px, py, v.Z);
    }

    /// <summary>Ray from the camera through a window pixel (origin top-left): origin and unit direction in world space.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        Screen s = World.Screen;
        float vx = s.Width > 0 ? pixel.X / s.Width : 0.5f, vy = s.Height > 0 ? 1f - pixel.Y / s.Height : 0.5f;
        vx = Viewport.Width > 0f ? (vx - Viewport.X) / Viewport.Width : 0.5f;
        vy = Viewport.Height > 0f ? (vy - Viewport.Y) / Viewport.Height : 0.5f;
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    /// <summary>Ray from the camera through a viewport point (0..1, origin bottom-left).</summary>
    public (Vector3 origin, Vector3 direction) ViewportPointToRay(Vector2 viewport)
    {
        Transform t = Transform;
        Quaternion rot = t.Rotation;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            Vector3 offset = new(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0f);
            return (t.Position + Vector3.Transform(offset, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        Vector3 dir = Vector3.Normalize(new Vector3(nx * tanHalf * Aspect, ny * tanHalf, 1f));
        return (t.Position, Vector3.Transform(dir, rot));
    }

    /// <summary>Whether a sphere is at least partly inside the view volume.</summary>
    public bool SeesSphere(Vector3 center, float radius)
    {
        Vector3 c = WorldToCamera(center);
        if (c.Z + radius < NearClip || c.Z - radius > FarClip) return false;
        if (Orthographic)
            return MathF.Abs(c.X) - radius < OrthographicSize * Aspect && MathF.Abs(c.Y) - radius < OrthographicSize;
        float tanV = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float tanH = tanV * Aspect;
        // Distance to each side plane, with the plane normals of the view pyramid.
        float invV = 1f / MathF.Sqrt(1f + tanV * tanV), invH = 1f / MathF.Sqrt(1f + tanH * tanH);
        if ((c.X - c.Z * tanH) * invH > radius) return false;
        if ((-c.X - c.Z * tanH) * invH > radius) return false;
        if ((c.Y - c.Z * tanV) * invV > radius) return false;
        if ((-c.Y - c.Z * tanV) * invV > radius) return false;
        return true;
    }

    protected internal override void OnActivate() => RenderRegistry.Of(World).Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.Of(World).Remove(this);
}
