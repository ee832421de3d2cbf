namespace TankBattle.Platform.Rendering;

/// <summary>Part of the window a camera draws into, in 0..1 of its width and height, origin bottom-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
