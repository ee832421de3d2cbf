using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Rendering;

/// <summary>Makes an object visible: which mesh it shows, in which colour and material. Drawing is the host's job.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Box;
    /// <summary>Used when <see cref="Mesh"/> is Custom.</summary>
    public MeshData? CustomMesh;
    /// <summary>
    /// A plainer form of <see cref="CustomMesh"/> within the same bounds, drawn where its detail
    /// cannot show: into the shadow map, and on views where the object is only a few pixels across.
    /// </summary>
    public MeshData? PlainMesh;
    /// <summary>RGBA, 0..1.</summary>
    public Vector4 Color = new(1, 1, 1, 1);
    public MaterialKind Material = MaterialKind.Lit;
    public bool CastShadows = true;
    /// <summary>Offset and scale of the mesh relative to the object, so one object can show a shape that is not its own size.</summary>
    public Vector3 LocalOffset = Vector3.Zero;
    public Vector3 LocalSize = Vector3.One;
    /// <summary>Scrolling pattern offset (treads); the renderer stripes the surface by it when <see cref="Striped"/> is set.</summary>
    public bool Striped;
    /// <summary>Metres the stripes have moved along the mesh's z; the pattern repeats every <see cref="StripePeriod"/>.</summary>
    public float PatternOffset;
    /// <summary>Length of one stripe and its gap along z, in metres.</summary>
    public const float StripePeriod = 0.3f;

    [NotCopied] internal bool WasVisible;

    /// <summary>Object-to-world matrix of the drawn mesh.</summary>
    public Matrix4x4 WorldMatrix()
    {
        Transform t = Transform;
        return Matrix4x4.CreateScale(LocalSize) * Matrix4x4.CreateTranslation(LocalOffset)
            * Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
    }

    /// <summary>Rough world-space bounding sphere for culling and visibility.</summary>
    public (Vector3 center, float radius) WorldBounds()
    {
        Transform t = Transform;
        Vector3 size = LocalSize * t.LossyScale;
        if (Mesh == PrimitiveMesh.Custom && CustomMesh != null)
        {
            var (mn, mx) = CustomMesh.Bounds();
            Vector3 c = t.TransformPoint(LocalOffset + (mn + mx) * 0.5f * LocalSize);
            return (c, ((mx - mn) * size).Length() * 0.5f);
        }
        return (t.TransformPoint(LocalOffset), size.Length() * 0.5f);
    }

    protected internal override void OnActivate() => RenderRegistry.Of(World).Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.Of(World).Remove(this);
}
