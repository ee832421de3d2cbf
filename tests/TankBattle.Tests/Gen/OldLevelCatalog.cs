/*
 * Holds two fixed tables of fifteen levels, written as chains of calls on OldLevelDraft, and turns
 * them into LevelPlan lists. A first read of ModeOne or ModeTwo builds that table, passes it
 * through Finish and caches the result; Of picks between the two by mode number. Finish completes
 * each draft and, where the plan has no objective text, lets ObjectiveFor word one from the plan's
 * contents. List order matters, because a plan's place in the result is its place in the table,
 * while the index given to Level is written by hand and must match it.
 */
using System.Globalization;
using System.Text;
using static TankBattle.Game.Scenes.GamePlay.EnemyKind;
using static TankBattle.Game.Scenes.GamePlay.GiftKind;

using TankBattle.Game.Battle;
namespace TankBattle.Tests.Gen;
using TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// The levels of both modes. Mode 1 is the campaign: enemies stand in the field, reinforcements
/// follow one by one, war factories appear from level 5. Mode 2 is the assault: tanks pour in from
/// spawners and factories, most levels against the clock. Both grow harder level by level and cycle
/// the three battlefields in the same order, so a level index names the same ground in both modes.
/// </summary>
public static class OldLevelCatalog
{
    /// <summary>
    /// Null until the matching property is first read; after that every caller gets the same list,
    /// so the two modes are built independently and only when needed.
    /// </summary>
    private static IReadOnlyList<LevelPlan>? _modeOne, _modeTwo;

    public static IReadOnlyList<LevelPlan> ModeOne => _modeOne ??= BuildModeOne();
    public static IReadOnlyList<LevelPlan> ModeTwo => _modeTwo ??= BuildModeTwo();

    /// <summary>
    /// Only 2 selects the second table. Any other number, 0 and negatives included, gives the first
    /// one instead of an error.
    /// </summary>
    public static IReadOnlyList<LevelPlan> Of(int mode) => mode == 2 ? ModeTwo : ModeOne;

    /// <summary>
    /// The battlefield follows from the index alone: with three entries in Order, index 7 gives 7 %
    /// 3 = 1. The zone is chosen freely per row and does not change the ground. Reordering rows
    /// therefore means renumbering them, which also moves them to other battlefields.
    /// </summary>
    private static OldLevelDraft Level(int mode, int index, int zone) => new(mode, index, index % BattlefieldBuilder.Order.Count, zone);

    private static IReadOnlyList<LevelPlan> BuildModeOne()
    {
        // Stands in for the mode number in each row, and must agree with the property that serves
        // this table, since the draft records it.
        const int m = 1;
        // Rewards rise with each row, from 100 to 1000. The clock appears on even indexes from 4
        // on, the second Reward argument on even indexes from 2 on, and helicopters on odd indexes
        // from 3 on, with the last level adding one as well. Zones repeat in the order 0, 2, 1, 3.
        // A new row should fit these patterns or break them knowingly.
        var levels = new List<OldLevelDraft>
        {
            // 0: the first battle: two light tanks close to the start, no clock.
            Level(m, 0, 0).Reward(100).Enemy(Light, -8, 32).Enemy(Light, 10, 38),
            Level(m, 1, 2).Reward(150).Enemy(Light, -15, 45).Enemy(Light, 0, 58).Enemy(Light, 16, 48)
                .Gift(Health, 0, 22, 20),
            Level(m, 2, 1).Reward(200, 1).Enemy(Light, -22, 50).Enemy(Light, 22, 52).Enemy(Medium, 0, 75)
                .Gift(Bullet, 6, 20, 8),
            Level(m, 3, 3).Reward(250).Enemy(Light, -18, 45).Enemy(Light, 18, 50)
                .Chain((Light, 0, 80), (Medium, -10, 95))
                .Helicopter(-20, 3).Gift(Coin, -6, 30, 15),
            Level(m, 4, 0).Reward(300, 2).Timer(6).Enemy(Medium, -25, 60).Enemy(Medium, 25, 60)
                .Chain((Light, 0, 90), (Light, 15, 100))
                .Gift(Health, 0, 35, 40).Gift(Bullet, -10, 25, 12),
            Level(m, 5, 2).Reward(350).Enemy(Medium, -20, 55).Enemy(Light, 20, 45).Enemy(Light, 30, 70)
                .Factory(0, 120, 302, 2, 1, 25, Light)
                .Helicopter(25, 4).Gift(Health, 5, 40, 45),
            Level(m, 6, 1).Reward(400, 2).Timer(7).Enemy(Heavy, 0, 85).Enemy(Light, -25, 50).Enemy(Light, 25, 50)
                .Chain((Medium, -30, 100), (Medium, 30, 105))
                .Gift(Bullet, 0, 30, 10).Gift(Coin, 12, 55, 60),
            Level(m, 7, 3).Reward(450).Enemy(Medium, -20, 60).Enemy(Medium, 20, 65)
                .Chain((Light, -35, 90), (Light, 0, 110), (Medium, 35, 95))
                .Factory(-10, 140, 402, 2, 1, 25, Light, Medium)
                .Helicopter(-30, 4).Gift(Health, 0, 45, 50),
            Level(m, 8, 0).Reward(500, 3).Timer(8).Enemy(Heavy, -25, 90).Enemy(Heavy, 25, 90).Enemy(Medium, 0, 60)
                .Chain((Medium, -40, 110), (Light, 40, 110), (Light, 0, 130), (Medium, 20, 140))
                .Gift(Health, -8, 40, 60).Gift(Bullet, 8, 35, 20),
            Level(m, 9, 2).Reward(550).Enemy(Medium, -30, 55).Enemy(Medium, 30, 55).Enemy(Light, 0, 70)
                .Chain((Heavy, 0, 120), (Medium, -25, 130))
                .Factory(40, 140, 502, 3, 2, 25, Light, Medium)
                .Helicopter(10, 5).Gift(Health, 0, 50, 70).Gift(Coin, -15, 60, 30),
            Level(m, 10, 1).Reward(600, 3).Timer(9).Enemy(Heavy, -30, 85).Enemy(Medium, 30, 75).Enemy(Medium, 0, 100).Enemy(Light, -15, 50)
                .Chain((Light, 45, 120), (Medium, -45, 120), (Heavy, 0, 150))
                .Spawner(0, 150, 2, 1, 30, Light, Medium)
                .Gift(Health, 10, 45, 60).Gift(Bullet, -10, 45, 25),
            Level(m, 11, 3).Reward(650).Enemy(Heavy, 0, 90).Enemy(Medium, -35, 70).Enemy(Medium, 35, 70).Enemy(Light, -20, 50).Enemy(Light, 20, 50)
                .Chain((Medium, -40, 130), (Heavy, 40, 130))
                .Factory(0, 160, 602, 3, 2, 25, Light, Medium, Heavy)
                .Helicopter(-40, 5).Gift(Health, 0, 55, 80).Gift(Coin, 20, 70, 40),
            Level(m, 12, 0).Reward(700, 4).Timer(10).Enemy(Heavy, -35, 90).Enemy(Heavy, 35, 90).Enemy(Medium, 0, 70).Enemy(Medium, -20, 110)
                .Chain((Light, 0, 130), (Medium, 30, 140), (Heavy, -30, 150))
                .Factory(-45, 150, 602, 3, 2, 25, Light, Medium)
                .Gift(Health, -10, 50, 70).Gift(Bullet, 10, 40, 30).Gift(Health, 0, 90, 180),
            Level(m, 13, 2).Reward(800).Enemy(Heavy, 0, 100).Enemy(Heavy, -40, 80).Enemy(Medium, 40, 80).Enemy(Medium, -20, 60).Enemy(Light, 20, 60)
                .Chain((Medium, -45, 140), (Heavy, 45, 140), (Medium, 0, 160))
                .Factory(45, 160, 702, 3, 2, 25, Medium, Heavy)
                .Helicopter(30, 6).Gift(Health, 0, 60, 90).Gift(Coin, -25, 80, 50),
            Level(m, 14, 1).Reward(1000, 5).Timer(12).Enemy(Heavy, -40, 100).Enemy(Heavy, 40, 100).Enemy(Heavy, 0, 120).Enemy(Medium, -25, 65).Enemy(Medium, 25, 65)
                .Chain((Medium, -50, 140), (Heavy, 0, 160), (Heavy, 50, 140))
                .Factory(-40, 170, 802, 3, 2, 25, Medium, Heavy)
                .Factory(40, 170, 802, 2, 1, 30, Light, Medium)
                .Helicopter(0, 6).Gift(Health, 0, 50, 90).Gift(Bullet, -15, 70, 40).Gift(Health, 15, 110, 240),
        };
        // Drafts stay private to this method; callers only ever see the finished plans.
        return Finish(levels);
    }

    private static IReadOnlyList<LevelPlan> BuildModeTwo()
    {
        // The same shorthand as in the first table, but with the other mode number; a row copied
        // between the tables changes mode without any edit.
        const int m = 2;
        // Every row here has a Timer and at least one Spawner or Factory, so tanks keep arriving
        // against a clock. Each first Reward number is higher than that of the same index in the
        // first table, for example 150 against 100 at index 0 and 1200 against 1000 at index 14.
        // Zones run 1, 2, 3, 0, which equals (index + 1) % 4. The trailing kinds of a Spawner or
        // Factory may be one or several.
        var levels = new List<OldLevelDraft>
        {
            Level(m, 0, 1).Reward(150).Timer(5).Enemy(Light, 0, 45)
                .Spawner(0, 80, 2, 1, 20, Light),
            Level(m, 1, 2).Reward(200).Timer(5).Enemy(Light, -15, 45).Enemy(Light, 15, 45)
                .Spawner(0, 85, 2, 2, 20, Light).Gift(Health, 0, 25, 30),
            Level(m, 2, 3).Reward(250, 1).Timer(6).Enemy(Medium, 0, 60)
                .Spawner(-30, 90, 3, 2, 20, Light).Spawner(30, 90, 1, 1, 20, Medium)
                .Gift(Bullet, 0, 25, 10),
            Level(m, 3, 0).Reward(300).Timer(6).Enemy(Light, -20, 50).Enemy(Light, 20, 50)
                .Factory(0, 120, 302, 3, 2, 20, Light, Medium)
                .Helicopter(20, 3).Gift(Health, 0, 40, 40),
            Level(m, 4, 1).Reward(350, 2).Timer(7).Enemy(Medium, -25, 60).Enemy(Medium, 25, 60)
                .Spawner(0, 110, 3, 2, 20, Light, Medium)
                .Chain((Light, -40, 90), (Light, 40, 90))
                .Gift(Health, 0, 40, 50).Gift(Coin, 15, 60, 25),
            Level(m, 5, 2).Reward(400).Timer(7).Enemy(Heavy, 0, 90)
                .Spawner(-40, 100, 3, 2, 20, Light).Spawner(40, 100, 3, 2, 20, Medium)
                .Helicopter(-25, 4).Gift(Health, 0, 45, 60).Gift(Bullet, 10, 30, 15),
            Level(m, 6, 3).Reward(450, 2).Timer(8).Enemy(Medium, -30, 60).Enemy(Medium, 30, 60)
                .Factory(0, 140, 402, 4, 2, 20, Light, Medium)
                .Spawner(-45, 110, 2, 1, 25, Heavy)
                .Gift(Health, 0, 50, 70),
            Level(m, 7, 0).Reward(500).Timer(8).Enemy(Heavy, -20, 90).Enemy(Medium, 20, 70)
                .Spawner(0, 120, 4, 2, 18, Light, Medium)
                .Chain((Medium, -40, 100), (Heavy, 40, 110))
                .Helicopter(30, 4).Gift(Health, -10, 45, 60).Gift(Coin, 10, 80, 40),
            Level(m, 8, 1).Reward(550, 3).Timer(9).Enemy(Heavy, 0, 100).Enemy(Light, -30, 50).Enemy(Light, 30, 50)
                .Factory(-40, 150, 502, 4, 2, 20, Light, Medium)
                .Spawner(40, 120, 3, 2, 20, Medium)
                .Gift(Health, 0, 50, 70).Gift(Bullet, 0, 30, 20),
            Level(m, 9, 2).Reward(600).Timer(9).Enemy(Medium, -25, 65).Enemy(Medium, 25, 65)
                .Spawner(-45, 120, 4, 2, 18, Light, Medium).Spawner(45, 120, 4, 2, 20, Medium, Heavy)
                .Helicopter(0, 5).Gift(Health, -10, 50, 60).Gift(Health, 10, 70, 200),
            Level(m, 10, 3).Reward(650, 3).Timer(10).Enemy(Heavy, -30, 90).Enemy(Heavy, 30, 90)
                .Factory(0, 160, 602, 5, 2, 18, Light, Medium, Heavy)
                .Spawner(-50, 120, 3, 2, 20, Light)
                .Chain((Medium, 50, 100), (Medium, 40, 130))
                .Gift(Health, 0, 55, 80).Gift(Bullet, -15, 40, 25),
            Level(m, 11, 0).Reward(700).Timer(10).Enemy(Heavy, 0, 100).Enemy(Medium, -30, 70).Enemy(Medium, 30, 70)
                .Spawner(-45, 130, 4, 2, 18, Light, Medium).Spawner(45, 130, 4, 2, 18, Medium, Heavy)
                .Helicopter(-35, 5).Gift(Health, 0, 50, 80).Gift(Coin, 20, 90, 45),
            Level(m, 12, 1).Reward(800, 4).Timer(11).Enemy(Heavy, -35, 90).Enemy(Heavy, 35, 90).Enemy(Medium, 0, 70)
                .Factory(-40, 160, 702, 4, 2, 18, Medium, Heavy)
                .Factory(40, 160, 702, 4, 2, 18, Light, Medium)
                .Gift(Health, -10, 55, 80).Gift(Bullet, 10, 40, 30).Gift(Health, 0, 100, 220),
            Level(m, 13, 2).Reward(900).Timer(12).Enemy(Heavy, 0, 100).Enemy(Heavy, -40, 85).Enemy(Medium, 40, 85)
                .Spawner(-50, 130, 5, 2, 18, Light, Medium).Spawner(50, 130, 4, 2, 18, Medium, Heavy)
                .Chain((Heavy, 0, 150), (Heavy, -20, 160))
                .Helicopter(25, 6).Gift(Health, 0, 60, 90).Gift(Coin, -20, 80, 50),
            Level(m, 14, 3).Reward(1200, 6).Timer(14).Enemy(Heavy, -40, 100).Enemy(Heavy, 40, 100).Enemy(Heavy, 0, 120)
                .Factory(-45, 170, 802, 5, 2, 18, Medium, Heavy)
                .Factory(45, 170, 802, 4, 2, 18, Light, Medium)
                .Spawner(0, 140, 4, 2, 20, Medium, Heavy)
                .Helicopter(0, 6).Gift(Health, 0, 55, 90).Gift(Bullet, -15, 70, 40).Gift(Health, 15, 110, 260),
        };
        return Finish(levels);
    }

    /// <summary>
    /// Keeps count and order: plan i comes from draft i, and an empty list gives an empty result.
    /// </summary>
    private static IReadOnlyList<LevelPlan> Finish(List<OldLevelDraft> drafts)
    {
        var plans = new LevelPlan[drafts.Count];
        for (int i = 0; i < drafts.Count; i++)
        {
            LevelPlan p = drafts[i].Done();
            // Text already in a plan wins. No row above passes any, so wording normally comes from
            // ObjectiveFor. The with expression copies the plan and changes Objectives alone. The
            // test reads Length, so Done must give an empty string rather than null when there is
            // no text.
            plans[i] = p.Objectives.Length > 0 ? p : p with { Objectives = ObjectiveFor(p) };
        }
        return plans;
    }

    /// <summary>The objective panel's text, worded from what the level holds.</summary>
    public static string ObjectiveFor(LevelPlan p)
    {
        // Each later part begins with a space and is added only when its own list or flag calls
        // for it, so the parts join in any combination. The first level of mode one, with two
        // tanks and nothing else, reads "Destroy all 2 enemy tanks." Helicopters and gifts are not
        // mentioned.
        var sb = new StringBuilder();
        // Used as the plan reports it; only a count of exactly 1 gets the singular sentence, and
        // any other number goes into the plural one.
        int n = p.EnemyCount;
        sb.Append(n == 1 ? "Destroy the enemy tank." : $"Destroy all {n.ToString(CultureInfo.InvariantCulture)} enemy tanks.");
        // Chains, spawners and factories are tested separately, so a level with all three gets
        // three sentences, in this order.
        if (p.Chains.Count > 0) sb.Append(" Reinforcements move up as you clear the way.");
        if (p.Spawners.Count > 0) sb.Append(" More tanks roll in from the hills.");
        if (p.Factories.Count > 0)
            sb.Append(p.Factories.Count == 1
                ? " A war factory sends tanks: wreck it to force out the rest."
                : " War factories send tanks: wreck them to force out the rest.");
        // Seconds are padded to two digits while minutes are not: 6 minutes and 0 seconds give "
        // Time: 6:00." The invariant culture keeps the text the same on machines with other
        // regional settings.
        if (p.IsTimed)
            sb.Append(" Time: ").Append(p.Minutes.ToString(CultureInfo.InvariantCulture)).Append(':')
              .Append(p.Seconds.ToString("00", CultureInfo.InvariantCulture)).Append('.');
        return sb.ToString();
    }
}
