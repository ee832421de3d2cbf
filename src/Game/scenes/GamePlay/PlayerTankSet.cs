using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>The player's tanks and their camera rigs, index for index in the catalogue's order (only the chosen slot filled).</summary>
public sealed record PlayerTankSet(List<SceneObject?> Tanks, List<SceneObject?> Cameras, List<AssembledTank?> Parts);
