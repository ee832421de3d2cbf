using TankBattle.Game.Battle.Kit;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>One weapon of a tank: what it fires, how hard and how often.</summary>
public sealed record LauncherSpec(LauncherKind Kind, int Damage, float FireRate);
