using Raylib_cs;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// TrueType fonts rasterised at the pixel size they are drawn at (rounded to a few steps), so text
/// is drawn close to 1:1 and stays crisp at any window size. Falls back to raylib's built-in
/// font when no system font is found.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };
    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };
    private const int MaxFonts = 48;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly string? _regular = FirstExisting(RegularPaths);
    private readonly string? _bold;
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Font _fallback;

    public FontCache()
    {
        _bold = FirstExisting(BoldPaths) ?? _regular;
        _fallback = Raylib.GetFontDefault();
    }

    public bool HasTrueType => _regular != null;

    /// <summary>The font for text of this many pixels; <paramref name="drawSize"/> is the size to pass when drawing.</summary>
    public Font Get(bool bold, float pixels, out float drawSize)
    {
        drawSize = pixels;
        string? path = bold ? _bold : _regular;
        if (path == null) return _fallback;
        int size = Quantize(pixels);
        int key = size * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out Font f)) return f;
        if (_fonts.Count >= MaxFonts) return Nearest(bold, size);
        // A few accented capitals overhang the em box; raylib warns about each, which is only noise here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (int* cp = Codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) f = Raylib.LoadFontEx((sbyte*)p, size, cp, Codepoints.Length);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (f.Texture.Id == 0) return _fallback;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[key] = f;
        return f;
    }

    private Font Nearest(bool bold, int size)
    {
        Font best = _fallback;
        int bestDiff = int.MaxValue;
        foreach (var kv in _fonts)
        {
            if ((kv.Key & 1) != (bold ? 1 : 0)) continue;
            int d = Math.Abs(kv.Key / 2 - size);
            if (d < bestDiff) { bestDiff = d; best = kv.Value; }
        }
        return best;
    }

    /// <summary>Whole pixels up to 40, then steps of 4 and 8 so a resizing window does not load a font per pixel.</summary>
    internal static int Quantize(float pixels)
    {
        int p = (int)MathF.Round(Math.Clamp(pixels, 6f, 256f));
        if (p <= 40) return p;
        if (p <= 96) return (p + 2) / 4 * 4;
        return (p + 4) / 8 * 8;
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (string p in paths) if (File.Exists(p)) return p;
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (var kv in _fonts) Raylib.UnloadFont(kv.Value);
        _fonts.Clear();
    }
}
