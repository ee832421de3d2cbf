namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// One tank the player can drive: its look, figures, price and the statistics bars the
/// selection screen shows (0..100).
/// </summary>
public sealed record PlayerTankEntry(
    int PlayerId, string Name, TankDesign Design, PlayerTankStats Stats,
    TankUnlock Unlock, int Price,
    int SpeedBar, int HealthBar, int AccelerationBar, string Description);
