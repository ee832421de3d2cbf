namespace TankBattle.Desktop.Rendering;

/// <summary>A label's text broken into lines for one font size and box width; kept until any of them changes.</summary>
internal sealed class TextLayout
{
    public string Text = "";
    public float RequestedSize;
    public float BoxWidth;
    public float BoxHeight;
    public bool Bold;
    public bool BestFit;
    /// <summary>Pixel size the text is drawn at (smaller than requested after best fit).</summary>
    public float Size;
    public readonly List<(int start, int length, float width)> Lines = new();

    public bool Matches(string text, float size, float w, float h, bool bold, bool bestFit) =>
        ReferenceEquals(text, Text) && size == RequestedSize && w == BoxWidth && (!bestFit || h == BoxHeight) && bold == Bold && bestFit == BestFit;
}
