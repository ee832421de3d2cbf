using System.Diagnostics;
using Raylib_cs;
using TankBattle.Platform.Core;

namespace TankBattle.Desktop.Rendering;

/// <summary>The player notices of the last few seconds, as a dark strip near the bottom of the window.</summary>
public sealed class NoticeOverlay : IScreenOverlay
{
    private static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(10);
    private const int MaxShown = 3;

    public void Draw(GameWorld world, int width, int height)
    {
        IReadOnlyList<PlayerNotices.Notice> all = world.App.Notices.All;
        if (all.Count == 0) return;
        long now = Stopwatch.GetTimestamp();
        int fontSize = Math.Clamp(height / 36, 14, 28);
        int line = fontSize + fontSize / 2;
        int y = height - line * 2;
        for (int i = all.Count - 1, shown = 0; i >= 0 && shown < MaxShown; i--)
        {
            if (Stopwatch.GetElapsedTime(all[i].ShownAt, now) > ShownFor) break;
            string text = all[i].Text;
            int textWidth = Math.Min(Raylib.MeasureText(text, fontSize), width - 20);
            int x = (width - textWidth) / 2;
            Raylib.DrawRectangle(x - 10, y - fontSize / 4, textWidth + 20, line, new Color(0, 0, 0, 200));
            Raylib.DrawText(text, x, y, fontSize, Color.White);
            y -= line + 4;
            shown++;
        }
    }
}
