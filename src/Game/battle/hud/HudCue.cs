namespace TankBattle.Game.Battle.Hud;

/// <summary>What a HUD mark tells the player by its colour, and by its shape too.</summary>
public enum HudCue { Friend, Foe, Good, Bad }
