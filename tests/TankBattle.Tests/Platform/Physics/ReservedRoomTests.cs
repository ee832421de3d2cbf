using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform.Physics;

/// <summary>Room reserved in Jitter's contact bookkeeping when bodies are made (no garbage in a battle).</summary>
public class ReservedRoomTests
{
    [Fact]
    public void This_Jitter_version_still_has_every_collection_room_is_reserved_in()
    {
        // A Jitter update that renames one of them would bring the battle's garbage back silently.
        Assert.True(JitterReserve.Available);
    }

    [Fact]
    public void Contacts_made_from_reserved_arbiters_begin_once_per_pair_in_a_pile_up_and_again_after_parting()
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
}
