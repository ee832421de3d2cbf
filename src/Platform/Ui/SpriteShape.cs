namespace TankBattle.Platform.Ui;

/// <summary>What an image draws, as an opaque id. The engine knows the three plain shapes below;
/// every icon is a <see cref="SpriteDrawing"/> that the game registers in <see cref="SpriteCatalog"/>.</summary>
public readonly record struct SpriteShape(int Id)
{
    public static readonly SpriteShape Rectangle = new(0);
    public static readonly SpriteShape RoundedRectangle = new(1);
    public static readonly SpriteShape Circle = new(2);

    /// <summary>Ids below this are the engine's plain shapes; the catalog hands out the rest.</summary>
    internal const int FirstRegistered = 3;

    public bool IsPlain => Id < FirstRegistered;
}
