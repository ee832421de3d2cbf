namespace TankBattle.Game.Scenes.Battle;

/// <summary>The three weapons a tank may carry.</summary>
public enum LauncherKindPlan { Cannon, MachineGun, Rocket }
