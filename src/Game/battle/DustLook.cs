using System.Numerics;

namespace TankBattle.Game.Battle;

/// <summary>The dust a moving tank throws up on a ground; the default (alpha 0) raises none.</summary>
/// <param name="Color">Colour of the puffs; alpha is how thick they get at full speed.</param>
/// <param name="Size">Scale of the puffs against the desert's.</param>
/// <param name="Reach">How far behind the tracks the trail reaches, against the desert's.</param>
public readonly record struct DustLook(Vector4 Color, float Size, float Reach)
{
    public bool Raised => Color.W > 0f;
}
