namespace TankBattle.Platform.Settings;

/// <summary>Window sizes that fit a monitor.</summary>
public static class WindowFit
{
    /// <summary>Share of the desktop a first window may take.</summary>
    public const float FirstStartShare = 0.8f;

    /// <summary>The largest 16:9 size within 80 % of the desktop's width and height (whole multiples of 16 by 9), never below the smallest window.</summary>
    public static (int width, int height) FirstStart(int desktopWidth, int desktopHeight)
    {
        if (desktopWidth <= 0 || desktopHeight <= 0) return (1280, 720);
        float maxW = desktopWidth * FirstStartShare;
        float maxH = desktopHeight * FirstStartShare;
        int units = (int)MathF.Floor(MathF.Min(maxW / 16f, maxH / 9f));
        units = Math.Max(units, UserSettings.MinWindowWidth / 16);
        return (units * 16, units * 9);
    }

    /// <summary>Whether a window at this place would show at least its title strip on the desktop.</summary>
    public static bool OnDesktop(int x, int y, int width, int desktopWidth, int desktopHeight) =>
        x + width > 32 && x < desktopWidth - 32 && y >= -8 && y < desktopHeight - 32;
}
