
namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>The enemy tank models, from the quick and fragile to the slow and tough.</summary>
public enum EnemyKind { Light, Medium, Heavy }
