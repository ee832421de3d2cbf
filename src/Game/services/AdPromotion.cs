using System.Numerics;

namespace TankBattle.Game.Services;

/// <summary>What a promotion card advertises: one of the game's own tanks or offers.</summary>
public sealed record AdPromotion(string Headline, string TankName, string Tagline, Vector4 Color, float Firepower, float Armor, float Speed)
{
    /// <summary>The house campaign: tanks from the garage, rotated card by card.</summary>
    public static readonly AdPromotion[] Garage =
    {
        new("NEW IN THE GARAGE", "THUNDERHOWL", "Heavy cannon, thick hide. Rules the open field.", new(0.86f, 0.46f, 0.16f, 1f), 0.9f, 0.8f, 0.35f),
        new("FASTEST TANK YET", "DUST VIPER", "Light armour, twin guns, top speed on every terrain.", new(0.92f, 0.78f, 0.22f, 1f), 0.5f, 0.35f, 0.95f),
        new("COMMANDER'S CHOICE", "IRON WARDEN", "Rockets that find their mark. Armour that holds the line.", new(0.36f, 0.62f, 0.34f, 1f), 0.75f, 0.95f, 0.5f),
        new("WINTER CAMPAIGN", "FROST BISON", "Built for the snow fields. Heavy, steady, relentless.", new(0.55f, 0.75f, 0.92f, 1f), 0.7f, 0.85f, 0.45f),
        new("DESERT STORM", "SAND SCORPION", "Machine gun bursts and a cannon with a sting.", new(0.85f, 0.62f, 0.38f, 1f), 0.8f, 0.5f, 0.7f),
    };

    /// <summary>The partner placement shown when no rewarded ad has loaded.</summary>
    public static readonly AdPromotion Partner =
        new("PARTNER OFFER", "SUPPLY DROP", "Watch the briefing to the end and your reward is on its way.", new(0.30f, 0.55f, 0.85f, 1f), 0.6f, 0.6f, 0.6f);
}
