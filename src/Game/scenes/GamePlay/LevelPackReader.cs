/*
 * Turns the JSON text of one level file into a mode number and a list of level plans, which the
 * level catalog appends to that mode's levels. Read takes the file's own fields, then hands each
 * entry to Level, which gathers the enemies, chains, spawners, factories, gifts and helicopters
 * through small helpers for the shapes they share. Each JSON object is closed with Finish once its
 * last field has been asked for, so a new field must be read before that call. The plans are
 * returned only after all levels have been read, so a fault part way through yields no partial
 * pack.
 */
using System.Globalization;
using System.Numerics;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Reads a level file: the game's own (scenes/Content/Data/levels) or a player's pack in the data
/// folder's levels/ folder, which share one form. A fault in any field fails the whole file with
/// the file, the level (counted from 1 within the file) and the field named.
/// </summary>
public static class LevelPackReader
{
    /// <summary>How far from the start point content may be written; the level frame clamps it to the field.</summary>
    private const float Reach = 2f * BattlefieldBuilder.PlayHalfSize;

    /// <summary>
    /// Mode is 1 or 2; the catalog uses Mode - 1 as an array index, so the range check in Read must
    /// hold.
    /// </summary>
    public sealed record Pack(int Mode, IReadOnlyList<LevelPlan> Levels);

    /// <summary>The file's levels, indexed from 0 in file order.</summary>
    public static Pack Read(string file, string text)
    {
        JsonFields root = JsonFields.Parse(file, text);
        int mode = root.Int("mode", min: 1, max: 2);
        IReadOnlyList<JsonFields> levels = root.Objects("levels", optional: false);
        if (levels.Count == 0) throw root.Error("levels", "the list is empty.");
        root.Finish();
        var plans = new LevelPlan[levels.Count];
        // The label counts from 1 for error messages while the plan's index counts from 0. The
        // catalog later shifts that index: with 10 levels already in the mode, index 2 becomes 12.
        for (int i = 0; i < levels.Count; i++)
            plans[i] = Level(levels[i].AsEntry("level " + (i + 1).ToString(CultureInfo.InvariantCulture)), mode, i);
        return new Pack(mode, plans);
    }

    private static LevelPlan Level(JsonFields f, int mode, int index)
    {
        Biome field = f.Enum<Biome>("battlefield");
        int env = IndexOf(BattlefieldBuilder.Order, field);
        // The level frame indexes SpawnZones directly with this number, so the upper bound is the
        // last valid index.
        int zone = f.Int("startZone", min: 0, max: BattlefieldBuilder.SpawnZones.Count - 1);
        int coins = f.Int("coins", min: 0);
        int gems = f.Int("gems", 0, min: 0);
        // Leaving out both minutes and seconds gives 0:00, which the plan treats as untimed.
        int minutes = f.Int("minutes", 0, min: 0, max: 99);
        int seconds = f.Int("seconds", 0, min: 0, max: 59);
        string objective = f.Text("objective", "");

        var enemies = new List<EnemySpot>();
        foreach (JsonFields e in f.Objects("enemies")) enemies.Add(Spot(e));

        var chains = new List<ChainPlan>();
        foreach (JsonFields c in f.Objects("chains"))
        {
            IReadOnlyList<JsonFields> members = c.Objects("members", optional: false);
            if (members.Count == 0) throw c.Error("members", "a chain needs at least one tank.");
            var spots = new EnemySpot[members.Count];
            for (int i = 0; i < spots.Length; i++) spots[i] = Spot(members[i]);
            c.Finish();
            chains.Add(new ChainPlan(spots));
        }

        var spawners = new List<SpawnerPlan>();
        foreach (JsonFields s in f.Objects("spawners"))
        {
            Vector2 at = Position(s);
            // The level builder keeps half the box's diagonal clear around a spawner: the default
            // 14 by 14 gives about 9.9 m.
            var box = new Vector2(s.Float("width", 14f, min: 1f, max: Reach), s.Float("depth", 14f, min: 1f, max: Reach));
            (int total, int alive, float interval) = Output(s);
            // The plan takes alive before total, the reverse of the order Output returns them;
            // both are ints, so a swap would still compile.
            spawners.Add(new SpawnerPlan(at, box, s.Enums<EnemyKind>("kinds"), alive, total, interval));
            s.Finish();
        }

        var factories = new List<FactoryPlan>();
        foreach (JsonFields s in f.Objects("factories"))
        {
            Vector2 at = Position(s);
            // The yaw is added to the start heading, so the default of 180 turns the gate back
            // toward the start.
            float yaw = s.Float("yaw", 180f, min: -360f, max: 360f);
            // The minimum is also the smallest value to pass the next check: 2 % 5 is 2, while 300
            // % 5 is 0 and throws.
            int hp = s.Int("hp", min: 2);
            // Every weapon does a multiple of 5: a factory at 5k + 2 can never be left at exactly 0.
            if (hp % 5 != 2) throw s.Error("hp", $"{hp.ToString(CultureInfo.InvariantCulture)} must be 2 more than a multiple of 5 (e.g. 302), so no hit leaves it at exactly 0.");
            (int total, int alive, float interval) = Output(s);
            factories.Add(new FactoryPlan(at, yaw, hp, s.Enums<EnemyKind>("kinds"), alive, total, interval));
            s.Finish();
        }

        var gifts = new List<GiftPlan>();
        foreach (JsonFields g in f.Objects("gifts"))
        {
            GiftKind kind = g.Enum<GiftKind>("kind");
            gifts.Add(new GiftPlan(kind, Position(g), g.Float("delay", min: 0f)));
            g.Finish();
        }

        var air = new List<AirPlan>();
        foreach (JsonFields h in f.Objects("helicopters"))
        {
            // Only the sideways offset is read; the level builder takes just X from this position.
            air.Add(new AirPlan(new Vector2(h.Float("right", min: -Reach, max: Reach), 0f), h.Int("soldierDrops", min: 0, max: 20)));
            h.Finish();
        }
        f.Finish();

        var plan = new LevelPlan(mode, index, env, zone, objective, minutes, seconds, coins, gems,
            enemies.ToArray(), chains.ToArray(), spawners.ToArray(), factories.ToArray(), gifts.ToArray(), air.ToArray());
        // Gifts and helicopters don't count here. Three enemies, a chain of two and a spawner with
        // a total of 10 make 15.
        if (plan.EnemyCount == 0) throw f.Error("enemies", "the level has no enemy to beat: give it enemies, chains, spawners or factories.");
        // The default text is worded from the finished plan's counts and time, so the plan has to
        // exist first.
        return objective.Length > 0 ? plan : plan with { Objectives = LevelCatalog.ObjectiveFor(plan) };
    }

    private static EnemySpot Spot(JsonFields e)
    {
        EnemyKind kind = e.Enum<EnemyKind>("kind");
        var spot = new EnemySpot(kind, Position(e));
        e.Finish();
        return spot;
    }

    private static Vector2 Position(JsonFields f) =>
        new(f.Float("right", min: -Reach, max: Reach), f.Float("forward", min: -Reach, max: Reach));

    /// <summary>
    /// Total is read first because it caps maxAlive: with a total of 10, 4 passes and 12 throws.
    /// </summary>
    private static (int Total, int MaxAlive, float Interval) Output(JsonFields s)
    {
        int total = s.Int("total", min: 1, max: 100);
        int alive = s.Int("maxAlive", min: 1);
        if (alive > total) throw s.Error("maxAlive", $"{alive.ToString(CultureInfo.InvariantCulture)} is more than the total of {total.ToString(CultureInfo.InvariantCulture)}.");
        float interval = s.Float("interval", min: 0.5f, max: 600f);
        return (total, alive, interval);
    }

    /// <summary>
    /// The position found becomes the plan's EnvNum, so reordering that list changes the number
    /// each battlefield gets.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Biome> order, Biome biome)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == biome) return i;
        return 0;
    }
}
