/*
 * Tests the smaller parts of the battle kit: tread and road wheel animation, the path guide, the
 * menu panel with its pointer lock, and the radar. Each test builds a small scene in a KitWorld,
 * drives the part by its own calls or by stepping frames, and compares the outcome with values
 * worked out from the scene's geometry. NavWorld and RadarScene build the scenes that more than
 * one test shares and hand the world back to the caller.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Kit;

public class KitPartsTests
{
    [Theory]
    // move value, frames: half a metre of tread a second, so 30 frames run 0.25 m and 150 run 1.25 m
    [InlineData(1f, 30)]
    [InlineData(-1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(1f, 150)]
    [InlineData(-1f, 150)]
    [InlineData(0f, 60)]
    public void Track_animator_scrolls_its_striped_treads_by_the_move_value_without_a_jump(float x, int frames)
    {
        using var k = new KitWorld();
        SceneObject tank = k.World.CreateObject("Tank");
        MeshRenderer left = k.World.CreateObject("LeftTread", tank).AddComponent<MeshRenderer>(r => r.Striped = true);
        MeshRenderer right = k.World.CreateObject("RightTread", tank).AddComponent<MeshRenderer>(r => r.Striped = true);
        MeshRenderer hull = tank.AddComponent<MeshRenderer>();
        TrackAnimator track = tank.AddComponent<TrackAnimator>(t => t.ScrollSpeed = 0.5f);
        // The treads are found by the animator itself: striped renderers below the tank count,
        // while the plain one on the hull does not.
        Assert.Equal(new[] { left, right }, track.Treads);

        // The drawn pattern is the offset's place within a stripe period: it must move by exactly
        // the tread's run every frame, also where the offset wraps.
        float period = MeshRenderer.StripePeriod;
        // Gives the place within a stripe as a share from 0 to 1. Negative distances wrap upwards,
        // so a quarter period backwards reads 0.75.
        float Phase(float metres) => Mathx.Repeat(metres / period, 1f);
        float run = 0f;
        for (int i = 0; i < frames; i++)
        {
            k.Runner.Step();
            float before = Phase(left.PatternOffset);
            track.Move(new Vector2(x, 0f));
            float step = x * 0.5f * k.World.Time.DeltaTime;
            run += step;
            // Takes the shortest way round between two phases, giving a signed value from -0.5 to
            // 0.5. From 0.98 to 0.02 the plain difference is -0.96, which becomes 0.04. This works
            // only while one frame's step stays under half a period.
            float moved = Mathx.Repeat(Phase(left.PatternOffset) - before + 0.5f, 1f) - 0.5f;
            Assert.Equal(step / period, moved, 4);
            Assert.InRange(left.PatternOffset, 0f, period);
        }
        // Compares phases, since the summed run can be negative or several periods long while the
        // offset stays within one.
        Assert.Equal(Phase(run), Phase(left.PatternOffset), 3);
        Assert.Equal(left.PatternOffset, right.PatternOffset);
        Assert.Equal(0f, hull.PatternOffset);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Road_wheels_turn_as_far_as_the_tread_runs(float x)
    {
        var k = new KitWorld();
        SceneObject tank = k.World.CreateObject("Tank");
        RoadWheel small = k.World.CreateObject("Sprocket", tank).AddComponent<RoadWheel>(w => w.Radius = 0.25f);
        // Twice the sprocket's radius, so the same length of tread turns this wheel half as many
        // degrees.
        RoadWheel big = k.World.CreateObject("Wheel", tank).AddComponent<RoadWheel>(w => w.Radius = 0.5f);
        TrackAnimator track = tank.AddComponent<TrackAnimator>(t => t.ScrollSpeed = 0.5f);
        Assert.Equal(new[] { small, big }, track.Wheels);

        // Half a metre of tread per second: each wheel turns that far round its rim.
        for (int i = 0; i < 10; i++)
        {
            k.Runner.Step();
            track.Move(new Vector2(x, 0f));
        }
        // Ten frames at 60 a second run about 0.083 m. On the 0.5 m wheel that is 0.167 radians or
        // 9.55 degrees, and twice that on the small one.
        float tread = 0.5f * 10 * k.World.Time.DeltaTime;
        float bigDegrees = tread / 0.5f * 180f / MathF.PI * MathF.Sign(x);
        // Angle is kept within 0 to 360, so rolling back by 9.55 degrees is expected as 350.45.
        Assert.Equal(Mathx.Repeat(bigDegrees, 360f), big.Angle, 2);
        Assert.Equal(Mathx.Repeat(bigDegrees * 2f, 360f), small.Angle, 2);
        // About the axle only: forward rolling pitches the wheel's front down.
        Vector3 front = Vector3.Transform(Vector3.UnitZ, big.Transform.LocalRotation);
        Assert.Equal(0f, front.X, 4);
        Assert.Equal(-MathF.Sin(bigDegrees * MathF.PI / 180f), front.Y, 3);
    }

    /// <summary>
    /// Lays out flat ground from 41 by 41 zero heights in a world with navigation attached. The
    /// caller owns the returned world and has to dispose of it.
    /// </summary>
    private static (KitWorld k, NavigationWorld nav) NavWorld()
    {
        var k = new KitWorld();
        NavigationWorld nav = NavigationWorld.Attach(k.World);
        SceneObject ground = k.World.CreateObject("Terrain");
        var t = ground.AddComponent<TerrainCollider>();
        t.SetHeights(41, 41, 1f, new float[41 * 41]);
        return (k, nav);
    }

    [Fact]
    public void Path_guide_runs_to_its_destination_facing_along_its_path()
    {
        var (k, _) = NavWorld();
        using KitWorld world = k;
        // The wall covers x from 14 to 26 across the straight line from start to destination, so
        // the path has to bend and the guide has to turn.
        k.StaticBox("Wall", new Vector3(20, 1, 20), new Vector3(12, 2, 1));
        SceneObject g = k.World.CreateObject("Guide");
        g.Transform.Position = new Vector3(20, 0, 10);
        g.AddComponent<NavAgent>(a => { a.Speed = 6f; a.Acceleration = 30f; });
        PathGuide guide = g.AddComponent<PathGuide>();
        k.Runner.Step();

        guide.SetDestination(new Vector3(20, 0, 30));
        var facing = new List<float>();
        // The limit of 600 frames is ten seconds, ample for a detour of some 25 m at 6 m/s, and it
        // keeps a stuck guide from looping for ever.
        for (int i = 0; i < 600 && guide.Agent!.HasPath; i++)
        {
            k.Runner.Step();
            // The step may have ended the path, and then there is no steering target left to
            // compare with.
            if (!guide.Agent.HasPath) break;
            Vector3 to = guide.Agent.SteeringTarget - g.Transform.Position;
            to.Y = 0;
            // Closer than 0.3 m to a corner the direction to it swings quickly, so those frames
            // are left out.
            if (to.Length() > 0.3f) facing.Add(Mathx.Angle(g.Transform.Forward, Vector3.Normalize(to)));
        }
        Assert.True(Vector3.Distance(new Vector3(20, 0, 30), g.Transform.Position with { Y = 0 }) < 1f, $"guide at {g.Transform.Position}");
        // Needed because the check on all angles below would also pass on an empty list.
        Assert.NotEmpty(facing);
        Assert.All(facing, a => Assert.True(a < 2f, $"{a} degrees off its path"));
    }

    [Fact]
    public void Path_guide_destroys_itself_once_its_owner_is_gone()
    {
        var (k, _) = NavWorld();
        using KitWorld world = k;
        SceneObject tank = k.World.CreateObject("Tank");
        SceneObject g = k.World.CreateObject("Guide");
        g.AddComponent<NavAgent>();
        g.AddComponent<PathGuide>(p => p.Owner = tank);
        k.Runner.Step(3);
        // A guide with no destination stays as long as its owner lives, so its later end is due to
        // the owner alone.
        Assert.True(g.Exists);
        k.World.Destroy(tank);
        // Leaves two frames for the tank's removal to take effect and for the guide to notice it.
        k.Runner.Step(2);
        Assert.False(g.Exists);
    }

    [Fact]
    public void Path_guide_without_an_agent_ignores_destinations()
    {
        using var k = new KitWorld();
        SceneObject g = k.World.CreateObject("Guide");
        PathGuide guide = g.AddComponent<PathGuide>();
        guide.SetDestination(new Vector3(5, 0, 5));
        k.Runner.Step(10);
        Assert.Equal(Vector3.Zero, g.Transform.Position);
    }

    [Fact]
    public void Kit_menu_frees_the_pointer_when_shown_and_locks_it_when_hidden()
    {
        using var k = new KitWorld();
        SceneObject hud = k.World.CreateObject("Hud");
        SceneObject panel = k.World.CreateObject("PausePanel", hud);
        KitMenuPanel menu = hud.AddComponent<KitMenuPanel>();
        Assert.Same(panel, menu.Panel);
        Assert.False(menu.IsShown);

        // Hiding a menu that is already hidden must still lock the pointer, as at the start of
        // play.
        menu.Hide();
        Assert.True(CursorLock.IsOn);
        Assert.True(k.World.Input.PointerLocked);
        menu.Show();
        Assert.True(menu.IsShown);
        Assert.True(panel.ActiveSelf);
        Assert.False(CursorLock.IsOn);
        menu.Hide();
        Assert.False(panel.ActiveSelf);
        Assert.True(CursorLock.IsOnIn(k.World));
        // A paused game never holds the pointer, whatever the switch says.
        k.World.Time.TimeScale = 0f;
        Assert.False(k.World.Input.PointerLocked);
        // The time scale is still 0 here: the switch can be turned off during a pause,
        // independently of the pointer itself.
        CursorLock.Set(k.World, false);
        Assert.False(CursorLock.IsOn);
    }

    /// <summary>
    /// Builds a radar of 50 m range and a player at (100, 0, 100), away from the origin and turned,
    /// so that a mix-up of world and player-relative positions shows. The caller disposes of the
    /// world.
    /// </summary>
    private static (KitWorld k, RadarDisplay radar, SceneObject player) RadarScene()
    {
        var k = new KitWorld();
        SceneObject hud = k.World.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        hud.AddComponent<UiRect>(r => r.Fill());
        SceneObject area = k.World.CreateObject("Radar", hud);
        area.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(212, 212));
        RadarDisplay radar = area.AddComponent<RadarDisplay>(r => { r.Range = 50f; r.BlipSize = 12f; });
        SceneObject player = k.World.CreateObject("Player");
        player.Tag = "Player";
        // Facing +x.
        player.Transform.Rotation = Rotation.Euler(0, 90, 0);
        player.Transform.Position = new Vector3(100, 0, 100);
        return (k, radar, player);
    }

    [Fact]
    public void Radar_shows_tagged_objects_in_range_around_the_player_turned_with_its_heading()
    {
        var (k, radar, player) = RadarScene();
        using KitWorld world = k;
        // Lies 25 m straight ahead, so its blip belongs at (0, 50), halfway up the display. The
        // height of 3 must not count.
        SceneObject ahead = k.World.CreateObject("Ahead"); ahead.Tag = "Enemy"; ahead.Transform.Position = new Vector3(125, 3, 100);
        // Facing +x, the player has -z on the right. At exactly 50 m this one sits on the edge of
        // the range and still counts, at (100, 0).
        SceneObject rightSide = k.World.CreateObject("Right"); rightSide.Tag = "Enemy"; rightSide.Transform.Position = new Vector3(100, 0, 50);
        SceneObject far = k.World.CreateObject("Far"); far.Tag = "Enemy"; far.Transform.Position = new Vector3(200, 0, 100);
        // In range but without a tag, so it gets no blip; the one before it has the tag but is 100
        // m away.
        SceneObject neutral = k.World.CreateObject("Rock"); neutral.Transform.Position = new Vector3(110, 0, 100);
        k.Runner.Step();

        Assert.Same(player, radar.Player);
        Assert.Equal(2, radar.VisibleBlips);
        // Radius of the display: 106 - 6 = 100 units for 50 m.
        var positions = radar.Blips.Take(2).Select(b => b.SceneObject.GetComponent<UiRect>()!.AnchoredPosition).ToList();
        Assert.Contains(positions, p => Vector2.Distance(p, new Vector2(0, 50)) < 0.01f);
        Assert.Contains(positions, p => Vector2.Distance(p, new Vector2(100, 0)) < 0.01f);
        Assert.All(radar.Blips, b => Assert.Same(radar.SceneObject, b.SceneObject.Transform.Parent!.SceneObject));
    }

    [Fact]
    public void Radar_blips_follow_objects_that_go_and_are_reused()
    {
        var (k, radar, _) = RadarScene();
        using KitWorld world = k;
        var enemies = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject e = k.World.CreateObject("E" + i);
            e.Tag = "Enemy";
            e.Transform.Position = new Vector3(100 + 5 * (i + 1), 0, 100);
            enemies.Add(e);
        }
        k.Runner.Step();
        Assert.Equal(3, radar.VisibleBlips);
        k.World.Destroy(enemies[0]);
        // The second way to leave the radar: the object lives on but loses its tag.
        enemies[1].Tag = "Untagged";
        k.Runner.Step(2);
        Assert.Equal(1, radar.VisibleBlips);
        // Blips are kept for reuse, not removed: three were made for three enemies, and the two
        // spare ones are only inactive.
        Assert.Equal(3, radar.Blips.Count);
        Assert.Equal(1, radar.Blips.Count(b => b.SceneObject.ActiveSelf));
    }
}
