namespace TankBattle.Platform.Ui;

/// <summary>The drawings behind registered sprite ids. The game registers its icons once, as
/// static data; the painter looks them up by id. Entries are only ever added, never changed.</summary>
public static class SpriteCatalog
{
    private static readonly Lock Gate = new();
    private static SpriteDrawing[] _drawings = Array.Empty<SpriteDrawing>();

    public static SpriteShape Register(SpriteDrawing drawing)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        lock (Gate)
        {
            SpriteDrawing[] grown = new SpriteDrawing[_drawings.Length + 1];
            Array.Copy(_drawings, grown, _drawings.Length);
            grown[^1] = drawing;
            _drawings = grown;
            return new SpriteShape(SpriteShape.FirstRegistered + grown.Length - 1);
        }
    }

    /// <summary>The drawing of a registered id; null for the plain shapes and for ids never handed out.</summary>
    public static SpriteDrawing? Find(SpriteShape shape)
    {
        SpriteDrawing[] drawings = _drawings;
        int index = shape.Id - SpriteShape.FirstRegistered;
        return index >= 0 && index < drawings.Length ? drawings[index] : null;
    }

    /// <summary>True for shapes whose outline is a circle.</summary>
    public static bool IsRound(SpriteShape shape) => shape == SpriteShape.Circle || (Find(shape)?.Round ?? false);
}
