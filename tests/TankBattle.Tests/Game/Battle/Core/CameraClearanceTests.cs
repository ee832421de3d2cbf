/*
 * Checks how the chase camera treats things between it and its target: fixed walls pull it in,
 * moving bodies do not, and scenery fades. Each test builds the rig with Chase, steps until the
 * follow has settled, then places an obstacle on the line and watches the camera's position,
 * Clearance.IsPulledIn or the renderer's alpha. The target never moves, so a goal measured once
 * stays valid for the whole test.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Battle.Core;

public sealed class CameraClearanceTests : IDisposable
{
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A followed point tilted as on the player's tank: its up axis leans back, so the rig sits behind and above it.</summary>
    private (TankCamera rig, SceneObject target) Chase()
    {
        SceneObject target = _s.World.CreateObject("CamTarget");
        target.Transform.Position = new Vector3(0f, 2f, 0f);
        // The tilt turns the up axis to about (0, 0.31, -0.95), so at distance 8 the rig's goal is
        // some 2.5 above and 7.6 behind the target, before its offset.
        target.Transform.Rotation = Rotation.Euler(-72f, 0f, 0f);
        SceneObject o = _s.World.CreateObject("BattleCamera");
        o.AddComponent<Camera>();
        TankCamera rig = o.AddComponent<TankCamera>(t => { t.Target = target; t.Distance = 8f; t.Damping = 0.3f; });
        o.AddComponent<OccluderFade>();
        return (rig, target);
    }

    /// <summary>
    /// The camera's distance from the target measured along the line to the goal only, so sideways
    /// drift does not count when it is compared with the wall.
    /// </summary>
    private static float Along(TankCamera rig, SceneObject target) =>
        Vector3.Dot(rig.Transform.Position - target.Transform.Position, Vector3.Normalize(Goal(rig, target) - target.Transform.Position));

    /// <summary>
    /// Repeats the follow rule in the test, giving the place where the camera comes to rest in open
    /// ground; a change to that rule must be made here too.
    /// </summary>
    private static Vector3 Goal(TankCamera rig, SceneObject target) =>
        target.Transform.Position + target.Transform.Up * rig.Distance + rig.Offset;

    [Fact]
    public void A_wall_between_rig_and_target_keeps_the_camera_on_the_targets_side_and_it_eases_back_out_once_clear()
    {
        (TankCamera rig, SceneObject target) = Chase();
        _s.Step(120);
        Vector3 goal = Goal(rig, target);
        Assert.True(Vector3.Distance(rig.Transform.Position, goal) < 0.05f, "the open-field follow should reach its goal");

        // A wall across the line, half-way out.
        Vector3 towards = Vector3.Normalize(goal - target.Transform.Position);
        float wallAt = Vector3.Distance(goal, target.Transform.Position) * 0.5f;
        BoxCollider wall = _s.Wall(target.Transform.Position + towards * wallAt, new Vector3(8f, 8f, 0.3f));
        // Turns the wall's thin side along the line of sight. It is 0.3 thick, so its near face
        // lies 0.15 before wallAt, the limit used in the loop.
        wall.Transform.Rotation = Rotation.LookRotation(towards);
        // The camera starts beyond the wall and gets two frames to come in; from then on every
        // frame is checked, not just the last.
        _s.Step(2);
        for (int frame = 0; frame < 60; frame++)
        {
            Assert.True(Along(rig, target) < wallAt - 0.15f, $"frame {frame}: camera at {Along(rig, target):F2} m, wall at {wallAt:F2} m");
            _s.Step();
        }
        Assert.True(rig.Clearance.IsPulledIn);

        _s.World.Destroy(wall.SceneObject);
        _s.Step();
        float justAfter = Along(rig, target);
        // The goal is twice as far out as the wall, so a camera that snapped back in one frame
        // would exceed this bound.
        Assert.True(justAfter < wallAt + 0.5f, "the camera eases back out instead of jumping");
        _s.Step(180);
        Assert.False(rig.Clearance.IsPulledIn);
        Assert.True(Vector3.Distance(rig.Transform.Position, Goal(rig, target)) < 0.05f);
    }

    [Fact]
    public void Moving_bodies_between_rig_and_target_do_not_pull_the_camera_in()
    {
        (TankCamera rig, SceneObject target) = Chase();
        _s.Step(120);
        Vector3 goal = Goal(rig, target);
        Vector3 mid = Vector3.Lerp(target.Transform.Position, goal, 0.5f);
        SceneObject crate = _s.World.CreateObject("Crate");
        crate.Transform.Position = mid;
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 1f));
        // The rigid body is what marks the crate as moving. Without gravity it stays on the line;
        // if it fell away, the test would prove nothing.
        crate.AddComponent<RigidBody>(b => b.UseGravity = false);
        _s.Step(10);
        Assert.False(rig.Clearance.IsPulledIn);
    }

    [Fact]
    public void Scenery_in_the_line_of_sight_fades_and_comes_back_when_the_view_is_clear()
    {
        (TankCamera rig, SceneObject target) = Chase();
        _s.Step(120);
        Vector3 mid = Vector3.Lerp(target.Transform.Position, rig.Transform.Position, 0.5f);
        // A tree whose trunk stands beside the line and whose crown hangs across it.
        SceneObject tree = _s.World.CreateObject("Tree");
        // The trunk stands on the ground 1.8 to the side; with its radius of 0.3 it stays 1.5
        // clear of the line.
        tree.Transform.Position = mid + new Vector3(1.8f, -mid.Y, 0f);
        tree.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 4f; c.Center = new Vector3(0f, 2f, 0f); });
        SceneObject crown = _s.World.CreateObject("Crown", tree);
        // Set as a world position after parenting, so the crown sits on the line despite the
        // trunk's offset. It has a renderer but no collider of its own.
        crown.Transform.Position = mid;
        MeshRenderer leaves = crown.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Sphere; r.LocalSize = new Vector3(3f, 3f, 3f); });
        _s.Step(30);
        Assert.True(leaves.Color.W < 0.5f, $"crown alpha {leaves.Color.W}");
        Assert.False(rig.Clearance.IsPulledIn, "the trunk beside the line does not pull the camera in");

        // Moving the tree carries its child crown along, which clears the line without touching
        // the renderer.
        tree.Transform.Position += new Vector3(30f, 0f, 0f);
        _s.Step(60);
        // The alpha must return to exactly 1, and the fader must no longer count the crown as
        // faded.
        Assert.Equal(1f, leaves.Color.W);
        Assert.Equal(0, rig.GetComponent<OccluderFade>()!.FadedCount);
    }
}
