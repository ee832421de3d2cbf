/*
 * Parks the player's tank with its back to up to four houses and checks that each wall does not
 * end up between the tank and its camera. For each house the test works out where the camera would
 * hang with nothing in the way, and judges only houses that this line of sight crosses.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>The chase camera of a real battle, backed up against the battlefield's houses.</summary>
public sealed class ChaseCameraTests
{
    /// <summary>Whether the segment crosses the box collider (tested in the box's own frame).</summary>
    private static bool Crosses(BoxCollider box, Vector3 a, Vector3 b)
    {
        Transform t = box.Transform;
        Vector3 la = t.InverseTransformPoint(a) - box.Center, lb = t.InverseTransformPoint(b) - box.Center;
        Vector3 half = box.Size * 0.5f;
        for (int i = 0; i <= 40; i++)
        {
            // The segment is sampled at 41 evenly spaced points, so one 10 units long is tested
            // every 0.25 units; a point exactly on a face does not count as inside.
            Vector3 p = Vector3.Lerp(la, lb, i / 40f);
            if (MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y && MathF.Abs(p.Z) < half.Z) return true;
        }
        return false;
    }

    [Fact]
    public void Backed_up_against_a_house_the_camera_stays_on_the_tanks_side_of_the_wall()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 1, tank: 0);
        f.Runner.Step(2);
        Tank player = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        TankCamera rig = f.World.Objects.FindFirst<TankCamera>()!;
        foreach (TankAI ai in f.World.Objects.FindAll<TankAI>()) ai.Enabled = false;
        var houses = new List<BoxCollider>();
        foreach (BoxCollider b in f.World.Objects.FindAll<BoxCollider>())
            if (b.SceneObject.Name == "House") houses.Add(b);
        Assert.NotEmpty(houses);

        int checkedHouses = 0;
        foreach (BoxCollider house in houses.Take(4))
        {
            // The tank just in front of the house's door side, facing away from it.
            Transform h = house.Transform;
            Vector3 front = Vector3.Normalize(new Vector3(h.Forward.X, 0f, h.Forward.Z));
            // Half the depth reaches the wall and 3 more units clear it: a house with Size.Z of 8
            // puts the tank 4 + 3 = 7 units from its position.
            Vector3 at = h.Position + front * (house.Size.Z * 0.5f + 3f);
            player.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
            player.Transform.Rotation = Rotation.LookRotation(front);
            f.Runner.Step(90);
            // X and Z are put back in case the tank slid while settling, but its settled height is
            // kept; the next 30 frames let the camera catch up.
            player.Transform.Position = new Vector3(at.X, player.Transform.Position.Y, at.Z);
            f.Runner.Step(30);

            Vector3 target = rig.Target!.Transform.Position;
            Vector3 wanted = target + rig.Target.Transform.Up * rig.Distance + rig.Offset;
            if (!Crosses(house, target, wanted)) continue;
            checkedHouses++;
            Assert.False(Crosses(house, target, rig.Transform.Position), $"camera behind the wall of {house.SceneObject.Name} at {h.Position}");
            Assert.True(rig.Clearance.IsPulledIn);
        }
        // Houses that never blocked the view were skipped, so without this count the test could
        // pass having checked nothing.
        Assert.True(checkedHouses > 0, "no house stood between the tank and where its camera wanted to be");
    }
}
