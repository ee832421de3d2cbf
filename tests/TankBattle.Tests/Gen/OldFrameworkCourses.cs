using System.Numerics;
using TankBattle.Game.Framework;

using TankBattle.Game.Scenes.Framework;
namespace TankBattle.Tests.Gen;

/// <summary>One stop of a course: a checkpoint to reach or a target to destroy, with its instruction.</summary>


/// <summary>A reward rule of a plan: coins, optionally only within a range of time left (percent).</summary>


/// <summary>
/// The course of one level: where the player starts, the stops in order, mines, coin caches,
/// the time limit and the reward rules. Made from the mode and level number with a fixed seed,
/// so every run plays the same courses.
/// </summary>
public static class OldFrameworkCourses
{
    /// <summary>Average speed a course is timed for, in metres a second.</summary>
    private const float PlannedSpeed = 6f;
    private const float FieldRadius = 80f;
    private static readonly string[] TargetNames = { "supply depot", "radar post", "fuel dump", "watch tower", "ammo store", "signal mast" };

    public static IReadOnlyList<FrameworkLevelPlan> For(FrameworkMode mode, int levels)
    {
        var plans = new List<FrameworkLevelPlan>();
        if (mode == FrameworkMode.Free) return plans;
        for (int n = 1; n <= levels; n++) plans.Add(Make(mode, n));
        return plans;
    }

    private static FrameworkLevelPlan Make(FrameworkMode mode, int n)
    {
        var rng = new Random((int)mode * 1000 + n * 17);
        int stopsCount = 2 + (n + 1) / 2;
        Vector2 start = new(0f, -40f + (float)rng.NextDouble() * 10f);
        float heading = (float)(rng.NextDouble() * 60.0 - 30.0);
        var stops = new List<FrameworkStop>();
        var mines = new List<Vector2>();
        Vector2 at = start;
        float length = 0f;
        int targets = 0;
        for (int i = 0; i < stopsCount; i++)
        {
            heading += (float)(rng.NextDouble() * 100.0 - 50.0);
            float step = 26f + (float)rng.NextDouble() * 16f;
            Vector2 next = at + Direction(heading) * step;
            // Keep courses on the gentle ground in the middle of the field.
            if (next.Length() > FieldRadius)
            {
                next = Vector2.Normalize(next) * FieldRadius * 0.8f;
                heading = Yaw(next - at);
            }
            bool target = mode == FrameworkMode.Hardcore && i % 2 == 1;
            string where = Compass(next - at);
            int metres = (int)MathF.Round(Vector2.Distance(at, next));
            string instruction = target
                ? $"Destroy the {TargetNames[(n + targets++) % TargetNames.Length]} to the {where}."
                : $"Checkpoint {i + 1} of {stopsCount}: drive {where} to the beacon, {metres} m.";
            stops.Add(new FrameworkStop(next, target, instruction));
            if (mode == FrameworkMode.Hardcore)
            {
                // Mines lie across the way to each stop, off its direct line so they can be avoided.
                for (int k = 0; k < 1 + n / 3; k++)
                {
                    float t = 0.35f + 0.3f * (float)rng.NextDouble();
                    Vector2 side = new(-(next - at).Y, (next - at).X);
                    side = side.LengthSquared() > 0f ? Vector2.Normalize(side) : Vector2.UnitX;
                    mines.Add(Vector2.Lerp(at, next, t) + side * ((float)rng.NextDouble() * 10f - 5f));
                }
            }
            length += Vector2.Distance(at, next);
            at = next;
        }

        var caches = new List<Vector2>();
        for (int c = 0; c < 2; c++)
        {
            FrameworkStop s = stops[(c * 2 + 1) % stops.Count];
            caches.Add(s.Position + new Vector2(9f, 5f) * (c == 0 ? 1f : -1f));
        }

        float seconds = length / PlannedSpeed;
        var rewards = new List<FrameworkPayout>();
        bool timed;
        switch (mode)
        {
            case FrameworkMode.Simple:
                timed = n > 4;
                seconds = seconds * 2.2f + 20f;
                rewards.Add(new FrameworkPayout(80 + 20 * n));
                if (timed) rewards.Add(new FrameworkPayout(60, 30, 100));
                break;
            case FrameworkMode.TimeTrial:
                timed = true;
                seconds = seconds * 1.6f + 10f;
                rewards.Add(new FrameworkPayout(100 + 25 * n));
                rewards.Add(new FrameworkPayout(150, 50, 100));
                rewards.Add(new FrameworkPayout(60, 25, 49));
                break;
            default:
                timed = true;
                seconds = seconds * 1.5f + 12f * (stopsCount / 2) + 10f;
                rewards.Add(new FrameworkPayout(180 + 40 * n));
                rewards.Add(new FrameworkPayout(200, 40, 100));
                break;
        }
        int total = (int)(MathF.Ceiling(seconds / 5f) * 5f);
        total = Math.Clamp(total, 20, 60 * 60);
        return new FrameworkLevelPlan(n, start, Yaw(stops[0].Position - start), stops, mines, caches, timed, total / 60, total % 60, rewards);
    }

    private static Vector2 Direction(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>Heading in degrees of a direction on the ground, 0 toward +z (north), 90 toward +x (east).</summary>
    private static float Yaw(Vector2 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

    private static string Compass(Vector2 d)
    {
        string[] names = { "north", "north-east", "east", "south-east", "south", "south-west", "west", "north-west" };
        float yaw = (Yaw(d) + 360f + 22.5f) % 360f;
        return names[(int)(yaw / 45f) % 8];
    }
}
