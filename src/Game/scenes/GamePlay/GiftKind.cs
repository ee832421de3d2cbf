
namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>What a gift crate holds; the crate's object name tells the pickup which.</summary>
public enum GiftKind { Bullet, Health, Coin }
