using System.Numerics;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>A level's start point and heading (toward the middle of the field), and the way from start-relative to world positions.</summary>
public readonly struct LevelFrame
{
    public LevelFrame(int spawnZone)
    {
        Start = BattlefieldBuilder.SpawnZones[spawnZone];
        Vector2 toCentre = -Start;
        Yaw = toCentre.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(toCentre.X, toCentre.Y) * 180f / MathF.PI;
        float r = Yaw * MathF.PI / 180f;
        Forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        Right = new Vector2(MathF.Cos(r), -MathF.Sin(r));
    }

    public Vector2 Start { get; }
    /// <summary>Heading in degrees about y (0 faces +z, 90 faces +x).</summary>
    public float Yaw { get; }
    public Vector2 Forward { get; }
    public Vector2 Right { get; }

    /// <summary>World (x, z) of a point given as (right, forward) metres from the start, kept inside the field.</summary>
    public Vector2 ToWorld(Vector2 local)
    {
        Vector2 p = Start + Right * local.X + Forward * local.Y;
        float max = BattlefieldBuilder.PlayHalfSize - 4f;
        return new Vector2(Math.Clamp(p.X, -max, max), Math.Clamp(p.Y, -max, max));
    }
}
