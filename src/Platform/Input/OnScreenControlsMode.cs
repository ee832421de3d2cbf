namespace TankBattle.Platform.Input;

/// <summary>When the on-screen sticks and buttons show: Auto where there is touch or no keyboard, or always, or never.</summary>
public enum OnScreenControlsMode { Auto, Always, Never }
