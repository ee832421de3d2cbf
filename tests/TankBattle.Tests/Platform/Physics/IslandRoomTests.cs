using System.Numerics;
using Jitter2.Dynamics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Tests.Platform.Physics;

/// <summary>Jitter's islands grown while bodies are made, so a pile-up in the battle reuses them instead of growing them.</summary>
public class IslandRoomTests
{
    [Fact]
    public void Growing_the_islands_leaves_the_world_as_it_was_made()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Wall", new Vector3(0, 0, -20), new Vector3(10, 4, 1));
        var boxes = new List<TankBattle.Platform.Physics.RigidBody>();
        for (int i = 0; i < 5; i++) boxes.Add(s.Box("Box" + i, new Vector3(4 + 3 * i, 20, 4), Vector3.One));
        JBody[] before = s.Physics.Jitter.RigidBodies.ToArray();
        int proxies = s.Physics.Jitter.DynamicTree.Proxies.Count;

        s.Runner.Step();

        Assert.Equal(IslandRoom.MinimumRoom, s.Physics.IslandRoom);
        // No helper, link or placeholder is left, and the world's bodies keep their order.
        Assert.Equal(before, s.Physics.Jitter.RigidBodies.ToArray());
        Assert.Equal(0, s.Physics.Jitter.RawData.Constraints.Length);
        Assert.Equal(proxies, s.Physics.Jitter.DynamicTree.Proxies.Count);
        // Once the rehearsed contact pairs are dropped, every box is alone again, and none was pushed.
        s.Runner.Step(2);
        foreach (var box in boxes)
        {
            JBody b = box._body!;
            Assert.Empty(b.Constraints);
            Assert.Same(b, Assert.Single(b.Island.Bodies));
            Assert.InRange(box.Velocity.X, -1e-4f, 1e-4f);
            Assert.InRange(box.Velocity.Z, -1e-4f, 1e-4f);
        }
    }

    [Theory]
    [InlineData(10, 0, 32)]
    [InlineData(40, 0, 80)]
    [InlineData(30, 10, 80)]
    public void The_room_is_twice_the_moving_bodies_kinematic_ones_too(int dynamic, int kinematic, int room)
    {
        using var s = new PhysicsScene();
        for (int i = 0; i < dynamic; i++) s.Box("Box" + i, new Vector3(2 * i, 10, 0), Vector3.One);
        for (int i = 0; i < kinematic; i++) s.Box("Mover" + i, new Vector3(2 * i, 10, 10), Vector3.One).IsKinematic = true;

        s.Runner.Step();

        Assert.Equal(room, s.Physics.IslandRoom);
    }

    [Fact]
    public void Bodies_made_in_a_battle_get_grown_islands_and_a_pile_up_still_stands()
    {
        using var s = new PhysicsScene();
        s.Terrain(33, static (x, z) => 0f);
        s.Box("First", new Vector3(16, 0.6f, 16), Vector3.One);
        s.Runner.RunSeconds(1f);
        Assert.Equal(IslandRoom.MinimumRoom, s.Physics.IslandRoom);

        // A column made later lands on the first box: one island of them all, standing still.
        var column = new List<TankBattle.Platform.Physics.RigidBody>();
        for (int i = 1; i < 6; i++) column.Add(s.Box("Box" + i, new Vector3(16, 0.6f + i * 1.3f, 16), Vector3.One));
        s.Runner.RunSeconds(4f);

        JBody top = column[^1]._body!;
        Assert.Equal(6, top.Island.Bodies.Count);
        Assert.InRange(column[^1].Transform.Position.Y, 5.2f, 6.3f);
        Assert.Equal(0, s.Physics.Jitter.RawData.Constraints.Length);
    }
}
