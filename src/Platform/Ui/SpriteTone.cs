namespace TankBattle.Platform.Ui;

/// <summary>Which shade of the image's colour a stroke of a drawing takes.</summary>
public enum SpriteTone { Base, Shade, Light }
