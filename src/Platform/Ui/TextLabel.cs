using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>A line of text on a canvas.</summary>
public class TextLabel : Behaviour
{
    public string Text { get; set; } = "";
    /// <summary>RGBA, 0..1.</summary>
    public System.Numerics.Vector4 Color = System.Numerics.Vector4.One;
    public float FontSize = 24;
}
