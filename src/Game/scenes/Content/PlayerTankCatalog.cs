
/*
 * Loads the list of player tanks from its content file on first use and keeps it for the rest of
 * the run. Tanks triggers the load through a Lazy, which passes the file's text to Read; Read
 * checks the top object, then turns each list item into a PlayerTankEntry. The first fault stops
 * the whole load, so a partly read list is never returned.
 */
namespace TankBattle.Game.Scenes.Content;

/// <summary>How a tank is obtained in the garage.</summary>
public enum TankUnlock { Owned, Coins, Gems, RewardedVideo }

/// <summary>One tank the player can own: look, battle statistics, garage bars and price.</summary>
public sealed record PlayerTankEntry(
    int PlayerId, TankDesign Design, string Role,
    float TankSpeed, float TurnSpeed, int HP, float TurretSpeed, int CannonDamage, float CannonFireRate, bool HasRockets,
    int SpeedStat, int HealthStat, int AccelerationStat,
    TankUnlock Unlock, int Price);

/// <summary>
/// The player's tanks in garage order (player-tanks.json), which is also the order of the battle
/// scene's tank list (the chosen index is stored as "selectedPlayer").
/// </summary>
public static class PlayerTankCatalog
{
    public const string FileName = "player-tanks.json";

    /// <summary>
    /// Lazy also keeps an exception thrown by the load, so after a faulty file each later access
    /// throws again without reading anew.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<PlayerTankEntry>> Loaded = new(() => Read(FileName, ContentFiles.Read(FileName)));

    public static IReadOnlyList<PlayerTankEntry> Tanks => Loaded.Value;

    public static IReadOnlyList<PlayerTankEntry> Read(string file, string text)
    {
        JsonFields root = JsonFields.Parse(file, text);
        IReadOnlyList<JsonFields> list = root.Objects("tanks", optional: false);
        if (list.Count == 0) throw root.Error("tanks", "the list is empty.");
        // Anything beside "tanks" at the top level is refused here, before the entries are read.
        root.Finish();
        var tanks = new PlayerTankEntry[list.Count];
        for (int i = 0; i < tanks.Length; i++)
        {
            // Entries are named from 1 in messages, while PlayerId counts from 0: "tank 1" has id
            // 0. Moving an entry in the file changes its id.
            JsonFields t = list[i].AsEntry("tank " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            string designName = t.Text("design");
            if (!TankDesignCatalog.TryNamed(designName, out TankDesign design))
                throw t.Error("design", $"\"{designName}\" is not a design of {TankDesignCatalog.FileName}.");
            tanks[i] = new PlayerTankEntry(i, design, t.Text("role"),
                t.Float("tankSpeed", min: 0.5f, max: 40f), t.Float("turnSpeed", min: 1f, max: 360f), t.Int("hp", min: 1),
                t.Float("turretSpeed", min: 1f, max: 360f), t.Int("cannonDamage", min: 1), t.Float("cannonFireRate", min: 0.05f, max: 20f),
                t.Bool("rockets"), Bar(t, "speedBar"), Bar(t, "healthBar"), Bar(t, "accelerationBar"),
                t.Enum<TankUnlock>("unlock"), t.Int("price", min: 0));
            if (i == 0 && tanks[i].Unlock != TankUnlock.Owned) throw t.Error("unlock", "the first tank must be \"Owned\": a new player needs one to play.");
            // Must follow all the reads above, or valid fields would be reported as unknown.
            t.Finish();
        }
        return tanks;
    }

    private static int Bar(JsonFields t, string name) => t.Int(name, min: 0, max: 100);
}
