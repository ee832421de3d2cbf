using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Terrain;

namespace TankBattle.Game.Scenes.Battle;

/// <summary>Stands its object on the active terrain before its first frame (soldiers and scenery placed without knowing the ground).</summary>
public sealed class GroundSnap : Behaviour
{
    public float Height;

    protected override void OnSceneStart()
    {
        TerrainSurface? terrain = TerrainSurface.Active(World);
        if (terrain == null) return;
        Vector3 p = Transform.Position;
        float h = terrain.SampleHeight(p);
        if (!float.IsNaN(h)) Transform.Position = new Vector3(p.X, h + Height, p.Z);
    }
}
