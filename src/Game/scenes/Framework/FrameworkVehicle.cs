/*
 * Holds the table of playable tanks as immutable records. The driving figures and the selection
 * bars are separate numbers: Speed, Handling and Acceleration are fractions up to 1 and are not
 * computed from TankSpeed or TurnSpeed. Viper's 12 is shown as 0.95 and Titan's 8 as 0.55, so
 * retuning a tank means adjusting its bar by hand.
 */
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Framework;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>One vehicle of the framework's player list: look, driving figures, selection bars and price.</summary>
public sealed record FrameworkVehicle(
    string Name, TankDesign Design, float TankSpeed, float TurnSpeed, int HP, int CannonDamage,
    float Speed, float Handling, float Acceleration, int Price)
{
    /// <summary>
    /// Must stay above the list: static fields are initialised in the order written, and the list
    /// would otherwise read this one before it is set. Whatever is not overridden comes from Scout.
    /// </summary>
    public static readonly TankDesign Sandstorm = TankDesign.Scout with
    {
        Name = "Sandstorm", Body = new(0.80f, 0.66f, 0.40f, 1), Accent = new(0.45f, 0.30f, 0.18f, 1),
    };

    /// <summary>The players in browsing order; entry 0 is owned from the start.</summary>
    public static readonly IReadOnlyList<FrameworkVehicle> All = new[]
    {
        new FrameworkVehicle("Scout", TankDesign.Scout, 9f, 62f, 300, 25, 0.70f, 0.80f, 0.75f, 0),
        new FrameworkVehicle("Ranger", TankDesign.Ranger, 9.5f, 56f, 380, 30, 0.75f, 0.65f, 0.70f, 400),
        new FrameworkVehicle("Sandstorm", Sandstorm, 11f, 66f, 280, 24, 0.90f, 0.85f, 0.90f, 700),
        new FrameworkVehicle("Frost", TankDesign.Frost, 10f, 58f, 420, 32, 0.80f, 0.70f, 0.75f, 1000),
        new FrameworkVehicle("Viper", TankDesign.Viper, 12f, 52f, 340, 45, 0.95f, 0.60f, 0.85f, 1500),
        new FrameworkVehicle("Bulldog", TankDesign.Bulldog, 8.5f, 44f, 650, 40, 0.60f, 0.50f, 0.55f, 2100),
        new FrameworkVehicle("Titan", TankDesign.Titan, 8f, 40f, 850, 55, 0.55f, 0.45f, 0.45f, 2800),
    };
}
