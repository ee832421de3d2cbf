namespace TankBattle.Game.Battle.Kit;

/// <summary>The kit's effect looks.</summary>
public enum EffectKind { Sparks, Smoke, Fire, Explosion, MuzzleFlash }
