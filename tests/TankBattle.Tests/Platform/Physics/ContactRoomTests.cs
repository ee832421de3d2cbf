using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform.Physics;

/// <summary>Contact pairs rehearsed when bodies are made, so a battle reuses Jitter's room instead of growing it.</summary>
public class ContactRoomTests
{
    [Fact]
    public void The_first_step_after_bodies_are_made_rehearses_pairs_for_them_and_the_next_drops_them()
    {
        var s = new PhysicsScene();
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 5; i++) boxes.Add(s.Box("Box" + i, new Vector3(4 + 3 * i, 20, 4), Vector3.One));
        Assert.Equal(0, s.Physics.StockedContactPairs);

        s.Runner.Step();
        Assert.True(s.Physics.StockedContactPairs >= ContactRoom.PairsPerBody * 5);
        s.Runner.Step(2);
        // High in the air and apart: no pair is left, and the rehearsal pushed nobody.
        Assert.Equal(0, s.Physics.Jitter.RawData.Contacts.Length);
        foreach (RigidBody box in boxes)
        {
            Assert.InRange(box.Velocity.X, -1e-4f, 1e-4f);
            Assert.InRange(box.Velocity.Z, -1e-4f, 1e-4f);
        }
    }

    [Fact]
    public void Contacts_made_from_stocked_arbiters_begin_once_per_pair_in_a_pile_up_and_again_after_parting()
    {
        using var s = new PhysicsScene();
        TerrainCollider terrain = s.Terrain(33, static (x, z) => 0f);
        var ground = terrain.SceneObject.AddComponent<ContactRecorder>();
        // A column of boxes: each lands on the one below, the lowest on the ground.
        var boxes = new List<RigidBody>();
        var heard = new List<ContactRecorder>();
        for (int i = 0; i < 6; i++)
        {
            RigidBody box = s.Box("Box" + i, new Vector3(16, 0.6f + i * 1.3f, 16), Vector3.One);
            boxes.Add(box);
            heard.Add(box.SceneObject.AddComponent<ContactRecorder>());
        }

        s.Runner.RunSeconds(4f);

        Assert.Single(ground.Contacts);
        Assert.Single(heard[0].Contacts.FindAll(c => c.Other == terrain.SceneObject));
        for (int i = 0; i < boxes.Count - 1; i++)
        {
            SceneObject upper = boxes[i + 1].SceneObject;
            Assert.Single(heard[i].Contacts.FindAll(c => c.Other == upper));
        }

        // The top box is lifted off and dropped back: one new begin for that pair.
        RigidBody top = boxes[^1];
        top.Transform.Position += new Vector3(0, 6, 0);
        s.Runner.RunSeconds(3f);
        Assert.Equal(2, heard[^2].Contacts.FindAll(c => c.Other == top.SceneObject).Count);
    }

    [Fact]
    public void A_body_made_in_the_battle_is_paired_with_the_partners_for_one_step_only()
    {
        using var s = new PhysicsScene();
        s.Box("Early", new Vector3(4, 20, 4), Vector3.One);
        s.Runner.Step(3);

        RigidBody late = s.Box("Late", new Vector3(10, 20, 4), Vector3.One);
        s.Runner.Step();
        // Its list of touching bodies grows now, with the partners, not in the battle.
        Assert.Equal(2 * ContactRoom.Neighbours, late._body!.Connections.Count);
        Assert.Equal(1 + 2 * ContactRoom.Neighbours, late._body.Island.Bodies.Count);

        s.Runner.Step(2);
        Assert.Empty(late._body.Connections);
        Assert.InRange(late.Velocity.X, -1e-4f, 1e-4f);
        Assert.InRange(late.Velocity.Z, -1e-4f, 1e-4f);
    }
}
