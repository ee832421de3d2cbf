using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Rendering;
using PCamera = TankBattle.Platform.Rendering.Camera;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// A small orthographic side view (the battle's map) drawn into an image a dozen times a second
/// instead of every frame, and shown every frame turned and shifted to where its camera is now.
/// The image is a square wide enough for the view at any turn, at the window's own pixel size,
/// with a margin for the camera to move in before the next redraw.
/// </summary>
internal sealed unsafe class MapViewCache : IDisposable
{
    private const float RedrawsPerSecond = 12f;
    private const int MarginPixels = 12;

    private readonly ViewRefreshSchedule _schedule = new(RedrawsPerSecond);
    private RenderTexture2D _target;
    private Texture2D _image;
    private PCamera? _camera;
    private int _viewWidth, _viewHeight;
    private float _orthographicSize;
    private Vector4 _clearColor;

    /// <summary>The image's side in pixels.</summary>
    public int Side { get; private set; }
    public CachedViewFrame Frame { get; private set; }

    /// <summary>Orthographic views other than the main one, over a plain colour, covering at most a quarter of the window.</summary>
    public static bool Suits(PCamera cam, bool main, int width, int height, int windowWidth, int windowHeight) =>
        cam.Orthographic && !main && !cam.ClearSky && 4L * width * height <= (long)windowWidth * windowHeight;

    /// <summary>Whether the image is to be drawn this frame; if so, <see cref="Frame"/> is where it is drawn from.</summary>
    public bool Due(PCamera cam, int width, int height, float deltaTime)
    {
        if (cam != _camera || width != _viewWidth || height != _viewHeight || cam.OrthographicSize != _orthographicSize || cam.ClearColor != _clearColor)
            Resize(cam, width, height);
        float perPixel = 2f * cam.OrthographicSize / height;
        Vector3 position = cam.Transform.Position;
        Quaternion rotation = cam.Transform.Rotation;
        bool covers = Frame.Covers(position, rotation, width * 0.5f * perPixel, height * 0.5f * perPixel);
        if (!_schedule.Due(deltaTime, covers)) return false;
        Frame = new CachedViewFrame(position, rotation, Side * 0.5f * perPixel);
        return true;
    }

    private void Resize(PCamera cam, int width, int height)
    {
        _camera = cam;
        _viewWidth = width;
        _viewHeight = height;
        _orthographicSize = cam.OrthographicSize;
        _clearColor = cam.ClearColor;
        // Same parity as the view, so an image not moved since it was drawn lands pixel on pixel.
        int side = (int)MathF.Ceiling(MathF.Sqrt((float)width * width + (float)height * height)) + 2 * MarginPixels;
        if ((side - width) % 2 != 0) side++;
        if (side != Side || _target.Id == 0)
        {
            Release();
            _target = Raylib.LoadRenderTexture(side, side);
            if (GlNative.CopyToTextureAvailable)
            {
                _image = _target.Texture;
                _image.Id = Rlgl.LoadTexture(null, side, side, _target.Texture.Format, 1);
            }
            Side = side;
        }
        Frame = default;
        _schedule.Invalidate();
    }

    public void Begin() => Raylib.BeginTextureMode(_target);

    public void End()
    {
        if (_image.Id != 0)
        {
            Rlgl.DrawRenderBatchActive();
            GlNative.CopyToTexture(_image.Id, Side, Side);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the image over the view's rectangle (x, top from the window's top left), turned and shifted to where the camera is now.</summary>
    public void Show(PCamera cam, int x, int top, int width, int height)
    {
        float perPixel = 2f * cam.OrthographicSize / height;
        float hw = width * 0.5f * perPixel, hh = height * 0.5f * perPixel;
        Vector3 p = cam.Transform.Position;
        Quaternion r = cam.Transform.Rotation;
        CachedViewFrame f = Frame;
        Vector2 topLeft = f.ImagePoint(p, r, -hw, hh), bottomLeft = f.ImagePoint(p, r, -hw, -hh);
        Vector2 bottomRight = f.ImagePoint(p, r, hw, -hh), topRight = f.ImagePoint(p, r, hw, hh);
        // The image replaces what the view would draw, so it is copied, not blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_image.Id != 0 ? _image.Id : _target.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(topLeft.X, topLeft.Y); Rlgl.Vertex2f(x, top);
        Rlgl.TexCoord2f(bottomLeft.X, bottomLeft.Y); Rlgl.Vertex2f(x, top + height);
        Rlgl.TexCoord2f(bottomRight.X, bottomRight.Y); Rlgl.Vertex2f(x + width, top + height);
        Rlgl.TexCoord2f(topRight.X, topRight.Y); Rlgl.Vertex2f(x + width, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id > 0) Raylib.UnloadRenderTexture(_target);
        if (_image.Id > 0) Rlgl.UnloadTexture(_image.Id);
        _target = default;
        _image = default;
        Side = 0;
    }

    public void Dispose()
    {
        Release();
        _camera = null;
        _schedule.Invalidate();
    }
}
