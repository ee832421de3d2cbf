using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// Swaps a model's meshes for plainer ones and hides its small parts while it is far from the
/// main camera, where the detail would cover a few pixels but still cost its vertices every frame.
/// The distances hold for a view of <see cref="ReferenceFieldOfView"/>: a narrower view (the gun
/// sight's zoom) brings the switch out as far as it magnifies, a wider one brings it in, so a
/// model switches at the same size on screen whichever camera is looking.
/// </summary>
public sealed class ModelDetail : Behaviour
{
    /// <summary>Renderers whose mesh changes with distance, with their near and far meshes at the same index.</summary>
    public List<MeshRenderer> Shaped = new();
    public List<MeshData> Near = new();
    public List<MeshData> Far = new();
    /// <summary>Renderers drawn only up close.</summary>
    public List<MeshRenderer> NearOnly = new();
    public float FarDistance = 25f;
    /// <summary>Metres the camera must come back inside before the detail returns, so it does not flicker at the edge.</summary>
    public float Hysteresis = 4f;

    /// <summary>Vertical field of view, in degrees, the distances are meant for (the chase view's).</summary>
    public const float ReferenceFieldOfView = 60f;

    [NotCopied] private bool _far;
    [NotCopied] private float _zoomFieldOfView = ReferenceFieldOfView;
    [NotCopied] private float _zoom = 1f;

    public bool IsFar => _far;

    protected override void OnAfterFrame()
    {
        Camera? camera = RenderRegistry.Of(World).MainCamera;
        if (camera == null) return;
        float d2 = (camera.Transform.Position - Transform.Position).LengthSquared();
        float edge = (_far ? FarDistance - Hysteresis : FarDistance) * ZoomOf(camera);
        bool far = d2 > edge * edge;
        if (far != _far) Show(far);
    }

    /// <summary>How much larger the camera shows things than the reference view does (1 for an orthographic one).</summary>
    private float ZoomOf(Camera camera)
    {
        if (camera.Orthographic) return 1f;
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        if (fov != _zoomFieldOfView)
        {
            _zoomFieldOfView = fov;
            _zoom = MathF.Tan(ReferenceFieldOfView * 0.5f * MathF.PI / 180f) / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        }
        return _zoom;
    }

    private void Show(bool far)
    {
        _far = far;
        int n = Math.Min(Shaped.Count, Math.Min(Near.Count, Far.Count));
        for (int i = 0; i < n; i++)
            if (Shaped[i] != null) Shaped[i].CustomMesh = far ? Far[i] : Near[i];
        for (int i = 0; i < NearOnly.Count; i++)
            if (NearOnly[i] != null) NearOnly[i].Enabled = !far;
    }
}
