/*
 * Draws recent player notices as centred, word-wrapped strips stacked upward from near the
 * window's bottom edge, newest lowest. Draw derives font size and wrap width from the window, then
 * walks the notice list from its end. Wrapped supplies each notice's lines and box width, wrapping
 * and measuring again only when its cached entry does not match. Wrap returns its result through
 * the shared _lines list, which Wrapped copies before the next call clears it.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Core;

namespace TankBattle.Desktop.Rendering;

/// <summary>The player notices of the last few seconds, on dark strips above the bottom edge of the window.</summary>
internal sealed class NoticeOverlay : IScreenOverlay
{
    private static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(10);
    private const int MaxShown = 3;

    private readonly FontCache _fonts;
    private readonly List<string> _lines = new();
    // The wrapped lines of the notices on screen, kept while the text, size and width stay.
    private readonly Dictionary<string, (float size, float maxWidth, string[] lines, float width)> _wrapped = new();

    public NoticeOverlay(FontCache fonts) => _fonts = fonts;

    public void Draw(GameWorld world, int width, int height)
    {
        IReadOnlyList<PlayerNotices.Notice> all = world.App.Notices.All;
        if (all.Count == 0) return;
        long now = Stopwatch.GetTimestamp();
        // Text scales with window height within limits: 720 gives about 21, while 1080 gives 31.8
        // and is held at 30.
        float pixels = Math.Clamp(height / 34f, 14f, 30f);
        Font font = _fonts.Get(bold: false, pixels, out float size);
        float lineHeight = size * 1.25f;
        float maxWidth = width * 0.62f;
        float bottom = height - height * 0.14f;
        for (int i = all.Count - 1, shown = 0; i >= 0 && shown < MaxShown; i--, shown++)
        {
            // Stopping rather than skipping relies on the list running oldest to newest: whatever
            // precedes an expired notice has expired too.
            if (Stopwatch.GetElapsedTime(all[i].ShownAt, now) > ShownFor) break;
            (string[] lines, float boxWidth) = Wrapped(font, size, all[i].Text, maxWidth);
            // The extra half size is padding, split above and below: at size 20, two lines take 50
            // plus 10, and the first starts 5 below the top.
            float boxHeight = lines.Length * lineHeight + size * 0.5f;
            float top = bottom - boxHeight;
            float left = (width - boxWidth) / 2f;
            Raylib.DrawRectangleRounded(new Rectangle(left - size * 0.6f, top, boxWidth + size * 1.2f, boxHeight), 0.25f, 6, new Color(0, 0, 0, 215));
            for (int l = 0; l < lines.Length; l++)
            {
                float lineWidth = Raylib.MeasureTextEx(font, lines[l], size, 0f).X;
                Raylib.DrawTextEx(font, lines[l], new Vector2(MathF.Round((width - lineWidth) / 2f), MathF.Round(top + size * 0.25f + l * lineHeight)), size, 0f, Color.White);
            }
            bottom = top - size * 0.4f;
        }
    }

    private (string[] lines, float width) Wrapped(Font font, float size, string text, float maxWidth)
    {
        // A resize that changes size or maxWidth misses here, and the new wrap replaces the entry
        // for that text.
        if (_wrapped.TryGetValue(text, out var w) && w.size == size && w.maxWidth == maxWidth) return (w.lines, w.width);
        Wrap(font, size, text, maxWidth);
        float width = 0f;
        foreach (string line in _lines) width = Math.Max(width, Raylib.MeasureTextEx(font, line, size, 0f).X);
        string[] lines = _lines.ToArray();
        _wrapped[text] = (size, maxWidth, lines, width);
        return (lines, width);
    }

    /// <summary>Breaks the text at spaces into lines no wider than the given width.</summary>
    private void Wrap(Font font, float size, string text, float maxWidth)
    {
        _lines.Clear();
        string current = "";
        foreach (string word in text.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            // A single word wider than maxWidth still gets its own line unbroken, and the box
            // widens to fit it.
            if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 0f).X > maxWidth)
            {
                _lines.Add(current);
                current = word;
            }
            else current = candidate;
        }
        if (current.Length > 0) _lines.Add(current);
    }
}
