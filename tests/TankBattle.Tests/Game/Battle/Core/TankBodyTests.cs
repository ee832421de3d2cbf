/*
 * Checks tanks that have a physical body on solid ground: coming to rest, driving at speed, and
 * being stopped by a wall or another tank. Each test lays flat ground, places tanks through
 * BodyTank, lets them settle where needed, and drives with a Driver that repeats the move every
 * frame.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Battle.Core;

public sealed class TankBodyTests : IDisposable
{
    private static readonly Vector3 HullSize = new(3f, 2f, 5f);
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    private Tank BodyTank(string name, Vector3 position) =>
        _s.Tank(name, position, parts: root => TankBody.Attach(root, HullSize));

    private void DriveForward(Tank tank) =>
        _s.World.CreateObject("Driver").AddComponent<Driver>(d => { d.Target = tank; d.Each = t => t.Move(new Vector2(0f, 1f)); });

    [Fact]
    public void A_tank_dropped_over_flat_ground_comes_to_rest_on_it_upright()
    {
        _s.FlatGround();
        Tank tank = BodyTank("Tank", new Vector3(0f, 1f, 0f));
        _s.Step(180);
        Assert.InRange(tank.Transform.Position.Y, -0.05f, 0.05f);
        Assert.False(tank.IsFlipped);
        // Lying flipped costs hit points each frame, so full health shows that the tank did not
        // tip over on the way down.
        Assert.Equal(100, tank.HP);
    }

    [Fact]
    public void Driving_on_flat_ground_keeps_close_to_tank_speed()
    {
        _s.FlatGround();
        Tank tank = BodyTank("Tank", Vector3.Zero);
        _s.Step(30);
        float start = tank.Transform.Position.Z;
        DriveForward(tank);
        // Two seconds at 5 units a second make 10. The lower limit allows for some loss to contact
        // with the ground.
        _s.Step(120);
        Assert.InRange(tank.Transform.Position.Z - start, 9f, 10.5f);
    }

    [Fact]
    public void A_wall_stops_a_driving_tank()
    {
        _s.FlatGround();
        _s.Wall(new Vector3(0f, 2f, 10f), new Vector3(10f, 4f, 1f));
        Tank tank = BodyTank("Tank", Vector3.Zero);
        _s.Step(10);
        DriveForward(tank);
        // In five seconds a free tank would cover about 25 units.
        _s.Step(300);
        // The wall's near face is at z 9.5; the hull reaches 2.5 ahead of the tank's origin.
        Assert.InRange(tank.Transform.Position.Z, 6f, 7.1f);
    }

    [Fact]
    public void A_tank_cannot_drive_through_another_tank()
    {
        _s.FlatGround();
        Tank other = BodyTank("Other", new Vector3(0f, 0f, 12f));
        Tank tank = BodyTank("Tank", Vector3.Zero);
        _s.Step(10);
        DriveForward(tank);
        _s.Step(300);
        // Two hulls 5 long touch with their origins 5 apart, and 4.5 allows a slight overlap. The
        // gap is measured because the other tank may be pushed along.
        Assert.True(other.Transform.Position.Z - tank.Transform.Position.Z > 4.5f);
    }
}
