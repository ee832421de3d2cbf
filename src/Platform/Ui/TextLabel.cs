using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>A line or block of text inside its rectangle.</summary>
public sealed class TextLabel : Behaviour
{
    public string Text { get; set; } = "";
    public Vector4 Color = new(1, 1, 1, 1);
    public float FontSize = 24;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;
    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool BestFit;
    /// <summary>Colour of a thin outline drawn round the letters (alpha 0: none), so a headline reads on sand, snow and sky alike.</summary>
    public Vector4 OutlineColor;
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth = 2f;
}
