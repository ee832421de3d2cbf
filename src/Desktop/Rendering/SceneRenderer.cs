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
    private const float StripePeriod = MeshRenderer.StripePeriod;

    private readonly LitProgram _lit;
    private readonly LitProgram _litUnshadowed;
    private readonly LitProgram _ground;
    private readonly LitProgram _groundUnshadowed;
    // All four: they take the same lighting and view each frame.
    private readonly LitProgram[] _programs;
    private readonly Shader _depth;
    private Material _depthMaterial;

    /// <summary>One renderer as this frame draws it, worked out once and shared by every pass.</summary>
    private struct DrawItem
    {
        public PrimitiveMesh Mesh;
        public PrimitiveGeometry? Custom;
        /// <summary>The custom mesh's plainer form, or the mesh itself where it has none.</summary>
        public PrimitiveGeometry? Plain;
        public Matrix4x4 Model;
        public Matrix4x4 Normal;
        public Vector3 Size;
        public Vector4 Color;
        public float Kind, StripeScale, StripeOffset, CapHalf;
        /// <summary>Bounding sphere in the game's frame.</summary>
        public Vector3 Center;
        public float Radius;
        public bool Transparent, Casts;
    }

    /// <summary>What a pass sees (for culling) and how big things are on it (for detail).</summary>
    private struct PassView
    {
        public PCamera? Camera;
        public bool Ortho;
        public Vector3 Eye;
        /// <summary>Pixels per metre at one metre (perspective) or per metre (orthographic).</summary>
        public float Scale;
        public bool ShadowBox;
        public ShadowBox Box;
        /// <summary>Drawing an orthographic camera into its map image: half the square's side in world units.</summary>
        public float ImageHalfSide;
    }

    private sealed class PassBuffers : IDisposable
    {
        public readonly GeometryBuffer Opaque = new(dynamic: true);
        /// <summary>Opaque surfaces wholly outside the shadow map, on a shadowed view: drawn without its lookup.</summary>
        public readonly GeometryBuffer OpaqueOutsideShadow = new(dynamic: true);
        public readonly GeometryBuffer Transparent = new(dynamic: true);
        public void Dispose() { Opaque.Dispose(); OpaqueOutsideShadow.Dispose(); Transparent.Dispose(); }
    }

    private DrawItem[] _items = new DrawItem[256];
    private readonly List<(int index, float distance)> _blendOrder = new();
    private int[] _nearOrder = new int[256];
    private float[] _nearDistance = new float[256];
    private int _nearCount;
    private int[] _blockOrder = new int[64];
    private float[] _blockDistance = new float[64];
    private int _itemCount;
    private readonly GeometryBuffer _shadowCasters = new(dynamic: true);
    private readonly List<PassBuffers> _cameraBuffers = new();
    private readonly List<MapViewCache?> _mapCaches = new();
    /// <summary>Built-in shapes by kind and level of detail (0 finest); round shapes get fewer segments when small on screen.</summary>
    private readonly PrimitiveGeometry?[,] _primitives = new PrimitiveGeometry?[8, 3];
    private readonly bool _hardwarePcf;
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
    private Vector3 _shadowParams;
    /// <summary>What the shadow map covers this frame; ground blocks outside it are drawn without its lookup.</summary>
    private ShadowBox _shadowBox;
    /// <summary>The program for such blocks' trees on the view being drawn; none (default) where the whole view is drawn without shadows.</summary>
    private Material _terrainUnshadowed;
    /// <summary>The ground's program on the view being drawn, and the one for its blocks outside the shadow map (none where the whole view is unshadowed).</summary>
    private Material _groundMaterial, _groundOutsideShadow;

    public SceneRenderer()
    {
        _hardwarePcf = GlNative.ConfigureShadowCompareAvailable();
        _lit = new LitProgram(_hardwarePcf, shadowed: true);
        _litUnshadowed = new LitProgram(_hardwarePcf, shadowed: false);
        _ground = new LitProgram(_hardwarePcf, shadowed: true, ground: true);
        _groundUnshadowed = new LitProgram(_hardwarePcf, shadowed: false, ground: true);
        _programs = new[] { _lit, _litUnshadowed, _ground, _groundUnshadowed };
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        PrimitiveGeometry box = PrimitiveGeometry.Box(), plane = PrimitiveGeometry.Plane();
        for (int lod = 0; lod < 3; lod++)
        {
            _primitives[(int)PrimitiveMesh.Box, lod] = box;
            _primitives[(int)PrimitiveMesh.Plane, lod] = plane;
        }
        int[] segments = { 24, 12, 6 }, rings = { 14, 8, 4 };
        for (int lod = 0; lod < 3; lod++)
        {
            _primitives[(int)PrimitiveMesh.Cylinder, lod] = PrimitiveGeometry.Cylinder(segments[lod]);
            _primitives[(int)PrimitiveMesh.Cone, lod] = PrimitiveGeometry.Cone(segments[lod]);
            _primitives[(int)PrimitiveMesh.Sphere, lod] = PrimitiveGeometry.Sphere(rings[lod], segments[lod]);
            _primitives[(int)PrimitiveMesh.Capsule, lod] = PrimitiveGeometry.Capsule(rings[lod], segments[lod]);
        }
        _ui = new UiRenderer();
    }

    // The developer overlay's shapes, drawn into the main camera's view only.
    private GizmoService? _gizmos;
    private PCamera? _gizmoCamera;

    public RenderStats Stats { get; } = new();
    public List<IScreenOverlay> Overlays { get; } = new();

    /// <summary>The fonts the interface is drawn with, for overlays that write text.</summary>
    internal FontCache Fonts => _ui.Fonts;
    public bool ShaderReady
    {
        get
        {
            foreach (LitProgram p in _programs)
                if (p.Shader.Id <= 0 || p.Shader.Id == Rlgl.GetShaderIdDefault()) return false;
            return true;
        }
    }

    public void Render(GameWorld world)
    {
        Stats.Reset();
        Stats.Vertices = 0;
        Screen screen = world.Screen;
        RenderRegistry reg = RenderRegistry.Of(world);
        RenderSettings settings = reg.Settings;
        CollectSceneRoots(world);
        SortCameras(reg);
        PCamera? main = reg.MainCamera ?? (_cameras.Count > 0 ? _cameras[0] : null);

        Gather(world, reg);
        for (int i = 0; i < _terrains.Count; i++) TerrainFor(_terrains[i]).Sync(_terrains[i]);

        PLight? light = null;
        for (int i = 0; i < reg.Lights.Count; i++)
            if (reg.Lights[i].IsActiveAndEnabled) { light = reg.Lights[i]; break; }
        Vector3 toLight = light != null ? Vector3.Normalize(Handedness.ToGl(-light.Transform.Forward)) : Vector3.UnitY;
        QualitySettings q = world.Quality;
        _shadowsThisFrame = light != null && light.Shadows != ShadowKind.None && q.Shadows != ShadowQuality.Disable && q.QualityLevel > 1 && main != null;
        EnsureShadowMap(ShadowMapSizeFor(q));
        GizmoService gizmos = GizmoService.Of(world);
        _gizmos = gizmos.Enabled ? gizmos : null;
        _gizmoCamera = main;
        while (_cameraBuffers.Count < _cameras.Count) _cameraBuffers.Add(new PassBuffers());
        while (_mapCaches.Count < _cameras.Count) _mapCaches.Add(null);
        for (int i = _cameras.Count; i < _mapCaches.Count; i++)
        {
            _mapCaches[i]?.Dispose();
            _mapCaches[i] = null;
        }

        // Map images first, while nothing else is queued: copying one out waits for what is queued before it.
        // They are drawn without shadows, so the shadow map's matrix set here is not used.
        SetLighting(settings, light, toLight, q);
        for (int i = 0; i < _cameras.Count; i++) RedrawMapView(_cameras[i], i, screen, settings, world.Time.UnscaledDeltaTime);

        if (_shadowsThisFrame) _shadowsThisFrame = RenderShadowMap(toLight, main!);
        SetLighting(settings, light, toLight, q);

        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        for (int i = 0; i < _cameras.Count; i++) RenderCamera(_cameras[i], i, screen, settings);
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

    /// <summary>Works out every active renderer's matrices, colour and bounds once for all passes.</summary>
    private void Gather(GameWorld world, RenderRegistry reg)
    {
        IReadOnlyList<MeshRenderer> list = reg.Renderers;
        if (_items.Length < list.Count) _items = new DrawItem[Math.Max(list.Count, _items.Length * 2)];
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            if (!r.IsActiveAndEnabled || r.Mesh == PrimitiveMesh.None || (int)r.Mesh >= _primitives.GetLength(0)) continue;
            PrimitiveGeometry? custom = null;
            if (r.Mesh == PrimitiveMesh.Custom && (custom = CustomGeometry(world, r.CustomMesh)) == null) continue;
            ref DrawItem it = ref _items[n++];
            Transform t = r.Transform;
            Vector3 lossy = t.LossyScale;
            Vector3 size = r.LocalSize * lossy;
            it.CapHalf = 0f;
            if (r.Mesh == PrimitiveMesh.Capsule)
            {
                // Keep the caps round: scale y to the cap diameter and push the caps apart instead.
                float diameter = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z));
                if (diameter > 1e-6f && MathF.Abs(size.Y) > diameter)
                {
                    it.CapHalf = (MathF.Abs(size.Y) - diameter) * 0.5f / diameter;
                    size.Y = MathF.CopySign(diameter, size.Y);
                }
            }
            Quaternion rot = t.Rotation;
            Vector3 pos = t.Position;
            Vector3 offset = r.LocalOffset * lossy;
            Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            it.Model = Handedness.ToGl(m);
            it.Normal = NearlyUniform(size) ? it.Model : TerrainGeometry.NormalMatrix(it.Model);
            it.Mesh = r.Mesh;
            it.Custom = custom;
            it.Plain = custom != null && r.PlainMesh != null ? CustomGeometry(world, r.PlainMesh) ?? custom : custom;
            it.Size = size;
            it.Color = r.Color;
            it.Kind = r.Material switch { MaterialKind.Unlit => 1f, MaterialKind.Emissive => 2f, MaterialKind.Transparent => 3f, _ => 0f };
            it.StripeScale = 0f;
            it.StripeOffset = 0f;
            if (r.Striped)
            {
                it.Kind += 8f;
                it.StripeScale = MathF.Abs(size.Z) / StripePeriod;
                // The pattern repeats every period, so only the fraction matters (and keeps the shader's coordinate small).
                float o = r.PatternOffset / StripePeriod;
                it.StripeOffset = float.IsFinite(o) ? o - MathF.Floor(o) : 0f;
            }
            it.Transparent = r.Material == MaterialKind.Transparent || r.Color.W < 0.999f;
            it.Casts = r.CastShadows && !it.Transparent;
            if (custom != null)
            {
                var (c, rad) = r.WorldBounds();
                it.Center = c;
                it.Radius = rad;
            }
            else
            {
                it.Center = pos + Vector3.Transform(offset, rot);
                it.Radius = (size * new Vector3(1f, 1f + 2f * it.CapHalf, 1f)).Length() * 0.5f;
            }
        }
        _itemCount = n;
        Stats.Renderers = n;
    }

    /// <summary>
    /// Copies the items a pass sees into its buffers, each at the detail its size on that view calls for;
    /// opaque items wholly outside the shadow map go to <paramref name="outsideShadow"/> where there is one.
    /// </summary>
    private void Fill(in PassView view, GeometryBuffer opaque, GeometryBuffer? transparent, bool castersOnly, GeometryBuffer? outsideShadow = null)
    {
        opaque.Clear();
        transparent?.Clear();
        outsideShadow?.Clear();
        for (int i = 0; i < _itemCount; i++)
        {
            ref DrawItem it = ref _items[i];
            if (castersOnly ? !it.Casts : it.Transparent && transparent == null) continue;
            if (!Sees(view, it.Center, it.Radius)) continue;
            // Things under a pixel on this view (or a couple of pixels, for shadows) are not drawn at all.
            if (view.Scale > 0f && PixelsOf(view, it.Center, it.Radius) < (castersOnly ? 2f : 0.75f)) continue;
            // Shadows are soft and seen from afar: casters always take the coarsest round shapes and plain meshes.
            PrimitiveGeometry? g = castersOnly ? it.Plain ?? _primitives[(int)it.Mesh, 2] : Shape(view, it);
            if (g == null) continue;
            if (it.Transparent && !castersOnly)
            {
                // Blended surfaces go far to near, so nearer ones are laid over farther ones.
                float d = Vector3.DistanceSquared(it.Center, view.Eye);
                int at = _blendOrder.Count;
                _blendOrder.Add((i, d));
                while (at > 0 && _blendOrder[at - 1].distance < d) { _blendOrder[at] = _blendOrder[at - 1]; at--; }
                _blendOrder[at] = (i, d);
                continue;
            }
            if (castersOnly)
            {
                opaque.Append(g, it.Model, it.Normal, it.Color, it.Kind, it.StripeScale, it.StripeOffset, it.CapHalf);
                continue;
            }
            if (_nearOrder.Length == _nearCount)
            {
                Array.Resize(ref _nearOrder, _nearCount * 2);
                Array.Resize(ref _nearDistance, _nearCount * 2);
            }
            _nearOrder[_nearCount] = i;
            _nearDistance[_nearCount++] = Vector3.DistanceSquared(it.Center, view.Eye);
        }
        // Opaque surfaces near to far, so the depth test spares the pixels of what they hide.
        Array.Sort(_nearDistance, _nearOrder, 0, _nearCount);
        for (int k = 0; k < _nearCount; k++)
        {
            ref DrawItem it = ref _items[_nearOrder[k]];
            PrimitiveGeometry? g = Shape(view, it);
            if (g == null) continue;
            GeometryBuffer into = outsideShadow != null && OutsideShadowMap(it.Center, it.Radius) ? outsideShadow : opaque;
            into.Append(g, it.Model, it.Normal, it.Color, it.Kind, it.StripeScale, it.StripeOffset, it.CapHalf);
        }
        _nearCount = 0;
        for (int k = 0; k < _blendOrder.Count; k++)
        {
            ref DrawItem it = ref _items[_blendOrder[k].index];
            PrimitiveGeometry? g = Shape(view, it);
            if (g != null) transparent!.Append(g, it.Model, it.Normal, it.Color, it.Kind, it.StripeScale, it.StripeOffset, it.CapHalf);
        }
        _blendOrder.Clear();
        opaque.Upload();
        transparent?.Upload();
        outsideShadow?.Upload();
        Stats.Vertices += opaque.VertexCount + (transparent?.VertexCount ?? 0) + (outsideShadow?.VertexCount ?? 0);
    }

    private static PassView ViewOf(PCamera cam, float viewportPixelsHigh)
    {
        var v = new PassView { Camera = cam, Ortho = cam.Orthographic, Eye = cam.Transform.Position };
        v.Scale = v.Ortho ? viewportPixelsHigh * 0.5f / MathF.Max(0.01f, cam.OrthographicSize)
            : viewportPixelsHigh * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        return v;
    }

    private static bool Sees(in PassView v, Vector3 center, float radius)
    {
        if (v.ShadowBox) return v.Box.Touches(Handedness.ToGl(center), radius);
        if (v.ImageHalfSide > 0f && v.Camera != null)
        {
            Vector3 c = v.Camera.WorldToCamera(center);
            return c.Z + radius >= v.Camera.NearClip && c.Z - radius <= v.Camera.FarClip
                && MathF.Abs(c.X) - radius < v.ImageHalfSide && MathF.Abs(c.Y) - radius < v.ImageHalfSide;
        }
        return v.Camera == null || v.Camera.SeesSphere(center, radius);
    }

    /// <summary>Pixels the radius covers on the view.</summary>
    private static float PixelsOf(in PassView v, Vector3 center, float radius) =>
        v.Ortho ? radius * v.Scale : radius * v.Scale / MathF.Max(0.1f, Vector3.Distance(center, v.Eye));

    /// <summary>A model under this many pixels of radius shows its plain form (the minimap's tanks and soldiers, far figures).</summary>
    private const float PlainBelowPixels = 10f;

    /// <summary>The geometry an item draws with on a view: its mesh (plain when small there), or its primitive at the detail its size calls for.</summary>
    private PrimitiveGeometry? Shape(in PassView view, in DrawItem it)
    {
        if (it.Custom != null)
            return it.Plain != it.Custom && view.Scale > 0f && PixelsOf(view, it.Center, it.Radius) < PlainBelowPixels ? it.Plain : it.Custom;
        return _primitives[(int)it.Mesh, Lod(view, it.Mesh, it.Center, it.Size, it.Transparent)];
    }

    /// <summary>The tessellation a round shape takes for its size on the view (<see cref="ShapeDetail"/>).</summary>
    private static int Lod(in PassView v, PrimitiveMesh mesh, Vector3 center, Vector3 size, bool blended)
    {
        if (!ShapeDetail.IsRound(mesh) || v.Scale <= 0f) return 0;
        return ShapeDetail.Level(mesh, PixelsOf(v, center, ShapeDetail.Radius(mesh, size)), blended);
    }

    /// <summary>
    /// Draws a terrain's blocks that the view sees: the fine grid where a cell spans 32 pixels or
    /// more. Into the shadow map only its trees go: the ground only receives shadows. On a camera
    /// the trees go first and everything near to far, so the depth test spares hidden pixels.
    /// </summary>
    private void DrawTerrain(in PassView view, TerrainSurface t, Material material, bool shadowPass)
    {
        TerrainGeometry g = TerrainFor(t);
        Vector3 origin = t.Transform.Position;
        Matrix4x4 model = TerrainModel(t);
        IReadOnlyList<TerrainGeometry.Block> blocks = g.Blocks;
        if (_blockOrder.Length < blocks.Count)
        {
            _blockOrder = new int[blocks.Count];
            _blockDistance = new float[blocks.Count];
        }
        int n = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            TerrainGeometry.Block b = blocks[i];
            Vector3 center = origin + b.Center;
            if (!Sees(view, center, b.Radius)) continue;
            _blockOrder[n] = i;
            _blockDistance[n++] = Vector3.DistanceSquared(center, view.Eye);
        }
        if (!shadowPass) Array.Sort(_blockDistance, _blockOrder, 0, n);
        if (t.DrawTreesAndFoliage)
            for (int k = 0; k < n; k++)
            {
                TerrainGeometry.Block b = blocks[_blockOrder[k]];
                b.Trees?.Draw(shadowPass ? material : BlockMaterial(b, origin + b.Center, material), model, Stats);
            }
        if (shadowPass) return;
        for (int k = 0; k < n; k++)
        {
            TerrainGeometry.Block b = blocks[_blockOrder[k]];
            Vector3 center = origin + b.Center;
            float pixels = view.Ortho ? b.FineCell * view.Scale
                : b.FineCell * view.Scale / MathF.Max(0.1f, Vector3.Distance(center, view.Eye) - b.Radius);
            (pixels < 32f ? b.Coarse : b.Fine).Draw(GroundMaterial(b, center), model, Stats);
        }
    }

    /// <summary>The ground of a block, by the ground's own program: without the shadow lookup where the block is wholly outside the shadow map.</summary>
    private Material GroundMaterial(TerrainGeometry.Block b, Vector3 center) =>
        _groundOutsideShadow.Shader.Id != 0 && OutsideShadowMap(center, b.Radius) ? _groundOutsideShadow : _groundMaterial;

    /// <summary>A block's trees wholly outside the shadow map cannot be in shadow: they are drawn without the lookup.</summary>
    private Material BlockMaterial(TerrainGeometry.Block b, Vector3 center, Material shadowed) =>
        _terrainUnshadowed.Shader.Id != 0 && OutsideShadowMap(center, b.Radius) ? _terrainUnshadowed : shadowed;

    /// <summary>Whether a sphere (game coordinates) lies wholly outside what the shadow map covers this frame: nothing in it can be in shadow.</summary>
    private bool OutsideShadowMap(Vector3 center, float radius) => !_shadowBox.Touches(Handedness.ToGl(center), radius);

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

    /// <summary>There is always a depth texture to bind, even with shadows off, so the shadow sampler never sees a colour texture.</summary>
    private void EnsureShadowMap(int size)
    {
        if (_shadow == null || _shadow.Size != size)
        {
            _shadow?.Dispose();
            _shadow = new ShadowMap(size);
            if (_shadow.Valid && _hardwarePcf)
            {
                Rlgl.ActiveTextureSlot(ShadowSlot);
                Rlgl.EnableTexture(_shadow.DepthTextureId);
                GlNative.ConfigureShadowCompare();
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }
        }
    }

    /// <summary>
    /// The shadow map's side: the chosen shadow resolution, held lower on the lower quality levels
    /// (on a software rasteriser the map's texels cost as much as the screen's pixels).
    /// </summary>
    internal static int ShadowMapSizeFor(QualitySettings q)
    {
        int byLevel = q.QualityLevel <= 2 ? 512 : q.QualityLevel == 3 ? 1024 : q.QualityLevel == 4 ? 2048 : 4096;
        return Math.Min(q.ShadowMapSize, byLevel);
    }

    private bool RenderShadowMap(Vector3 toLight, PCamera main)
    {
        if (_shadow == null || !_shadow.Valid) return false;
        int size = _shadow.Size;

        // Cover the ground in front of the main camera that its view shows.
        Transform ct = main.Transform;
        float aspect = Raylib.GetScreenHeight() > 0
            ? Raylib.GetScreenWidth() * main.Viewport.Width / MathF.Max(1f, Raylib.GetScreenHeight() * main.Viewport.Height) : 1f;
        ShadowBox box = ShadowBox.Fit(Handedness.ToGl(ct.Position), Handedness.ToGl(ct.Forward), Handedness.ToGl(ct.Up),
            main.FieldOfView, aspect, main.NearClip, toLight, size);
        Vector3 center = box.Center;
        Vector3 up = MathF.Abs(toLight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Raymath.MatrixLookAt(center + toLight * 200f, center, up);
        float h = box.HalfSide;
        Matrix4x4 proj = Raymath.MatrixOrtho(-h, h, -h, h, 1f, 400f);
        _lightViewProj = Raymath.MatrixMultiply(view, proj);
        _shadowBox = box;

        Raylib.BeginTextureMode(_shadow.Target);
        Raylib.ClearBackground(new Color(255, 255, 255, 255));
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        var shadowView = new PassView { ShadowBox = true, Box = box, Eye = main.Transform.Position };
        PassView mainView = ViewOf(main, Raylib.GetScreenHeight() * main.Viewport.Height);
        // Casters take the detail they have on the main camera: the shadow is seen from there.
        shadowView.Scale = mainView.Scale;
        shadowView.Ortho = mainView.Ortho;
        Fill(shadowView, _shadowCasters, null, castersOnly: true);
        int before = Stats.DrawCalls;
        _shadowCasters.Draw(_depthMaterial, Matrix4x4.Identity, Stats);
        for (int i = 0; i < _terrains.Count; i++) DrawTerrain(shadowView, _terrains[i], _depthMaterial, shadowPass: true);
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
        // Four taps per pixel instead of one: on a software rasteriser that is most of what shadows
        // cost, so the softened edge is kept for the two top quality levels.
        bool soft = light != null && light.Shadows == ShadowKind.Soft && q.Shadows == ShadowQuality.All && q.QualityLevel >= 4;
        _shadowParams = new(_shadowsThisFrame ? 1f : 0f, _shadow != null ? 1f / _shadow.Size : 0f, soft ? 1f : 0f);
        for (int i = 0; i < _programs.Length; i++)
            _programs[i].SetLighting(toLight, lightColor, ambient, fog, fogRange, s.Exposure, _lightViewProj, ShadowSlot);
    }

    // ---- cameras ----------------------------------------------------------------------------

    /// <summary>A camera's viewport in pixels (x0, yb0 from the bottom left); false when it is empty.</summary>
    private static bool ViewportPixels(PCamera cam, Screen screen, out int x0, out int yb0, out int w, out int h)
    {
        ViewportRect v = cam.Viewport;
        int sw = screen.Width, sh = screen.Height;
        x0 = Math.Clamp((int)MathF.Round(v.X * sw), 0, sw);
        int x1 = Math.Clamp((int)MathF.Round((v.X + v.Width) * sw), 0, sw);
        yb0 = Math.Clamp((int)MathF.Round(v.Y * sh), 0, sh);
        int yb1 = Math.Clamp((int)MathF.Round((v.Y + v.Height) * sh), 0, sh);
        w = x1 - x0;
        h = yb1 - yb0;
        return w > 0 && h > 0;
    }

    /// <summary>Redraws a camera's map image when it is due; keeps a cache only for cameras that suit one.</summary>
    private void RedrawMapView(PCamera cam, int index, Screen screen, RenderSettings settings, float deltaTime)
    {
        if (!ViewportPixels(cam, screen, out _, out _, out int w, out int h) || !MapViewCache.Suits(cam, cam == _gizmoCamera, w, h, screen.Width, screen.Height))
        {
            _mapCaches[index]?.Dispose();
            _mapCaches[index] = null;
            return;
        }
        MapViewCache cache = _mapCaches[index] ??= new MapViewCache();
        if (!cache.Due(cam, w, h, deltaTime)) return;
        cache.Begin();
        DrawView(cam, index, settings, 0, 0, cache.Side, cache.Side, cache.Side, cache.Side, cache.Frame.HalfSide);
        cache.End();
    }

    private void RenderCamera(PCamera cam, int index, Screen screen, RenderSettings settings)
    {
        if (!ViewportPixels(cam, screen, out int x0, out int yb0, out int w, out int h)) return;
        MapViewCache? cache = _mapCaches[index];
        if (cache != null) cache.Show(cam, x0, screen.Height - (yb0 + h), w, h);
        else DrawView(cam, index, settings, x0, yb0, w, h, screen.Width, screen.Height, 0f);
    }

    /// <summary>
    /// Draws a camera into the rectangle (x0, yb0 from the bottom left; w by h) of a target sw by sh:
    /// the window, or a camera's map image, which then holds <paramref name="imageHalfSide"/> world units each side of the camera.
    /// </summary>
    private void DrawView(PCamera cam, int index, RenderSettings settings, int x0, int yb0, int w, int h, int sw, int sh, float imageHalfSide)
    {
        int top = sh - (yb0 + h);
        Raylib.BeginScissorMode(x0, top, w, h);
        Vector4 clear = cam.ClearSky ? settings.SkyHorizon : cam.ClearColor;
        // Clearing to the horizon colour is cheaper than painting it: the sky then only draws its gradient above the horizon.
        Raylib.ClearBackground(ToColor(clear));
        // Without a depth range the sky cannot go behind the opaque surfaces: then it goes first, under them.
        bool skyBehind = cam.ClearSky && GlNative.DepthRangeAvailable;
        if (cam.ClearSky && !skyBehind) DrawSky(cam, settings, x0, top, w, h);
        // The sky and the opaque surfaces write over what is there, so blending would only cost a read per pixel.
        Rlgl.DisableColorBlend();
        Rlgl.DrawRenderBatchActive();

        Transform t = cam.Transform;
        Matrix4x4 camWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(Handedness.ToGl(camWorld), out Matrix4x4 viewMatrix);
        float aspect = (float)w / h;
        float half = imageHalfSide > 0f ? imageHalfSide : cam.OrthographicSize;
        Matrix4x4 proj = cam.Orthographic
            ? Raymath.MatrixOrtho(-half * aspect, half * aspect, -half, half, cam.NearClip, cam.FarClip)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.NearClip, cam.FarClip);

        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x0, yb0, w, h);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));
        Rlgl.EnableDepthTest();
        // The shadow map covers the main camera's view only; other views (the minimap) are drawn without its lookup.
        bool shadowed = cam == _gizmoCamera && _shadowsThisFrame;
        Material lit = shadowed ? _lit.Material : _litUnshadowed.Material;
        for (int i = 0; i < _programs.Length; i++) _programs[i].SetView(Handedness.ToGl(t.Position), _shadowParams);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadow != null ? _shadow.DepthTextureId : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);

        PassView view = ViewOf(cam, h);
        if (imageHalfSide > 0f)
        {
            // The image's pixels are the window's size: detail as on the window, culling to the whole square.
            view.Scale = h * 0.5f / imageHalfSide;
            view.ImageHalfSide = imageHalfSide;
        }
        PassBuffers buffers = _cameraBuffers[index];
        Fill(view, buffers.Opaque, buffers.Transparent, castersOnly: false, shadowed ? buffers.OpaqueOutsideShadow : null);
        // Objects before the ground: the depth test then spares the ground pixels they cover.
        buffers.Opaque.Draw(lit, Matrix4x4.Identity, Stats);
        if (shadowed) buffers.OpaqueOutsideShadow.Draw(_litUnshadowed.Material, Matrix4x4.Identity, Stats);
        // They are rasterised while the ground and the rest of the frame are set up.
        FlushBatch();
        _terrainUnshadowed = shadowed ? _litUnshadowed.Material : default;
        _groundMaterial = shadowed ? _ground.Material : _groundUnshadowed.Material;
        _groundOutsideShadow = shadowed ? _groundUnshadowed.Material : default;
        for (int i = 0; i < _terrains.Count; i++) DrawTerrain(view, _terrains[i], lit, shadowPass: false);
        // The ground is most of the window's pixels: it is rasterised while the sky, the blended
        // surfaces and the interface are set up, instead of only once the frame is swapped.
        if (imageHalfSide <= 0f) FlushBatch();
        if (skyBehind)
        {
            // At the far plane, behind the opaque surfaces: only the pixels they left are painted, and the
            // first draw that reads the shadow map (which waits for its pass) does not wait for the sky too.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(savedProj);
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.Viewport(0, 0, sw, sh);
            Rlgl.DisableDepthMask();
            GlNative.DepthRange(1.0, 1.0);
            DrawSky(cam, settings, x0, top, w, h);
            Rlgl.DrawRenderBatchActive();
            GlNative.DepthRange(0.0, 1.0);
            Rlgl.EnableDepthMask();
            Rlgl.Viewport(x0, yb0, w, h);
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        buffers.Transparent.Draw(lit, Matrix4x4.Identity, Stats);
        // Smoke and dust can cover much of the window: under way while the interface is set up.
        if (imageHalfSide <= 0f) FlushBatch();
        Rlgl.EnableDepthMask();
        if (cam == _gizmoCamera && _gizmos != null && _gizmos.Shapes.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            GizmoPainter.Draw(_gizmos.Shapes);
            Rlgl.DrawRenderBatchActive();
        }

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

    /// <summary>Hands everything drawn so far to the rasteriser without waiting for it.</summary>
    private static void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
    }

    /// <summary>Sky gradient over the horizon-coloured clear: the zenith colour fades into the horizon where it crosses the view.</summary>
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
    }

    internal static Color ToColor(Vector4 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _shadowCasters.Dispose();
        for (int i = 0; i < _cameraBuffers.Count; i++) _cameraBuffers[i].Dispose();
        _cameraBuffers.Clear();
        for (int i = 0; i < _mapCaches.Count; i++) _mapCaches[i]?.Dispose();
        _mapCaches.Clear();
        foreach (var kv in _terrainMeshes) kv.Value.Dispose();
        _terrainMeshes.Clear();
        _shadow?.Dispose();
        _shadow = null;
        _ui.Dispose();
        foreach (LitProgram p in _programs) p.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.MemFree(_depthMaterial.Maps);
    }
}
