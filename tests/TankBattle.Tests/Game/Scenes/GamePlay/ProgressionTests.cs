using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>The garage's prices against what the levels of both modes pay on their first completion.</summary>
public sealed class ProgressionTests
{
    [Theory]
    // Tank, and the number of levels of each mode by which it, together with the tanks of its
    // currency listed before it, can be paid for. The last five levels call for the heavy tank.
    [InlineData(1, 6)]
    [InlineData(3, 10)]
    [InlineData(4, 10)]
    [InlineData(5, 15)]
    public void A_tank_is_affordable_from_first_completions_by_the_level_it_is_needed(int tank, int levels)
    {
        PlayerTankEntry entry = PlayerTankCatalog.Tanks[tank];
        int cost = 0;
        for (int i = 0; i <= tank; i++)
            if (PlayerTankCatalog.Tanks[i].Unlock == entry.Unlock) cost += PlayerTankCatalog.Tanks[i].Price;
        int earned = 0;
        for (int i = 0; i < levels; i++)
            foreach (LevelPlan p in new[] { LevelCatalog.ModeOne[i], LevelCatalog.ModeTwo[i] })
                earned += entry.Unlock == TankUnlock.Gems ? p.GemReward : p.CoinReward;
        Assert.True(earned >= cost, $"{entry.Design.Name}: {levels} levels of both modes pay {earned} {entry.Unlock}, it and the tanks before it cost {cost}");
    }
}
