/*
 * Checks path planning and the movement of agents over small terrains built by NavigationScene. A
 * typical test places walls or shapes the ground, gives an agent a destination, then steps the
 * runner until HasPath turns false, with a frame limit so that a stuck agent fails instead of
 * hanging. Other tests look only at the planned path, through GetPathCorners, IsPathPartial or a
 * direct FindPath, without running a frame. Frames count as 1/60 s, and distances on the ground
 * are measured in x and z.
 */
using System.Numerics;
using TankBattle.Platform.Navigation;

namespace TankBattle.Tests.Platform.Navigation;

public class NavAgentTests
{
    [Fact]
    public void An_agent_reaches_a_destination_behind_a_wall_by_going_around_it_at_its_speed()
    {
        using var s = new NavigationScene();
        // A wall across x = 10..50 at z = 30, between the agent and its destination.
        s.Wall(new Vector3(30, 2, 30), new Vector3(40, 4, 1));
        NavAgent agent = s.Agent(new Vector3(30, 0, 20), speed: 5f);
        Vector3 destination = new(30, 0, 40);

        Assert.True(agent.SetDestination(destination));
        // Read before the first step, while it still covers the whole path.
        float planned = agent.RemainingDistance;
        Vector3 last = agent.Transform.Position;
        float fastest = 0f;
        int frames = 0;
        while (agent.HasPath && frames < 60 * 30)
        {
            s.Runner.Step();
            frames++;
            Vector3 p = agent.Transform.Position;
            // The wall fills z = 29.5 to 30.5. The forbidden band is half a metre wider on each
            // side, so scraping along the wall fails too.
            Assert.False(p.X > 10f && p.X < 50f && MathF.Abs(p.Z - 30f) < 1f, $"walked through the wall at {p}");
            // Distance covered in one frame times 60 gives metres per second; the largest value
            // shows whether the agent ever exceeds its speed.
            fastest = MathF.Max(fastest, Vector2.Distance(new(p.X, p.Z), new(last.X, last.Z)) * 60f);
            last = p;
        }

        Assert.True(Vector2.Distance(new(last.X, last.Z), new(destination.X, destination.Z)) < 0.05f);
        // Around an end of the wall: at least 2 × hypot(20, 10), much more than the straight 20 m.
        Assert.True(planned > 44f, $"path of {planned} m");
        Assert.InRange(fastest, 4.9f, 5.001f);
        // At 5 m/s (with a short speed-up and braking), the trip takes about its length over the speed.
        Assert.InRange(frames / 60f, planned / 5f, planned / 5f + 1f);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        // The walls are 11 m long, so they overlap at the corners and leave no gap.
        using var s = new NavigationScene();
        // A closed pen from x, z = 35..45: its inside cannot be reached from outside.
        s.Wall(new Vector3(40, 2, 35), new Vector3(11, 4, 1));
        s.Wall(new Vector3(40, 2, 45), new Vector3(11, 4, 1));
        s.Wall(new Vector3(35, 2, 40), new Vector3(1, 4, 11));
        s.Wall(new Vector3(45, 2, 40), new Vector3(1, 4, 11));
        NavAgent agent = s.Agent(new Vector3(10, 0, 40));

        // Inside the pen, close to its west wall.
        Assert.True(agent.SetDestination(new Vector3(37, 0, 40)));
        // SetDestination returns true for a partial path as well, so callers who need to arrive
        // exactly must look at IsPathPartial.
        Assert.True(agent.IsPathPartial);
        s.Runner.RunUntil(() => !agent.HasPath, 60 * 20);

        Vector3 p = agent.Transform.Position;
        // Stopped outside the west wall (outer face x = 34.5, less one agent radius of clearance).
        Assert.InRange(p.X, 32f, 33.6f);
        Assert.InRange(p.Z, 39f, 41f);
    }

    [Fact]
    public void A_destination_over_a_hole_leads_to_its_edge()
    {
        // NaN heights make the hole. The last sample with ground before it is at x = 39, which is
        // the upper bound allowed below.
        using var s = new NavigationScene(61, static (x, z) => x >= 40 && x <= 50 ? float.NaN : 0f);
        NavAgent agent = s.Agent(new Vector3(10, 0, 30));

        agent.SetDestination(new Vector3(45, 0, 30));
        s.Runner.RunUntil(() => !agent.HasPath, 60 * 20);

        Assert.InRange(agent.Transform.Position.X, 36.5f, 39f);
        Assert.InRange(agent.Transform.Position.Z, 29f, 31f);
    }

    [Theory]
    [InlineData(0.3f, true)]   // about 17°: walkable
    [InlineData(1.5f, false)]  // about 56°: too steep
    public void A_ridge_is_crossed_only_when_it_is_not_too_steep(float risePerMetre, bool crosses)
    {
        // A ridge along x = 30: up from x = 25 to 30, down to 35.
        using var s = new NavigationScene(61, (x, z) => MathF.Max(0, 5 - MathF.Abs(x - 30)) * risePerMetre);
        NavAgent agent = s.Agent(new Vector3(15, 0, 30));

        agent.SetDestination(new Vector3(45, 0, 30));

        Assert.Equal(!crosses, agent.IsPathPartial);
    }

    [Fact]
    public void An_agent_keeps_to_the_terrain_surface_and_faces_its_way()
    {
        using var s = new NavigationScene(61, static (x, z) => MathF.Sin(x * 0.2f) * 1.5f + MathF.Cos(z * 0.15f));
        NavAgent agent = s.Agent(new Vector3(10, 0, 10), speed: 4f);
        // Turning this fast lets the facing keep up with the bends, so the comparison of heading
        // and velocity at the end can be strict.
        agent.AngularSpeed = 720f;

        agent.SetDestination(new Vector3(50, 0, 12));
        // 300 frames are 5 s, at most 20 m of a 40 m trip, so the agent is still moving afterwards
        // and its velocity can be normalised.
        for (int i = 0; i < 300; i++)
        {
            s.Runner.Step();
            Vector3 p = agent.Transform.Position;
            Assert.Equal(s.Terrain.SampleHeight(p.X, p.Z), p.Y, 3);
        }
        Vector3 v = agent.Velocity;
        Vector3 f = agent.Transform.Forward;
        Assert.True(Vector2.Dot(Vector2.Normalize(new(v.X, v.Z)), Vector2.Normalize(new(f.X, f.Z))) > 0.99f);
    }

    [Fact]
    public void A_destination_that_moves_a_little_keeps_the_path_and_one_that_moves_far_is_planned_anew()
    {
        using var s = new NavigationScene();
        s.Wall(new Vector3(30, 2, 30), new Vector3(40, 4, 1));
        NavAgent agent = s.Agent(new Vector3(30, 0, 20));
        var before = new List<Vector3>();
        var after = new List<Vector3>();

        agent.SetDestination(new Vector3(30, 0, 40));
        agent.GetPathCorners(before);
        agent.SetDestination(new Vector3(30.5f, 0, 40));
        agent.GetPathCorners(after);
        // Equal lists mean that even the last corner stays at the old destination, half a metre
        // from the new one.
        Assert.Equal(before, after);

        // This point lies on the agent's own side of the wall, so a new plan is one straight leg:
        // start and destination.
        agent.SetDestination(new Vector3(30, 0, 10));
        agent.GetPathCorners(after);
        Assert.Equal(2, after.Count);
        Assert.Equal(new Vector3(30, 0, 10), after[^1]);
    }

    [Fact]
    public void A_path_across_open_ground_is_a_single_straight_leg()
    {
        using var s = new NavigationScene();
        var corners = new List<Vector3>();

        Assert.True(s.Navigation.FindPath(new Vector3(5, 0, 5), new Vector3(50, 0, 40), corners, out bool partial));

        Assert.False(partial);
        // The corner list includes both the start and the destination.
        Assert.Equal(new[] { new Vector3(5, 0, 5), new Vector3(50, 0, 40) }, corners);
    }

    [Fact]
    public void A_path_around_a_wall_turns_only_near_its_end()
    {
        using var s = new NavigationScene();
        s.Wall(new Vector3(30, 2, 30), new Vector3(40, 4, 1));
        var corners = new List<Vector3>();

        s.Navigation.FindPath(new Vector3(30, 0, 20), new Vector3(30, 0, 40), corners);

        // Round the wall's end (widened by the agent radius) in a few corners.
        Assert.True(corners.Count is >= 3 and <= 5, string.Join(" ", corners));
        // Skips the first and last corners, which lie at x = 30 behind the middle of the wall.
        for (int i = 1; i < corners.Count - 1; i++)
            Assert.True(corners[i].X < 10f || corners[i].X > 50f, $"corner {corners[i]}");
        // Consecutive corners must see each other, or a leg would cut through the wall.
        for (int i = 1; i < corners.Count; i++)
            Assert.True(s.Navigation.LineOfSight(corners[i - 1], corners[i]));
    }

    [Fact]
    public void Stopping_distance_and_is_stopped_hold_the_agent_back()
    {
        using var s = new NavigationScene();
        NavAgent agent = s.Agent(new Vector3(10, 0, 10));
        agent.StoppingDistance = 3f;

        agent.SetDestination(new Vector3(30, 0, 10));
        // IsStopped pauses the agent without dropping the destination: clearing it lets the same
        // path go on.
        agent.IsStopped = true;
        s.Runner.RunSeconds(1f);
        Assert.Equal(10f, agent.Transform.Position.X, 3);

        agent.IsStopped = false;
        s.Runner.RunSeconds(10f);
        // The agent ends 3 m short of x = 30 and counts as arrived there, so its path is gone.
        Assert.Equal(27f, agent.Transform.Position.X, 1);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Warp_puts_the_agent_on_walkable_ground_and_drops_its_path()
    {
        using var s = new NavigationScene();
        s.Wall(new Vector3(30, 2, 30), new Vector3(6, 4, 6));
        NavAgent agent = s.Agent(new Vector3(10, 0, 10));
        agent.SetDestination(new Vector3(50, 0, 50));

        // The target is over the centre of a 6 × 6 m block. The nearest free ground is more than 3
        // m away sideways, and the 5 m limit below leaves room for clearance.
        Assert.True(agent.Warp(new Vector3(30, 5, 30)));

        Assert.False(agent.HasPath);
        Assert.True(s.Navigation.IsWalkable(agent.Transform.Position));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(30, 0, 30)) < 5f);
    }
}
