using System.Numerics;

namespace TankBattle.Game.Scenes.Content;

/// <summary>Look and proportions of one tank model, built from primitives.</summary>
public sealed record TankDesign(
    string Name,
    Vector4 Body, Vector4 Accent, Vector4 Tracks,
    Vector3 HullSize, Vector3 TurretSize, bool RoundTurret,
    float GunLength, float GunRadius, bool TwinGun, bool SideSkirts, bool Antenna)
{
    // The models are written in tank-designs.json; these name the ones the game's code picks itself.
    public static TankDesign Scout => TankDesignCatalog.Named(nameof(Scout));
    public static TankDesign Ranger => TankDesignCatalog.Named(nameof(Ranger));
    public static TankDesign Bulldog => TankDesignCatalog.Named(nameof(Bulldog));
    public static TankDesign Viper => TankDesignCatalog.Named(nameof(Viper));
    public static TankDesign Titan => TankDesignCatalog.Named(nameof(Titan));
    public static TankDesign Frost => TankDesignCatalog.Named(nameof(Frost));

    /// <summary>Enemy models: a darker, redder paint so the player tells friend from foe.</summary>
    public static TankDesign EnemyLight => TankDesignCatalog.Named("Raider");
    public static TankDesign EnemyMedium => TankDesignCatalog.Named("Marauder");
    public static TankDesign EnemyHeavy => TankDesignCatalog.Named("Warlord");
}
