using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>One stop of a course: a checkpoint to reach or a target to destroy, with its instruction.</summary>
public sealed record FrameworkStop(Vector2 Position, bool IsTarget, string Instruction);

/// <summary>A reward rule of a plan: coins, optionally only within a range of time left (percent).</summary>
public sealed record FrameworkPayout(int Coins, int MinimumTime = 0, int MaximumTime = 0);

/// <summary>
/// The course of one level: where the player starts, the stops in order, mines, coin caches,
/// the time limit and the reward rules, as written in framework-courses.json.
/// </summary>
public sealed record FrameworkLevelPlan(
    int Number, Vector2 Start, float StartYaw, IReadOnlyList<FrameworkStop> Stops, IReadOnlyList<Vector2> Mines,
    IReadOnlyList<Vector2> Caches, bool TimeBased, int Minutes, int Seconds, IReadOnlyList<FrameworkPayout> Rewards)
{
    public const string FileName = "framework-courses.json";
    /// <summary>How far from the field's middle a course may reach; the field's ground rises past it.</summary>
    private const float FieldReach = 120f;

    private static readonly Lazy<IReadOnlyDictionary<FrameworkMode, IReadOnlyList<FrameworkLevelPlan>>> Courses =
        new(() => Read(FileName, ContentFiles.Read(FileName)));

    /// <summary>The first <paramref name="levels"/> courses of a mode; none for free driving.</summary>
    public static IReadOnlyList<FrameworkLevelPlan> For(FrameworkMode mode, int levels)
    {
        if (!Courses.Value.TryGetValue(mode, out IReadOnlyList<FrameworkLevelPlan>? all)) return Array.Empty<FrameworkLevelPlan>();
        if (levels > all.Count) throw new InvalidOperationException($"{FileName} has {all.Count} courses of {mode}, not {levels}.");
        var plans = new FrameworkLevelPlan[levels];
        for (int i = 0; i < levels; i++) plans[i] = all[i];
        return plans;
    }

    public static IReadOnlyDictionary<FrameworkMode, IReadOnlyList<FrameworkLevelPlan>> Read(string file, string text)
    {
        JsonFields root = JsonFields.Parse(file, text);
        IReadOnlyList<JsonFields> modes = root.Objects("modes", optional: false);
        root.Finish();
        var courses = new Dictionary<FrameworkMode, IReadOnlyList<FrameworkLevelPlan>>();
        foreach (JsonFields m in modes)
        {
            FrameworkMode mode = m.Enum<FrameworkMode>("mode");
            if (mode == FrameworkMode.Free) throw m.Error("mode", "free driving has no courses.");
            if (courses.ContainsKey(mode)) throw m.Error("mode", $"{mode} is listed twice.");
            IReadOnlyList<JsonFields> levels = m.Objects("levels", optional: false);
            m.Finish();
            var plans = new FrameworkLevelPlan[levels.Count];
            for (int i = 0; i < plans.Length; i++)
                plans[i] = Course(levels[i].AsEntry($"{mode} level {(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}"), i + 1);
            courses.Add(mode, plans);
        }
        return courses;
    }

    private static FrameworkLevelPlan Course(JsonFields f, int number)
    {
        Vector2 start = Point(f.Object("start"));
        float yaw = f.Float("startYaw", min: -360f, max: 360f);
        bool timed = f.Bool("timed");
        int minutes = f.Int("minutes", min: 0, max: 60);
        int seconds = f.Int("seconds", min: 0, max: 59);
        if (timed && minutes == 0 && seconds == 0) throw f.Error("minutes", "a timed course needs some time.");
        var stops = new List<FrameworkStop>();
        foreach (JsonFields s in f.Objects("stops", optional: false))
        {
            stops.Add(new FrameworkStop(Point(s.Object("at")), s.Bool("target"), s.Text("instruction")));
            s.Finish();
        }
        if (stops.Count == 0) throw f.Error("stops", "a course needs at least one stop.");
        var mines = new List<Vector2>();
        foreach (JsonFields p in f.Objects("mines")) mines.Add(Point(p));
        var caches = new List<Vector2>();
        foreach (JsonFields p in f.Objects("caches")) caches.Add(Point(p));
        var rewards = new List<FrameworkPayout>();
        foreach (JsonFields r in f.Objects("rewards", optional: false))
        {
            int coins = r.Int("coins", min: 0);
            int lo = r.Int("minimumTimeLeft", 0, min: 0, max: 100);
            int hi = r.Int("maximumTimeLeft", 0, min: lo, max: 100);
            rewards.Add(new FrameworkPayout(coins, lo, hi));
            r.Finish();
        }
        f.Finish();
        return new FrameworkLevelPlan(number, start, yaw, stops, mines, caches, timed, minutes, seconds, rewards);
    }

    private static Vector2 Point(JsonFields p)
    {
        var v = new Vector2(p.Float("x", min: -FieldReach, max: FieldReach), p.Float("z", min: -FieldReach, max: FieldReach));
        p.Finish();
        return v;
    }
}
