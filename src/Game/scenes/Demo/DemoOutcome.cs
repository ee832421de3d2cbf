namespace TankBattle.Game.Scenes.Demo;

/// <summary>How the arena battle stands.</summary>
public enum DemoOutcome { Running, Won, Lost }
