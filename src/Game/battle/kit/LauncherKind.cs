namespace TankBattle.Game.Battle.Kit;

/// <summary>The launcher families: tank cannon (ballistic explosive shells), machine gun (fast rounds), rocket launcher (homing rockets).</summary>
public enum LauncherKind { Cannon, MachineGun, Rocket }
