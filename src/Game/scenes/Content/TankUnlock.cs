namespace TankBattle.Game.Scenes.Content;

/// <summary>How the player comes to own a tank.</summary>
public enum TankUnlock { Free, Coins, Gems, WatchVideo }
