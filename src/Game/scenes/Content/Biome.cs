
namespace TankBattle.Game.Scenes.Content;

/// <summary>The kinds of battlefield the game ships.</summary>
public enum Biome { Grassland, Desert, Snow }
