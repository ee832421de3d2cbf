using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.TestScene;

/// <summary>Circles its object around a point, looking at it (the test scene's camera).</summary>
public sealed class TestSceneOrbit : Behaviour
{
    public Vector3 Center = new(0f, 1.5f, 0f);
    public float Radius = 22f;
    public float Height = 9f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 8f;
    public float Angle = 200f;

    protected override void OnActivate() => Place();

    protected override void OnFrame()
    {
        Angle = (Angle + Speed * Time.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Center);
    }
}
