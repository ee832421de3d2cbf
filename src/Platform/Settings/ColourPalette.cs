namespace TankBattle.Platform.Settings;

/// <summary>Colours for friend and foe, good and bad, chosen to stay apart for the common colour-vision deficiencies.</summary>
public enum ColourPalette { Standard, Deuteranopia, Protanopia, Tritanopia }
