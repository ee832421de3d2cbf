using TankBattle.Game.Scenes.Content;

namespace TankBattle.Tests.Gen;

public static class OldPlayerTankCatalog
{
    public static readonly IReadOnlyList<PlayerTankEntry> Tanks = new[]
    {
        new PlayerTankEntry(0, OldTankDesigns.Scout, "Light scout", 9f, 60f, 300, 60f, 25, 1.1f, false, 85, 35, 90, TankUnlock.Owned, 0),
        new PlayerTankEntry(1, OldTankDesigns.Ranger, "Medium tank", 8f, 50f, 420, 50f, 32, 0.9f, false, 70, 55, 65, TankUnlock.Coins, 1500),
        new PlayerTankEntry(2, OldTankDesigns.Frost, "Arctic hunter", 8.5f, 55f, 460, 55f, 34, 0.95f, true, 75, 60, 70, TankUnlock.RewardedVideo, 0),
        new PlayerTankEntry(3, OldTankDesigns.Viper, "Tank destroyer", 8.5f, 45f, 380, 45f, 48, 0.6f, false, 72, 45, 60, TankUnlock.Coins, 3500),
        // Gem prices within reach of the level rewards (about 20 gems a mode): the heavy tank before
        // the last levels, which call for it, and both by the end without replaying for gems.
        new PlayerTankEntry(4, OldTankDesigns.Bulldog, "Heavy tank", 6.5f, 38f, 650, 40f, 42, 0.7f, true, 50, 85, 40, TankUnlock.Gems, 15),
        new PlayerTankEntry(5, OldTankDesigns.Titan, "Super-heavy", 5.5f, 32f, 850, 35f, 55, 0.55f, true, 40, 100, 30, TankUnlock.Gems, 25),
    };
}
