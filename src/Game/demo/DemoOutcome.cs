namespace TankBattle.Game.Demo;

/// <summary>How the arena battle stands.</summary>
public enum DemoOutcome { Running, Won, Lost }
