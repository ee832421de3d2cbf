using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Terrain;

namespace TankBattle.Game.Battle;

/// <summary>
/// Stands its object on the active terrain before its first frame (soldiers and scenery placed
/// without knowing the ground); with <see cref="Follow"/> it keeps doing so after every frame.
/// </summary>
public sealed class GroundSnap : Behaviour
{
    public float Height;
    public bool Follow;
    [NotCopied] private TerrainSurface? _terrain;

    protected override void OnSceneStart()
    {
        _terrain = TerrainSurface.Active(World);
        Snap();
    }

    protected override void OnAfterFrame()
    {
        if (Follow) Snap();
    }

    private void Snap()
    {
        if (_terrain == null || !_terrain.Exists) return;
        Vector3 p = Transform.Position;
        float h = _terrain.SampleHeight(p);
        if (!float.IsNaN(h)) Transform.Position = new Vector3(p.X, h + Height, p.Z);
    }
}
