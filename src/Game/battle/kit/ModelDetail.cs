using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// Swaps a model's meshes for plainer ones and hides its small parts while it is far from the
/// main camera, where the detail would cover a few pixels but still cost its vertices every frame.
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

    [NotCopied] private bool _far;

    public bool IsFar => _far;

    protected override void OnAfterFrame()
    {
        Camera? camera = RenderRegistry.Of(World).MainCamera;
        if (camera == null) return;
        float d2 = (camera.Transform.Position - Transform.Position).LengthSquared();
        float edge = _far ? FarDistance - Hysteresis : FarDistance;
        bool far = d2 > edge * edge;
        if (far != _far) Show(far);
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
