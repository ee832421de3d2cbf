namespace TankBattle.Game.Battle.Kit;

/// <summary>What a struck object is made of, which decides what flies up where a round lands.</summary>
public enum SurfaceKind { Metal, Earth, Sand, Snow, Stone, Wood }
