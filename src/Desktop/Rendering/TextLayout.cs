namespace TankBattle.Desktop.Rendering;

/// <summary>A label's text broken into lines for one font size and box width; kept until any of them changes.</summary>
internal sealed class TextLayout
{
    /// <summary>The label's text revision the lines were broken for.</summary>
    public int Revision = -1;
    public float RequestedSize;
    public float BoxWidth;
    public float BoxHeight;
    public bool Bold;
    public bool BestFit;
    /// <summary>Pixel size the text is drawn at (smaller than requested after best fit).</summary>
    public float Size;
    public readonly List<(int start, int length, float width)> Lines = new();

    public bool Matches(int revision, float size, float w, float h, bool bold, bool bestFit) =>
        revision == Revision && size == RequestedSize && w == BoxWidth && (!bestFit || h == BoxHeight) && bold == Bold && bestFit == BestFit;
}
