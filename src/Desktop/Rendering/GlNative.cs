using System.Runtime.InteropServices;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// The OpenGL calls rlgl does not wrap that the renderer needs: switching the shadow map's depth
/// texture to hardware comparison with linear filtering (four-sample PCF in one lookup), with a
/// border that reads as lit so the shader needs no test for points outside the map; and glFlush,
/// which hands the commands so far to the rasteriser without waiting for them.
/// </summary>
internal static unsafe class GlNative
{
    private const int Texture2D = 0x0DE1, TextureCompareMode = 0x884C, CompareRefToTexture = 0x884E, TextureCompareFunc = 0x884D, Lequal = 0x0203;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004;

    private static readonly string[] Libraries = { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int, float*, void> _texParameterfv;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copyTexSubImage2D;
    private static delegate* unmanaged<double, double, void> _depthRange;
    private static bool _looked;

    private static bool Load()
    {
        if (_looked) return _texParameteri != null;
        _looked = true;
        foreach (string name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out IntPtr fn)
                && NativeLibrary.TryGetExport(lib, "glTexParameterfv", out IntPtr fnv))
            {
                _texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
                _texParameterfv = (delegate* unmanaged<int, int, float*, void>)fnv;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out IntPtr flush)) _flush = (delegate* unmanaged<void>)flush;
                if (NativeLibrary.TryGetExport(lib, "glDepthRange", out IntPtr range)) _depthRange = (delegate* unmanaged<double, double, void>)range;
                if (NativeLibrary.TryGetExport(lib, "glBindTexture", out IntPtr bind)
                    && NativeLibrary.TryGetExport(lib, "glCopyTexSubImage2D", out IntPtr copy))
                {
                    _bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                    _copyTexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)copy;
                }
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the call can be made (decides which shadow shader is compiled).</summary>
    public static bool ConfigureShadowCompareAvailable() => Load();

    /// <summary>Sets up comparison sampling on the texture bound to the active unit; false if OpenGL could not be reached.</summary>
    public static bool ConfigureShadowCompare()
    {
        if (!Load()) return false;
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, Lequal);
        _texParameteri(Texture2D, MinFilter, Linear);
        _texParameteri(Texture2D, MagFilter, Linear);
        _texParameteri(Texture2D, WrapS, ClampToBorder);
        _texParameteri(Texture2D, WrapT, ClampToBorder);
        // Farthest depth: nothing out there casts a shadow.
        float* border = stackalloc float[4] { 1f, 1f, 1f, 1f };
        _texParameterfv(Texture2D, BorderColor, border);
        return true;
    }

    /// <summary>
    /// Starts the commands issued so far without waiting for them. On a software rasteriser a
    /// frame's drawing is otherwise only rasterised at the buffer swap, after all of it has been
    /// set up on this thread: submitted in parts, the raster threads work while the rest is set up.
    /// </summary>
    public static void Flush()
    {
        if (Load() && _flush != null) _flush();
    }

    /// <summary>Whether <see cref="DepthRange"/> can be set.</summary>
    public static bool DepthRangeAvailable => Load() && _depthRange != null;

    /// <summary>Maps the depth of what is drawn next into [near, far] of the depth buffer (0, 1 as usual).</summary>
    public static void DepthRange(double near, double far)
    {
        if (DepthRangeAvailable) _depthRange(near, far);
    }

    /// <summary>Whether <see cref="CopyToTexture"/> can be made.</summary>
    public static bool CopyToTextureAvailable => Load() && _copyTexSubImage2D != null;

    /// <summary>
    /// Copies the bottom-left <paramref name="width"/> by <paramref name="height"/> pixels of the
    /// framebuffer being drawn into the texture <paramref name="texture"/> (bound to the active unit
    /// for the copy, then unbound).
    /// </summary>
    public static void CopyToTexture(uint texture, int width, int height)
    {
        if (!CopyToTextureAvailable) return;
        _bindTexture(Texture2D, texture);
        _copyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);
        _bindTexture(Texture2D, 0);
    }
}
