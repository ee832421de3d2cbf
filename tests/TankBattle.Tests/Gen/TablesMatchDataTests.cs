/*
 * Checks that the level, tank and course data used by the game equal the reference values in the
 * Old classes. The Dump overloads flatten each level or course to one string, so nested
 * collections are compared by content even when they are separate objects. Tanks and designs are
 * compared through their own equality instead. A property that Dump leaves out is not compared, so
 * a new one has to be added there to be covered.
 */
using System.Globalization;
using System.Numerics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Gen;

public class TablesMatchDataTests
{
    /// <summary>
    /// The invariant culture keeps the decimal mark a point on every machine; a decimal comma would
    /// run into the comma that V puts between X and Y.
    /// </summary>
    static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    static string V(Vector2 v) => F(v.X) + "," + F(v.Y);

    /// <summary>
    /// Bars part the fields, semicolons the entries and slashes the members of a chain. An empty
    /// list still leaves its empty field between two bars, so later fields keep their place.
    /// </summary>
    static string Dump(LevelPlan p) => string.Join("|",
        p.Mode, p.Index, p.EnvNum, p.SpawnZone, p.Objectives, p.Minutes, p.Seconds, p.CoinReward, p.GemReward,
        string.Join(";", p.Enemies.Select(e => e.Kind + "@" + V(e.Position))),
        string.Join(";", p.Chains.Select(c => string.Join("/", c.Members.Select(e => e.Kind + "@" + V(e.Position))))),
        string.Join(";", p.Spawners.Select(s => $"{V(s.Position)} {V(s.Box)} {string.Join(",", s.Kinds)} {s.MaxAlive} {s.Total} {F(s.Interval)}")),
        string.Join(";", p.Factories.Select(s => $"{V(s.Position)} {F(s.Yaw)} {s.HP} {string.Join(",", s.Kinds)} {s.MaxAlive} {s.Total} {F(s.Interval)}")),
        string.Join(";", p.Gifts.Select(g => $"{g.Kind} {V(g.Position)} {F(g.Delay)}")),
        string.Join(";", p.Air.Select(a => $"{V(a.Start)} {a.SoldierDrops}")));

    static string Dump(FrameworkLevelPlan p) => string.Join("|",
        p.Number, V(p.Start), F(p.StartYaw), p.TimeBased, p.Minutes, p.Seconds,
        string.Join(";", p.Stops.Select(s => $"{V(s.Position)} {s.IsTarget} {s.Instruction}")),
        string.Join(";", p.Mines.Select(V)), string.Join(";", p.Caches.Select(V)),
        string.Join(";", p.Rewards.Select(r => $"{r.Coins} {r.MinimumTime} {r.MaximumTime}")));

    [Fact]
    public void LevelsEqualTheTables()
    {
        // The element type picks the Dump overload, and the sequences must agree in length and
        // order as well as content.
        Assert.Equal(OldLevelCatalog.ModeOne.Select(Dump), LevelCatalog.ModeOne.Select(Dump));
        Assert.Equal(OldLevelCatalog.ModeTwo.Select(Dump), LevelCatalog.ModeTwo.Select(Dump));
    }

    [Fact]
    public void TanksEqualTheTables()
    {
        Assert.Equal(OldPlayerTankCatalog.Tanks, PlayerTankCatalog.Tanks);
        // Designs are matched by position, so both arrays must list them in the same order.
        TankDesign[] old = { OldTankDesigns.Scout, OldTankDesigns.Ranger, OldTankDesigns.Bulldog, OldTankDesigns.Viper, OldTankDesigns.Titan, OldTankDesigns.Frost, OldTankDesigns.EnemyLight, OldTankDesigns.EnemyMedium, OldTankDesigns.EnemyHeavy };
        TankDesign[] now = { TankDesign.Scout, TankDesign.Ranger, TankDesign.Bulldog, TankDesign.Viper, TankDesign.Titan, TankDesign.Frost, TankDesign.EnemyLight, TankDesign.EnemyMedium, TankDesign.EnemyHeavy };
        Assert.Equal(old, now);
    }

    [Theory]
    [InlineData(FrameworkMode.Simple)]
    [InlineData(FrameworkMode.TimeTrial)]
    [InlineData(FrameworkMode.Hardcore)]
    [InlineData(FrameworkMode.Free)]
    public void CoursesEqualTheGenerator(FrameworkMode mode)
    {
        // Both sides get the same mode and level count, so a difference comes from the courses
        // themselves.
        Assert.Equal(OldFrameworkCourses.For(mode, FrameworkSelectionBuilder.LevelsPerMode).Select(Dump),
            FrameworkLevelPlan.For(mode, FrameworkSelectionBuilder.LevelsPerMode).Select(Dump));
    }
}
