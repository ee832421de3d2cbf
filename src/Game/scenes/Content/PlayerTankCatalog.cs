using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// The player's tanks in the one order every scene uses: tank selection lists them in this order
/// and the battle scene's tank and camera lists follow it, so a stored selection index means the
/// same tank everywhere. Bars are worked out from the figures, so the screen cannot disagree with
/// how a tank drives.
/// </summary>
public static class PlayerTankCatalog
{
    public static readonly IReadOnlyList<PlayerTankEntry> Tanks = new[]
    {
        Entry(0, TankDesign.Scout, TankUnlock.Free, 0, "Light and quick; a cannon and a machine gun.",
            new PlayerTankStats(TankSpeed: 8f, TurnSpeed: 60f, HP: 400, TurretSpeed: 60f,
                CannonDamage: 25, CannonRate: 1.0f, MachineGunDamage: 5, MachineGunRate: 8f, RocketDamage: 0, RocketRate: 0f)),
        Entry(1, TankDesign.Ranger, TankUnlock.Coins, 1500, "A well-rounded battle tank.",
            new PlayerTankStats(7f, 50f, 550, 55f, 30, 0.9f, 5, 10f, 0, 0f)),
        Entry(2, TankDesign.Bulldog, TankUnlock.Coins, 3500, "Thick armour, a heavy gun and a rocket pod.",
            new PlayerTankStats(5.5f, 40f, 800, 45f, 45, 0.7f, 5, 10f, 60, 0.5f)),
        Entry(3, TankDesign.Viper, TankUnlock.WatchVideo, 0, "Fast hunter with a long gun and rockets.",
            new PlayerTankStats(9f, 65f, 500, 70f, 35, 1.2f, 5, 12f, 50, 0.6f)),
        Entry(4, TankDesign.Titan, TankUnlock.Gems, 60, "Twin guns and the heaviest armour on the field.",
            new PlayerTankStats(4.5f, 35f, 1100, 40f, 60, 0.6f, 10, 10f, 80, 0.5f)),
        Entry(5, TankDesign.Frost, TankUnlock.Gems, 40, "Arctic tank: quick turret, rockets, tough hull.",
            new PlayerTankStats(7.5f, 55f, 700, 60f, 40, 1.0f, 5, 12f, 60, 0.6f)),
    };

    public static int Count => Tanks.Count;

    /// <summary>The tank-selection record of catalogue entry <paramref name="index"/>, showing <paramref name="model"/>.</summary>
    public static PlayerAttributes Attributes(int index, SceneObject? model)
    {
        PlayerTankEntry e = Tanks[index];
        return new PlayerAttributes
        {
            playerID = e.PlayerId,
            PlayerObject = model,
            Speed = e.SpeedBar,
            Health = e.HealthBar,
            Acceleration = e.AccelerationBar,
            Locked = e.Unlock != TankUnlock.Free,
            UnlockThroughCoins = e.Unlock == TankUnlock.Coins,
            UnlockThroughGems = e.Unlock == TankUnlock.Gems,
            UnlockThroughWatchVideo = e.Unlock == TankUnlock.WatchVideo,
            CoinsPrice = e.Price,
            playerStats = e.Description,
        };
    }

    // Upper ends of the bars: the best figure among the tanks fills a bar almost completely.
    private const float BarSpeedTop = 10f;
    private const float BarHealthTop = 1200f;
    private const float BarTurnTop = 70f;

    private static PlayerTankEntry Entry(int id, TankDesign design, TankUnlock unlock, int price, string description, PlayerTankStats s) =>
        new(id, design.Name, design, s, unlock, price,
            SpeedBar: Bar(s.TankSpeed / BarSpeedTop),
            HealthBar: Bar(s.HP / BarHealthTop),
            AccelerationBar: Bar(s.TurnSpeed / BarTurnTop),
            Description: description);

    private static int Bar(float share) => Math.Clamp((int)MathF.Round(share * 100f), 0, 100);
}
