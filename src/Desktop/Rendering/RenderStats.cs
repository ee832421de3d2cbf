namespace TankBattle.Desktop.Rendering;

/// <summary>Counts of the last rendered frame (benchmarks and the debug overlay).</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draw calls issued (shadow and colour passes).</summary>
    public int DrawCalls;
    public int ShadowDrawCalls;
    /// <summary>Renderers copied into this frame's batches.</summary>
    public int Renderers;
    public int Vertices;
    public int Cameras;
    public int Canvases;

    public void Reset()
    {
        DrawCalls = ShadowDrawCalls = Renderers = Vertices = Cameras = Canvases = 0;
    }
}
