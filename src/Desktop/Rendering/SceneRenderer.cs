using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;
using TankBattle.Platform.Ui;
using PCamera = TankBattle.Platform.Rendering.Camera;
using PLight = TankBattle.Platform.Rendering.Light;
using Color = Raylib_cs.Color;
using Transform = TankBattle.Platform.Core.Transform;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// Draws a world into the window: all mesh renderers gathered into a few world-space batches
/// (shadow casters, non-casters, transparent), terrains, a shadow map from the first light,
/// every enabled camera by depth into its viewport, then the UI canvases and the overlays.
/// Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;
    /// <summary>Half the side of the square the shadow map covers, in metres.</summary>
    private const float ShadowRadius = 55f;
    private const float StripePeriod = 0.3f;

    private readonly Shader _lit;
    private readonly Shader _depth;
    private Material _litMaterial;
    private Material _depthMaterial;
    private readonly int _locLightVP, _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogRange, _locShadowMap, _locShadowParams;

    private readonly GeometryBuffer _casters = new(dynamic: true);
    private readonly GeometryBuffer _plain = new(dynamic: true);
    private readonly GeometryBuffer _transparent = new(dynamic: true);
    private readonly PrimitiveGeometry?[] _primitives = new PrimitiveGeometry?[8];
    private readonly Dictionary<MeshData, (int version, PrimitiveGeometry? geometry)> _custom = new();
    private readonly Dictionary<TerrainSurface, TerrainGeometry> _terrainMeshes = new();
    private readonly List<TerrainSurface> _terrains = new();
    private readonly List<TerrainSurface> _staleTerrains = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<PCamera> _cameras = new();
    private readonly UiRenderer _ui;
    private ShadowMap? _shadow;
    private Matrix4x4 _lightViewProj = Matrix4x4.Identity;
    private bool _shadowsThisFrame;
    private bool _loggedBigMesh;

    public SceneRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _locShadowMap = Raylib.GetShaderLocation(_lit, "shadowMap");
        _locShadowParams = Raylib.GetShaderLocation(_lit, "shadowParams");
        _primitives[(int)PrimitiveMesh.Box] = PrimitiveGeometry.Box();
        _primitives[(int)PrimitiveMesh.Cylinder] = PrimitiveGeometry.Cylinder();
        _primitives[(int)PrimitiveMesh.Cone] = PrimitiveGeometry.Cone();
        _primitives[(int)PrimitiveMesh.Sphere] = PrimitiveGeometry.Sphere();
        _primitives[(int)PrimitiveMesh.Plane] = PrimitiveGeometry.Plane();
        _primitives[(int)PrimitiveMesh.Capsule] = PrimitiveGeometry.Capsule();
        _ui = new UiRenderer();
    }

    public RenderStats Stats { get; } = new();
    public List<IScreenOverlay> Overlays { get; } = new();
    public bool ShaderReady => _lit.Id > 0 && _lit.Id != Rlgl.GetShaderIdDefault();

    public void Render(GameWorld world)
    {
        Stats.Reset();
        Screen screen = world.Screen;
        RenderRegistry reg = RenderRegistry.Of(world);
        RenderSettings settings = reg.Settings;
        CollectSceneRoots(world);
        SortCameras(reg);
        PCamera? main = reg.MainCamera ?? (_cameras.Count > 0 ? _cameras[0] : null);

        BuildBatches(world, reg);
        for (int i = 0; i < _terrains.Count; i++) TerrainFor(_terrains[i]).Sync(_terrains[i]);

        PLight? light = null;
        for (int i = 0; i < reg.Lights.Count; i++)
            if (reg.Lights[i].IsActiveAndEnabled) { light = reg.Lights[i]; break; }
        Vector3 toLight = light != null ? Vector3.Normalize(Handedness.ToGl(-light.Transform.Forward)) : Vector3.UnitY;
        QualitySettings q = world.Quality;
        _shadowsThisFrame = light != null && light.Shadows != ShadowKind.None && q.Shadows != ShadowQuality.Disable && q.QualityLevel > 1 && main != null;
        if (_shadowsThisFrame) _shadowsThisFrame = RenderShadowMap(q.ShadowMapSize, toLight, main!);

        SetLighting(settings, light, toLight, q);

        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        for (int i = 0; i < _cameras.Count; i++) RenderCamera(_cameras[i], screen, settings);
        Stats.Cameras = _cameras.Count;

        Stats.Canvases = _canvases.Count;
        _ui.Draw(world, _canvases, main);
        for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(world, screen.Width, screen.Height);
    }

    // ---- gathering ------------------------------------------------------------------------

    /// <summary>One pass over the objects for the things the registry does not list: terrains and canvases.</summary>
    private void CollectSceneRoots(GameWorld world)
    {
        _terrains.Clear();
        _canvases.Clear();
        IReadOnlyList<SceneObject> all = world.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            SceneObject o = all[i];
            if (!o.ActiveInHierarchy || o.IsBeingDestroyed) continue;
            for (int k = 0; k < o.ComponentCount; k++)
            {
                Behaviour b = o.GetComponentAt(k);
                if (!b.IsActiveAndEnabled) continue;
                if (b is TerrainSurface t && t.Data != null) _terrains.Add(t);
                else if (b is Canvas c) _canvases.Add(c);
            }
        }
        // Drop GPU copies of terrains that are gone (scene changes).
        if (_terrainMeshes.Count > _terrains.Count)
        {
            _staleTerrains.Clear();
            foreach (var kv in _terrainMeshes)
                if (!_terrains.Contains(kv.Key)) _staleTerrains.Add(kv.Key);
            for (int i = 0; i < _staleTerrains.Count; i++)
            {
                _terrainMeshes[_staleTerrains[i]].Dispose();
                _terrainMeshes.Remove(_staleTerrains[i]);
            }
        }
    }

    private TerrainGeometry TerrainFor(TerrainSurface t)
    {
        if (!_terrainMeshes.TryGetValue(t, out TerrainGeometry? g))
        {
            g = new TerrainGeometry();
            _terrainMeshes[t] = g;
        }
        return g;
    }

    private void SortCameras(RenderRegistry reg)
    {
        _cameras.Clear();
        for (int i = 0; i < reg.Cameras.Count; i++)
        {
            PCamera c = reg.Cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
    }

    private void BuildBatches(GameWorld world, RenderRegistry reg)
    {
        _casters.Clear();
        _plain.Clear();
        _transparent.Clear();
        IReadOnlyList<MeshRenderer> list = reg.Renderers;
        int drawn = 0;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            if (!r.IsActiveAndEnabled || r.Mesh == PrimitiveMesh.None) continue;
            PrimitiveGeometry? g = r.Mesh == PrimitiveMesh.Custom ? CustomGeometry(world, r.CustomMesh) : _primitives[(int)r.Mesh];
            if (g == null) continue;
            Transform t = r.Transform;
            Vector3 lossy = t.LossyScale;
            Vector3 size = r.LocalSize * lossy;
            float capHalf = 0f;
            if (r.Mesh == PrimitiveMesh.Capsule)
            {
                // Keep the caps round: scale y to the cap diameter and push the caps apart instead.
                float diameter = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z));
                if (diameter > 1e-6f && MathF.Abs(size.Y) > diameter)
                {
                    capHalf = (MathF.Abs(size.Y) - diameter) * 0.5f / diameter;
                    size.Y = MathF.CopySign(diameter, size.Y);
                }
            }
            Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(r.LocalOffset * lossy)
                          * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4 gl = Handedness.ToGl(m);
            Matrix4x4 normal = NearlyUniform(size) ? gl : TerrainGeometry.NormalMatrix(gl);
            float kind = r.Material switch { MaterialKind.Unlit => 1f, MaterialKind.Emissive => 2f, MaterialKind.Transparent => 3f, _ => 0f };
            float stripeScale = 0f, stripeOffset = 0f;
            if (r.Striped)
            {
                kind += 8f;
                stripeScale = MathF.Abs(size.Z) / StripePeriod;
                stripeOffset = r.PatternOffset / StripePeriod;
            }
            GeometryBuffer target = r.Material == MaterialKind.Transparent || r.Color.W < 0.999f ? _transparent : r.CastShadows ? _casters : _plain;
            target.Append(g, gl, normal, r.Color, kind, stripeScale, stripeOffset, capHalf);
            drawn++;
        }
        _casters.Upload();
        _plain.Upload();
        _transparent.Upload();
        Stats.Renderers = drawn;
        Stats.Vertices = _casters.VertexCount + _plain.VertexCount + _transparent.VertexCount;
    }

    private static bool NearlyUniform(Vector3 s)
    {
        float ax = MathF.Abs(s.X), ay = MathF.Abs(s.Y), az = MathF.Abs(s.Z);
        float max = MathF.Max(ax, MathF.Max(ay, az)), min = MathF.Min(ax, MathF.Min(ay, az));
        return max - min <= max * 0.001f;
    }

    /// <summary>The game's mesh in OpenGL's frame, converted once per version; winding follows the mesh's own normals.</summary>
    private PrimitiveGeometry? CustomGeometry(GameWorld world, MeshData? data)
    {
        if (data == null) return null;
        if (_custom.TryGetValue(data, out var entry) && entry.version == data.Version) return entry.geometry;
        PrimitiveGeometry? g = null;
        int n = data.Positions.Length;
        if (n > GeometryChunk.MaxVertices)
        {
            if (!_loggedBigMesh) world.Log.Warning($"A custom mesh of {n} vertices is too large to draw (at most {GeometryChunk.MaxVertices}).");
            _loggedBigMesh = true;
        }
        else if (n > 0)
        {
            var p = new Vector3[n];
            var nr = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                p[i] = Handedness.ToGl(data.Positions[i]);
                nr[i] = i < data.Normals.Length ? Handedness.ToGl(data.Normals[i]) : Vector3.UnitY;
            }
            int[] src = data.Indices;
            int triCount = src.Length / 3;
            var idx = new ushort[triCount * 3];
            float facing = 0f;
            for (int t = 0; t < triCount; t++)
            {
                int a = src[t * 3], b = src[t * 3 + 1], c = src[t * 3 + 2];
                if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
                Vector3 face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                facing += Vector3.Dot(face, nr[a] + nr[b] + nr[c]);
                idx[t * 3] = (ushort)a; idx[t * 3 + 1] = (ushort)b; idx[t * 3 + 2] = (ushort)c;
            }
            if (facing < 0f)
                for (int t = 0; t < triCount; t++) (idx[t * 3 + 1], idx[t * 3 + 2]) = (idx[t * 3 + 2], idx[t * 3 + 1]);
            Vector4[]? colors = data.Colors.Length == n ? data.Colors : null;
            g = new PrimitiveGeometry(p, nr, idx, colors);
        }
        _custom[data] = (data.Version, g);
        return g;
    }

    // ---- lighting and shadows ---------------------------------------------------------------

    private bool RenderShadowMap(int size, Vector3 toLight, PCamera main)
    {
        if (_shadow == null || _shadow.Size != size)
        {
            _shadow?.Dispose();
            _shadow = new ShadowMap(size);
        }
        if (!_shadow.Valid) return false;

        // Cover the ground in front of the main camera; snap to whole texels so edges do not crawl.
        Transform ct = main.Transform;
        Vector3 fwd = Handedness.ToGl(ct.Forward);
        Vector3 flat = new(fwd.X, 0f, fwd.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 center = Handedness.ToGl(ct.Position) + flat * (ShadowRadius * 0.6f);
        Vector3 up = MathF.Abs(toLight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Raymath.MatrixLookAt(center + toLight * 200f, center, up);
        float texel = 2f * ShadowRadius / size;
        Vector3 right = new(view.M11, view.M12, view.M13), vup = new(view.M21, view.M22, view.M23);
        float cx = Vector3.Dot(center, right), cy = Vector3.Dot(center, vup);
        center += right * (MathF.Floor(cx / texel) * texel - cx) + vup * (MathF.Floor(cy / texel) * texel - cy);
        view = Raymath.MatrixLookAt(center + toLight * 200f, center, up);
        Matrix4x4 proj = Raymath.MatrixOrtho(-ShadowRadius, ShadowRadius, -ShadowRadius, ShadowRadius, 1f, 400f);
        _lightViewProj = Raymath.MatrixMultiply(view, proj);

        Raylib.BeginTextureMode(_shadow.Target);
        Raylib.ClearBackground(new Color(255, 255, 255, 255));
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        int before = Stats.DrawCalls;
        _casters.Draw(_depthMaterial, Matrix4x4.Identity, Stats);
        for (int i = 0; i < _terrains.Count; i++)
        {
            TerrainSurface t = _terrains[i];
            TerrainGeometry g = TerrainFor(t);
            Matrix4x4 model = TerrainModel(t);
            if (t.CastShadows) g.Ground.Draw(_depthMaterial, model, Stats);
            if (t.DrawTreesAndFoliage) g.Trees.Draw(_depthMaterial, model, Stats);
        }
        Stats.ShadowDrawCalls = Stats.DrawCalls - before;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
        return true;
    }

    private static Matrix4x4 TerrainModel(TerrainSurface t)
    {
        Vector3 o = Handedness.ToGl(t.Transform.Position);
        return Matrix4x4.Transpose(Matrix4x4.CreateTranslation(o));
    }

    private void SetLighting(RenderSettings s, PLight? light, Vector3 toLight, QualitySettings q)
    {
        Vector3 lightColor = light != null ? new Vector3(light.Color.X, light.Color.Y, light.Color.Z) * light.Intensity : Vector3.Zero;
        Vector3 ambient = new(s.Ambient.X, s.Ambient.Y, s.Ambient.Z);
        Vector3 fog = new(s.FogColor.X, s.FogColor.Y, s.FogColor.Z);
        Vector2 fogRange = s.Fog ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero;
        bool soft = light != null && light.Shadows == ShadowKind.Soft && q.Shadows == ShadowQuality.All;
        Vector3 shadowParams = new(_shadowsThisFrame ? 1f : 0f, _shadow != null ? 1f / _shadow.Size : 0f, soft ? 1f : 0f);
        Raylib.SetShaderValue(_lit, _locLightDir, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _locShadowParams, shadowParams, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(_lit, _locLightVP, _lightViewProj);
        Raylib.SetShaderValue(_lit, _locShadowMap, ShadowSlot, ShaderUniformDataType.Int);
    }

    // ---- cameras ----------------------------------------------------------------------------

    private void RenderCamera(PCamera cam, Screen screen, RenderSettings settings)
    {
        ViewportRect v = cam.Viewport;
        int sw = screen.Width, sh = screen.Height;
        int x0 = Math.Clamp((int)MathF.Round(v.X * sw), 0, sw), x1 = Math.Clamp((int)MathF.Round((v.X + v.Width) * sw), 0, sw);
        int yb0 = Math.Clamp((int)MathF.Round(v.Y * sh), 0, sh), yb1 = Math.Clamp((int)MathF.Round((v.Y + v.Height) * sh), 0, sh);
        int w = x1 - x0, h = yb1 - yb0;
        if (w <= 0 || h <= 0) return;
        int top = sh - yb1;

        Raylib.BeginScissorMode(x0, top, w, h);
        Vector4 clear = cam.ClearSky ? settings.SkyHorizon : cam.ClearColor;
        Raylib.ClearBackground(ToColor(clear));
        if (cam.ClearSky) DrawSky(cam, settings, x0, top, w, h);
        Rlgl.DrawRenderBatchActive();

        Transform t = cam.Transform;
        Matrix4x4 camWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(Handedness.ToGl(camWorld), out Matrix4x4 view);
        float aspect = (float)w / h;
        Matrix4x4 proj = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.NearClip, cam.FarClip)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.NearClip, cam.FarClip);

        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x0, yb0, w, h);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Raylib.SetShaderValue(_lit, _locViewPos, Handedness.ToGl(t.Position), ShaderUniformDataType.Vec3);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadow != null ? _shadow.DepthTextureId : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);

        for (int i = 0; i < _terrains.Count; i++)
        {
            TerrainSurface ts = _terrains[i];
            TerrainGeometry g = TerrainFor(ts);
            Matrix4x4 model = TerrainModel(ts);
            g.Ground.Draw(_litMaterial, model, Stats);
            if (ts.DrawTreesAndFoliage) g.Trees.Draw(_litMaterial, model, Stats);
        }
        _casters.Draw(_litMaterial, Matrix4x4.Identity, Stats);
        _plain.Draw(_litMaterial, Matrix4x4.Identity, Stats);
        Rlgl.DisableDepthMask();
        _transparent.Draw(_litMaterial, Matrix4x4.Identity, Stats);
        Rlgl.EnableDepthMask();

        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, sw, sh);
        Raylib.EndScissorMode();
    }

    /// <summary>Sky gradient: the zenith colour fades into the horizon colour where the horizon crosses the view.</summary>
    private static void DrawSky(PCamera cam, RenderSettings s, int x, int y, int w, int h)
    {
        Vector4 top = s.SkyTop, horizon = s.SkyHorizon;
        if (cam.Orthographic)
        {
            Raylib.DrawRectangleGradientV(x, y, w, h, ToColor(top), ToColor(horizon));
            return;
        }
        Vector3 f = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float half = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        float topElevation = pitch + half;
        float horizonY = y + h * 0.5f + MathF.Tan(pitch) / MathF.Tan(half) * h * 0.5f;
        float k = Math.Clamp(topElevation / (50f * MathF.PI / 180f), 0f, 1f);
        Vector4 topColor = Vector4.Lerp(horizon, top, MathF.Sqrt(k));
        int hy = (int)Math.Clamp(horizonY, y, y + h);
        if (hy > y) Raylib.DrawRectangleGradientV(x, y, w, hy - y, ToColor(topColor), ToColor(horizon));
        if (hy < y + h) Raylib.DrawRectangle(x, hy, w, y + h - hy, ToColor(horizon));
    }

    internal static Color ToColor(Vector4 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _casters.Dispose();
        _plain.Dispose();
        _transparent.Dispose();
        foreach (var kv in _terrainMeshes) kv.Value.Dispose();
        _terrainMeshes.Clear();
        _shadow?.Dispose();
        _shadow = null;
        _ui.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
    }
}
