namespace TankBattle.Game.Ui;

/// <summary>When the HUD draws its on-screen sticks and buttons.</summary>
public enum OnScreenControlsMode
{
    /// <summary>While the pointer or a touch screen uses them; they fade once the keys, mouse look or a gamepad drive.</summary>
    Auto,
    Always,
    /// <summary>Never drawn; they still answer a press where they are.</summary>
    Never,
}
