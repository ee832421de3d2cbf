using System.Numerics;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>Ground taken by something solid, as a circle on the xz plane.</summary>
public readonly record struct Obstacle(Vector2 Center, float Radius);
