namespace TankBattle.Game.Scenes.Battle;

/// <summary>One weapon of a tank: what it fires, how hard and how often.</summary>
public sealed record LauncherSpec(LauncherKindPlan Kind, int Damage, float FireRate);
