/*
 * Holds nine tank designs as reference values, which the table test compares with those on
 * TankDesign and the old tank catalogue partly reuses. Six are written out in full, and the three
 * enemy designs are copies that replace only the name, body and accent. Static initializers run in
 * textual order, so the base designs must stay above their copies, or a copy would read a field
 * that has not been set yet.
 */
using System.Numerics;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Tests.Gen;

public static class OldTankDesigns
{
    public static readonly TankDesign Scout = new("Scout",
        new(0.42f, 0.48f, 0.26f, 1), new(0.30f, 0.35f, 0.18f, 1), new(0.16f, 0.16f, 0.15f, 1),
        new(2.2f, 0.7f, 3.4f), new(1.3f, 0.55f, 1.4f), true, 2.2f, 0.09f, false, false, true);

    public static readonly TankDesign Ranger = new("Ranger",
        new(0.72f, 0.62f, 0.42f, 1), new(0.55f, 0.45f, 0.30f, 1), new(0.18f, 0.17f, 0.15f, 1),
        new(2.6f, 0.8f, 4.0f), new(1.7f, 0.65f, 1.9f), false, 2.8f, 0.11f, false, true, false);

    public static readonly TankDesign Bulldog = new("Bulldog",
        new(0.46f, 0.48f, 0.50f, 1), new(0.32f, 0.34f, 0.36f, 1), new(0.14f, 0.14f, 0.14f, 1),
        new(3.0f, 0.95f, 4.3f), new(2.1f, 0.8f, 2.2f), false, 2.6f, 0.15f, false, true, true);

    public static readonly TankDesign Viper = new("Viper",
        new(0.20f, 0.32f, 0.20f, 1), new(0.55f, 0.50f, 0.20f, 1), new(0.12f, 0.13f, 0.12f, 1),
        new(2.5f, 0.6f, 4.4f), new(1.5f, 0.5f, 1.8f), true, 3.6f, 0.1f, false, false, false);

    public static readonly TankDesign Titan = new("Titan",
        new(0.22f, 0.20f, 0.20f, 1), new(0.70f, 0.16f, 0.12f, 1), new(0.10f, 0.10f, 0.10f, 1),
        new(3.3f, 1.05f, 4.8f), new(2.4f, 0.9f, 2.5f), false, 3.1f, 0.14f, true, true, true);

    public static readonly TankDesign Frost = new("Frost",
        new(0.86f, 0.90f, 0.94f, 1), new(0.30f, 0.55f, 0.85f, 1), new(0.20f, 0.22f, 0.26f, 1),
        new(2.7f, 0.8f, 4.1f), new(1.8f, 0.65f, 1.9f), true, 3.0f, 0.12f, false, true, false);

    /// <summary>Enemy models: a darker, redder paint so the player tells friend from foe.</summary>
    public static readonly TankDesign EnemyLight = Scout with { Name = "Raider", Body = new(0.50f, 0.22f, 0.18f, 1), Accent = new(0.25f, 0.12f, 0.10f, 1) };
    /// <summary>
    /// A change to Ranger's dimensions carries over to this copy without an edit, while a change to
    /// its body or accent colour does not.
    /// </summary>
    public static readonly TankDesign EnemyMedium = Ranger with { Name = "Marauder", Body = new(0.42f, 0.20f, 0.18f, 1), Accent = new(0.20f, 0.12f, 0.10f, 1) };
    /// <summary>
    /// Only two of Bulldog's three colours are replaced; the remaining one is shared with the
    /// player's tank.
    /// </summary>
    public static readonly TankDesign EnemyHeavy = Bulldog with { Name = "Warlord", Body = new(0.30f, 0.16f, 0.16f, 1), Accent = new(0.60f, 0.50f, 0.15f, 1) };
}
