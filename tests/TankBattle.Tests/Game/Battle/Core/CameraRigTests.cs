/*
 * Exercises the battle camera rig in a small simulated scene: cycling views, recovering when every
 * view is off, following a target and picking one by itself. Each test builds a rig object through
 * Rig, steps the scene so that the components run, then reads the rig's camera list, target or
 * transform. xUnit creates a new instance of the class for each test case, so every case starts
 * with its own scene, and Dispose closes it afterwards.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Battle.Core;

public sealed class CameraRigTests : IDisposable
{
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Camera and AudioListener go on before TankCamera, so both are already there when the rig
    /// component is attached. The controller is optional because only the button-driven test needs
    /// it.
    /// </summary>
    private TankCamera Rig(Vector3 position = default, bool controller = false)
    {
        SceneObject o = _s.World.CreateObject("BattleCamera");
        o.Transform.Position = position;
        o.AddComponent<Camera>();
        o.AddComponent<AudioListener>();
        TankCamera rig = o.AddComponent<TankCamera>();
        if (controller) o.AddComponent<TankController>();
        return rig;
    }

    /// <summary>
    /// Returns the index of the enabled camera, or -1 when none is on. The assertion inside the
    /// loop fails on a second enabled camera, so a returned index also proves that the views
    /// exclude each other.
    /// </summary>
    private static int EnabledIndex(TankCamera rig)
    {
        int found = -1;
        for (int i = 0; i < rig.Cameras.Length; i++)
        {
            if (rig.Cameras[i] == null || !rig.Cameras[i]!.Enabled) continue;
            Assert.Equal(-1, found);
            found = i;
        }
        return found;
    }

    [Fact]
    public void Fire2_cycles_through_the_rig_view_and_three_tank_views_in_collection_order()
    {
        TankCamera rig = Rig(controller: true);
        _s.World.CreateObject("Inverter").AddComponent<rotationTest>();
        Tank tank = _s.Tank("Player", tag: "Player", parts: root =>
        {
            root.AddComponent<TankPlayer>(p => p.IsMine = true);
            for (int i = 0; i < 3; i++)
            {
                Camera c = _s.CameraAt(Vector3.Zero, "View" + i, root);
                c.SceneObject.AddComponent<AudioListener>();
                // The tank views start disabled, which leaves the rig's own camera at index 0 as
                // the starting view.
                c.Enabled = false;
            }
        });
        _s.Step();
        Assert.Equal(4, rig.Cameras.Length);
        Assert.Equal("View0", rig.Cameras[1]!.SceneObject.Name);
        Assert.Equal("View2", rig.Cameras[3]!.SceneObject.Name);

        var seen = new List<int>();
        for (int press = 0; press < 4; press++)
        {
            // One frame down and one frame up make each pass a separate press.
            _s.Input.SetButton("Fire2", true);
            _s.Step();
            _s.Input.SetButton("Fire2", false);
            _s.Step();
            seen.Add(EnabledIndex(rig));
            AudioListener? listener = rig.Cameras[rig.indexCamera]!.SceneObject.GetComponent<AudioListener>();
            Assert.True(listener!.Enabled);
        }
        // Four presses over four cameras visit 1, 2 and 3 and then wrap round to the rig's own
        // camera at 0.
        Assert.Equal(new[] { 1, 2, 3, 0 }, seen);
        Assert.NotNull(tank);
    }

    [Fact]
    public void Switching_skips_empty_entries_and_adding_never_deduplicates()
    {
        TankCamera rig = Rig();
        Camera extra = _s.CameraAt(Vector3.Zero, "Extra");
        // Together with the rig's own camera at index 0 the list becomes own, empty, extra, extra,
        // hence the four entries.
        rig.AddCamera(null);
        rig.AddCamera(extra);
        rig.AddCamera(extra);
        _s.Step();
        Assert.Equal(4, rig.Cameras.Length);

        // The first switch lands on the empty entry at index 1: the old view goes off and nothing
        // replaces it.
        rig.SwitchCameras();
        Assert.Equal(1, rig.indexCamera);
        Assert.False(extra.Enabled);
        Assert.False(rig.Cameras[0]!.Enabled);

        // The second switch reaches index 2. The camera must end up on although index 3 refers to
        // the same one.
        rig.SwitchCameras();
        Assert.True(extra.Enabled);
        rig.ClearCameras();
        Assert.Empty(rig.Cameras);
        // With no cameras left a switch must not throw, and the index falls back to 0.
        rig.SwitchCameras();
        Assert.Equal(0, rig.indexCamera);
    }

    [Fact]
    public void With_every_view_disabled_from_outside_the_rig_camera_comes_back_next_frame()
    {
        TankCamera rig = Rig();
        Camera extra = _s.CameraAt(Vector3.Zero, "Extra");
        rig.AddCamera(extra);
        _s.Step();
        Camera own = rig.GetComponent<Camera>()!;
        AudioListener ears = rig.GetComponent<AudioListener>()!;
        // The listener is turned off as well, since the rig has to restore its camera and listener
        // together while leaving the extra view off.
        own.Enabled = false;
        ears.Enabled = false;
        extra.Enabled = false;
        _s.Step();
        Assert.True(own.Enabled);
        Assert.True(ears.Enabled);
        Assert.False(extra.Enabled);
    }

    /// <summary>
    /// The share is the damping limited to 0 to 1, so 2 acts like 1 and -1 like 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_rig_covers_the_damping_share_of_the_way_each_frame(float damping, float share)
    {
        TankCamera rig = Rig(new Vector3(0f, 0f, -20f));
        SceneObject target = _s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Target = target;
        rig.Damping = damping;
        Vector3 start = rig.Transform.Position;
        // The goal is 5 along the target's up axis plus 0.5 in world height, here (10, 5.5, 0).
        Vector3 goal = new(10f, 5.5f, 0f);

        _s.Step();
        Vector3 expected = start + (goal - start) * share;
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 1e-4f, $"{rig.Transform.Position} vs {expected}");

        // A second frame covers half of what is left, not half of the first distance: x goes from
        // 0 to 5 and then to 7.5.
        if (share == 0.5f)
        {
            _s.Step();
            expected += (goal - expected) * 0.5f;
            Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void The_rig_looks_from_above_the_target_along_its_up_axis_toward_the_point_below()
    {
        TankCamera rig = Rig();
        SceneObject target = _s.World.CreateObject("CamTarget");
        target.Transform.Position = new Vector3(0f, 2f, 0f);
        // Pitched back: the target's up points behind and above the tank, making a chase view.
        target.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        rig.Target = target;
        rig.Damping = 1f;
        _s.Step(2);
        // At a pitch of -60 degrees up is about (0, 0.5, -0.87), so the rig ends near (0, 5,
        // -4.3), behind and above the target.
        Vector3 up = target.Transform.Up;
        Assert.True(Vector3.Distance(target.Transform.Position + up * 5f + new Vector3(0, 0.5f, 0), rig.Transform.Position) < 1e-4f);
        Assert.True(up.Z < 0f && rig.Transform.Forward.Z > 0.5f && rig.Transform.Forward.Y < 0f);
    }

    [Fact]
    public void Without_a_target_the_rig_picks_the_player_tank_camera_target_then_its_turret()
    {
        TankCamera rig = Rig();
        SceneObject? mark = null;
        Tank tank = _s.Tank("Player", tag: "Player", parts: root =>
        {
            root.AddComponent<TankPlayer>();
            mark = _s.World.CreateObject("CamTarget", root);
        }, configure: t => t.camTarget = mark);
        _s.Step();
        Assert.Same(mark, rig.Target);

        // Both the marked object and the reference to it go, so the turret is the next choice. The
        // second frame leaves time for the destruction to take effect and the rig to search again.
        _s.World.Destroy(mark);
        tank.camTarget = null;
        _s.Step(2);
        Assert.Same(tank.Turret, rig.Target);
    }
}
