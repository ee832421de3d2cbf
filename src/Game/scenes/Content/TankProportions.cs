using System.Numerics;

namespace TankBattle.Game.Scenes.Content;

/// <summary>Where a tank design's parts sit, worked out once from its sizes; the model builder and the part meshes share them.</summary>
public readonly record struct TankProportions(TankDesign Design)
{
    public Vector3 HullSize => Design.HullSize;
    public float TrackHeight => HullSize.Y * 0.9f;
    public float TrackWidth => HullSize.X * 0.24f;
    /// <summary>Height of the hull's underside above the ground.</summary>
    public float HullBase => TrackHeight * 0.55f;
    /// <summary>The hull body between the tracks: narrower than the whole tank.</summary>
    public Vector3 HullBody => new(HullSize.X * 0.78f, HullSize.Y, HullSize.Z);
    public float HullCentreY => HullBase + HullSize.Y * 0.5f;
    public float TrackX => (HullSize.X - TrackWidth) * 0.5f;
    public float GlacisLength => MathF.Min(HullSize.Y * 1.1f, HullSize.Z * 0.225f);
    public float TurretY => HullBase + HullSize.Y + Design.TurretSize.Y * 0.5f;
    public float WheelRadius => TrackHeight * 0.31f;
    public const int RoadWheels = 5;

    /// <summary>Position of road wheel <paramref name="i"/> along its tread, from the back.</summary>
    public float WheelZ(int i) => -HullSize.Z * 0.38f + i * (HullSize.Z * 0.76f / (RoadWheels - 1));

    /// <summary>Centre of road wheel <paramref name="i"/> on the left (side -1) or right (+1), from the tank's origin.</summary>
    public Vector3 WheelCentre(float side, int i) => new(side * (TrackX + TrackWidth * 0.52f), TrackHeight * 0.38f, WheelZ(i));
}
