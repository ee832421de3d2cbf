using System.Globalization;
using Raylib_cs;
using TankBattle.Platform.Core;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// The developer overlay (F3): frame rate, a graph of the last 240 frame times with the 60 fps
/// line, the simulation and render share of the last frame, draw calls and the object count.
/// The text is formatted only twice a second, so the overlay costs next to nothing per frame.
/// </summary>
public sealed class DeveloperOverlay
{
    public const int GraphFrames = 240;
    private const int GraphHeight = 60;
    private const float GraphMaxMs = 50f;

    private readonly float[] _frameMs = new float[GraphFrames];
    private int _next;
    private int _count;
    private double _simMs, _renderMs;
    private double _nextText;
    private string _line1 = "", _line2 = "", _line3 = "";

    public bool Visible { get; set; }

    /// <summary>One finished frame: its full length and the time the world step and the drawing took.</summary>
    public void Record(float frameSeconds, double simMs, double renderMs)
    {
        _frameMs[_next] = frameSeconds * 1000f;
        _next = (_next + 1) % GraphFrames;
        if (_count < GraphFrames) _count++;
        _simMs = simMs;
        _renderMs = renderMs;
    }

    public void Draw(GameWorld world, RenderStats stats)
    {
        if (!Visible) return;
        double now = Raylib.GetTime();
        if (now >= _nextText)
        {
            _nextText = now + 0.5;
            CultureInfo inv = CultureInfo.InvariantCulture;
            _line1 = string.Create(inv, $"{Raylib.GetFPS()} fps   frame {Average():0.0} ms");
            _line2 = string.Create(inv, $"sim {_simMs:0.00} ms   render {_renderMs:0.00} ms");
            _line3 = string.Create(inv, $"draw calls {stats.DrawCalls} (shadow {stats.ShadowDrawCalls})   objects {world.Objects.All.Count}");
        }
        const int x = 10, y = 10, w = GraphFrames * 2;
        Raylib.DrawRectangle(x - 6, y - 6, w + 12, 3 * 22 + GraphHeight + 20, new Color(0, 0, 0, 170));
        Raylib.DrawText(_line1, x, y, 20, Color.RayWhite);
        Raylib.DrawText(_line2, x, y + 22, 20, Color.RayWhite);
        Raylib.DrawText(_line3, x, y + 44, 20, Color.RayWhite);
        int gy = y + 70;
        int line60 = gy + GraphHeight - (int)(16.67f / GraphMaxMs * GraphHeight);
        Raylib.DrawLine(x, line60, x + w, line60, new Color(255, 255, 255, 90));
        for (int i = 0; i < _count; i++)
        {
            float ms = _frameMs[(_next - _count + i + GraphFrames) % GraphFrames];
            int h = Math.Clamp((int)(ms / GraphMaxMs * GraphHeight), 1, GraphHeight);
            Color c = ms > 33.4f ? Color.Red : ms > 16.8f ? Color.Yellow : Color.Green;
            Raylib.DrawRectangle(x + i * 2, gy + GraphHeight - h, 2, h, c);
        }
    }

    private float Average()
    {
        if (_count == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < _count; i++) sum += _frameMs[i];
        return sum / _count;
    }
}
