namespace TankBattle.Game.Services;

/// <summary>
/// A banner's size in layout units (the 720-unit-high reference of screen canvases). A width of
/// <see cref="FullWidth"/> spans the whole screen.
/// </summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public const int FullWidth = -1;

    /// <summary>The classic 320 x 50 strip.</summary>
    public static readonly BannerSize Banner = new(320, 50);

    public bool IsFullWidth => Width == FullWidth;
}
