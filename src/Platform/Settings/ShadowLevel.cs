namespace TankBattle.Platform.Settings;

/// <summary>Shadows as the options screen offers them: none, hard edges only, or soft edges where the light asks.</summary>
public enum ShadowLevel { Off, Low, High }
