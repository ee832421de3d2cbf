using Raylib_cs;

namespace TankBattle.Desktop.Rendering;

/// <summary>A depth-only render target the light's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        RenderTexture2D t = default;
        t.Id = Rlgl.LoadFramebuffer();
        t.Texture.Width = size;
        t.Texture.Height = size;
        if (t.Id > 0)
        {
            Rlgl.EnableFramebuffer(t.Id);
            t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
            t.Depth.Width = size;
            t.Depth.Height = size;
            t.Depth.Format = (PixelFormat)19; // depth component, as raylib labels it
            t.Depth.Mipmaps = 1;
            Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Valid = Rlgl.FramebufferComplete(t.Id);
            Rlgl.DisableFramebuffer();
        }
        Target = t;
    }

    public int Size { get; }
    public bool Valid { get; }
    public RenderTexture2D Target { get; }
    public uint DepthTextureId => Target.Depth.Id;

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its attached depth texture.
        if (Target.Id > 0) Rlgl.UnloadFramebuffer(Target.Id);
    }
}
