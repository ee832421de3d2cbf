/*
 * Builds a scene that puts terrain, light, cameras, primitive meshes, sound and interface widgets
 * side by side, with the heights, the ramp mesh and both sounds computed in code. Build lays out
 * the world first, then two tanks, then a health bar hung on the first tank and a panel that needs
 * the main camera for its click sound. Shapes and tanks are placed from height 0 without asking
 * the terrain, which works because HeightAt keeps the ground flat within 20 m of the origin.
 */
using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;
using TankBattle.Platform.Ui;
using TankBattle.Game.TestScene;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes;

/// <summary>
/// The desktop host's test scene: rolling terrain with trees, lit primitives and a tank-like
/// stack, a directional light, an orbiting main camera with a minimap camera, and a UI panel
/// (label, button, slider, toggle, drop-down, icons) plus a world-space health bar.
/// </summary>
public static class TestSceneBuilder
{
    public const string SceneName = "TestScene";
    /// <summary>
    /// Side of the square terrain in metres. The ground is centred on the origin, so it reaches
    /// from -120 to 120 on both axes.
    /// </summary>
    public const float TerrainSize = 240f;

    public static void Build(GameWorld world)
    {
        var settings = RenderRegistry.Of(world).Settings;
        // Fog is complete at 320, well inside the main camera's far clip of 600, so distant ground
        // fades out before it could be cut off.
        settings.FogStart = 90f;
        settings.FogEnd = 320f;

        // With 129 samples a side there are 128 cells, each 240 / 128 = 1.875 m wide.
        BuildTerrain(world, 129);
        BuildLight(world);
        SceneObject cam = BuildCameras(world);

        // A few plain shapes in a row, one of each kind and material.
        Shape(world, "Box", PrimitiveMesh.Box, new Vector3(-9, 1, 6), new Vector3(2, 2, 2), new Vector4(0.85f, 0.3f, 0.25f, 1), 20f);
        Shape(world, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(-5, 1.25f, 8), new Vector3(1.6f, 2.5f, 1.6f), new Vector4(0.25f, 0.5f, 0.85f, 1), 0f);
        Shape(world, "Cone", PrimitiveMesh.Cone, new Vector3(-1, 1.2f, 10), new Vector3(2f, 2.4f, 2f), new Vector4(0.95f, 0.75f, 0.2f, 1), 0f);
        Shape(world, "Sphere", PrimitiveMesh.Sphere, new Vector3(3, 1.1f, 9), new Vector3(2.2f, 2.2f, 2.2f), new Vector4(0.6f, 0.35f, 0.75f, 1), 0f);
        Shape(world, "Capsule", PrimitiveMesh.Capsule, new Vector3(7, 1.5f, 7), new Vector3(1.2f, 3f, 1.2f), new Vector4(0.3f, 0.75f, 0.6f, 1), 0f);
        SceneObject glow = Shape(world, "Beacon", PrimitiveMesh.Sphere, new Vector3(10, 3.5f, 3), new Vector3(0.8f, 0.8f, 0.8f), new Vector4(1f, 0.45f, 0.1f, 1), 0f);
        // Shape has no material parameter, so the special cases change the renderer afterwards.
        // The ! holds because Shape has just added that renderer.
        glow.GetComponent<MeshRenderer>()!.Material = MaterialKind.Emissive;
        // Raised 3 cm so that the pad and the flat ground do not fight over the same depth.
        SceneObject pad = Shape(world, "Pad", PrimitiveMesh.Plane, new Vector3(0, 0.03f, 0), new Vector3(12, 1, 12), new Vector4(0.55f, 0.55f, 0.5f, 1), 0f);
        pad.GetComponent<MeshRenderer>()!.CastShadows = false;
        SceneObject glass = Shape(world, "Glass", PrimitiveMesh.Box, new Vector3(9, 1.5f, -4), new Vector3(0.3f, 3f, 4f), new Vector4(0.5f, 0.8f, 1f, 0.35f), 0f);
        glass.GetComponent<MeshRenderer>()!.Material = MaterialKind.Transparent;

        SceneObject ramp = world.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(-12, 0, -2);
        ramp.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        ramp.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Custom; r.CustomMesh = Ramp(); r.Color = new Vector4(1, 1, 1, 1); });

        // This tank is the one that carries the engine sound and the health bar; the second is
        // there just to be seen.
        SceneObject tank = AddTank(world, "Tank", new Vector3(0, 0, 0), 30f, new Vector4(0.36f, 0.45f, 0.24f, 1));
        tank.AddComponent<AudioSource>(s =>
        {
            s.Clip = EngineHum();
            s.Loop = true;
            s.PlayOnActivate = true;
            s.SpatialBlend = 1f;
            s.Volume = 0.35f;
            s.MinDistance = 5f;
        });
        AddTank(world, "Tank2", new Vector3(-8, 0, -6), -60f, new Vector4(0.55f, 0.42f, 0.3f, 1));

        BuildHealthBar(world, tank);
        // Must come after BuildCameras, because the panel looks up the AudioListener on the main
        // camera and adds its click source there.
        BuildPanel(world, cam);
    }

    // ---- terrain ------------------------------------------------------------------------------

    /// <summary>Hills around a flat middle, coloured by height and slope, with trees; centred on the origin.</summary>
    public static TerrainSurface BuildTerrain(GameWorld world, int resolution)
    {
        var data = new TerrainData(resolution, TerrainSize);
        float half = TerrainSize * 0.5f;
        // All heights are set in a first pass of their own, because the colouring below samples
        // slopes, which depend on neighbouring heights that would otherwise still be missing.
        for (int z = 0; z < resolution; z++)
        for (int x = 0; x < resolution; x++)
        {
            // Turns a sample index into metres from the centre: with 129 samples, index 0 gives
            // -120, index 64 gives 0 and index 128 gives 120.
            float wx = x * data.CellSize - half, wz = z * data.CellSize - half;
            data.SetHeight(x, z, HeightAt(wx, wz));
        }
        for (int z = 0; z < resolution; z++)
        for (int x = 0; x < resolution; x++)
        {
            float lx = x * data.CellSize, lz = z * data.CellSize;
            float h = data.GetHeight(x, z);
            // The last row and column lie exactly on the terrain's edge, so the position is pulled
            // 1 cm inside before the slope is sampled.
            float slope = data.SampleSlope(Math.Min(lx, TerrainSize - 0.01f), Math.Min(lz, TerrainSize - 0.01f));
            // A product of sine and cosine stays within -1 to 1, so n stays within 0 to 1 and
            // blends two greens into patches without any random numbers.
            float n = 0.5f + 0.5f * MathF.Sin(lx * 0.31f + MathF.Cos(lz * 0.17f) * 2f) * MathF.Cos(lz * 0.23f);
            Vector4 grass = Vector4.Lerp(new Vector4(0.30f, 0.50f, 0.20f, 1), new Vector4(0.42f, 0.58f, 0.24f, 1), n);
            Vector4 rock = new(0.48f, 0.45f, 0.42f, 1);
            Vector4 sand = new(0.76f, 0.70f, 0.50f, 1);
            // Rock begins at a slope of 18 and takes over at 32; a slope of 25 gives an even mix.
            Vector4 c = Vector4.Lerp(grass, rock, Mathx.Clamp01((slope - 18f) / 14f));
            float d = MathF.Sqrt((lx - half) * (lx - half) + (lz - half) * (lz - half));
            // Lays a ring of sand around the flat middle: strongest at 17 m with a share of 0.8,
            // half that at 14.5 and 19.5 m, and gone at 12 and 22 m.
            c = Vector4.Lerp(c, sand, Mathx.Clamp01(1f - MathF.Abs(d - 17f) / 5f) * 0.8f);
            // Snow is blended last so that it covers grass, rock and sand alike. It starts above
            // 11 m and is complete at 14 m.
            if (h > 11f) c = Vector4.Lerp(c, new Vector4(0.92f, 0.93f, 0.95f, 1), Mathx.Clamp01((h - 11f) / 3f));
            data.Colors[z * resolution + x] = c;
        }
        // The fixed seed gives the same trees on each run. The loop makes 90 attempts, not 90
        // trees: a spot that fails either test below is dropped and not tried again.
        var rng = new Random(7);
        for (int i = 0; i < 90; i++)
        {
            // Keeps trees 10 m away from the border, as both coordinates fall between 10 and 230.
            float lx = (float)rng.NextDouble() * (TerrainSize - 20f) + 10f, lz = (float)rng.NextDouble() * (TerrainSize - 20f) + 10f;
            float wx = lx - half, wz = lz - half;
            // Leaves the middle free for the tanks and shapes; comparing squares avoids a square
            // root.
            if (wx * wx + wz * wz < 26f * 26f) continue;
            if (data.SampleSlope(lx, lz) > 22f) continue;
            // Trees are stored in the terrain's own coordinates, counted from its corner, so lx
            // and lz go in and not the centred wx and wz. The height is left at 0.
            data.Trees.Add(new Vector3(lx, 0, lz));
        }
        // Called once all heights, colours and trees are in, so that the change is announced for
        // the finished data.
        data.MarkChanged();
        SceneObject o = world.CreateObject("Terrain");
        // Moving the corner to -120 puts the middle of the grid on the origin, which matches the
        // centred coordinates that HeightAt was given.
        o.Transform.Position = new Vector3(-half, 0, -half);
        return o.AddComponent<TerrainSurface>(t => t.Data = data);
    }

    private static float HeightAt(float x, float z)
    {
        // Three waves of falling size make hills, slopes and small bumps. Together they swing by
        // at most 8.1 either way, so after the lift of 4 below the sum lies between -4.1 and 12.1.
        float h = 5f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f)
                + 2.5f * MathF.Sin(x * 0.11f + 1f) * MathF.Sin(z * 0.095f + 0.5f)
                + 0.6f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.41f);
        h += 4f;
        float d = MathF.Sqrt(x * x + z * z);
        // The hills fade in with distance: none up to 20 m from the centre, half at 35 m and full
        // from 50 m on.
        float flat = Mathx.Clamp01((d - 20f) / 30f);
        // Smooths both ends of that fade so that no crease shows where the flat ground ends: 0.25
        // becomes about 0.16, while 0, 0.5 and 1 stay as they are.
        flat = flat * flat * (3f - 2f * flat);
        // Raises the outskirts by up to 8 m: nothing at 80 m, 4 m at 100 m and the full amount
        // from 120 m, which includes the corners.
        float rim = Mathx.Clamp01((d - 80f) / 40f) * 8f;
        // The floor at 0 turns hollows into level ground. The rim is added outside the product, so
        // the fade does not affect it.
        return Math.Max(0f, h * flat + rim);
    }

    // ---- lights and cameras -------------------------------------------------------------------

    private static void BuildLight(GameWorld world)
    {
        SceneObject sun = world.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.Intensity = 1.05f; l.Shadows = ShadowKind.Soft; });
    }

    /// <summary>
    /// Returns just the main camera, since the caller needs its listener; the minimap camera works
    /// on its own.
    /// </summary>
    private static SceneObject BuildCameras(GameWorld world)
    {
        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 600f; });
        cam.AddComponent<AudioListener>();
        cam.AddComponent<TestSceneOrbit>();

        SceneObject mini = world.CreateObject("Minimap Camera");
        // Hangs 80 m above the origin and is pitched to look straight down, so the far clip of 200
        // set below easily reaches the ground.
        mini.Transform.Position = new Vector3(0, 80, 0);
        mini.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        mini.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 40f;
            // A higher depth than the main camera's makes the minimap draw later, on top of the
            // full picture and inside its own small viewport.
            c.Depth = 1f;
            c.Viewport = new ViewportRect(0.79f, 0.03f, 0.19f, 0.3f);
            c.ClearSky = false;
            c.ClearColor = new Vector4(0.1f, 0.12f, 0.1f, 1f);
            c.FarClip = 200f;
        });
        return cam;
    }

    // ---- shapes and tanks ---------------------------------------------------------------------

    private static SceneObject Shape(GameWorld world, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, Vector4 color, float yaw)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = pos;
        // The size goes into the transform here, which would also stretch children. Part sets
        // LocalSize on the renderer instead, so a tank's objects keep a scale of 1.
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Color = color; });
        return o;
    }

    private static void Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPos, Vector3 size, Vector4 color,
        Vector3 euler = default, MaterialKind material = MaterialKind.Lit, bool striped = false)
    {
        SceneObject o = parent.World.CreateObject(name, parent);
        // Position and rotation are relative to the parent, so moving or turning the root carries
        // the part along.
        o.Transform.LocalPosition = localPos;
        o.Transform.LocalRotation = Rotation.Euler(euler.X, euler.Y, euler.Z);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.LocalSize = size; r.Color = color; r.Material = material; r.Striped = striped; });
    }

    /// <summary>A tank-like stack of eleven primitives facing <paramref name="yaw"/> degrees: hull, treads, turret, barrel and fittings.</summary>
    public static SceneObject AddTank(GameWorld world, string name, Vector3 position, float yaw, Vector4 color)
    {
        SceneObject root = world.CreateObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        Vector4 dark = new(0.12f, 0.12f, 0.12f, 1f);
        // The turret and barrel take the body colour darkened to 70%, so a single colour argument
        // tints the whole tank.
        Vector4 trim = new(color.X * 0.7f, color.Y * 0.7f, color.Z * 0.7f, 1f);
        // The parts are stacked by their numbers: the hull ends at 0.85 + 0.4 = 1.25, where the
        // turret begins at 1.55 - 0.3. The tracks start at 1.15 to each side and overlap the hull,
        // which ends at 1.2, so no gap shows.
        Part(root, "Hull", PrimitiveMesh.Box, new Vector3(0, 0.85f, 0), new Vector3(2.4f, 0.8f, 4f), color);
        Part(root, "TrackL", PrimitiveMesh.Box, new Vector3(-1.45f, 0.5f, 0), new Vector3(0.6f, 0.9f, 4.4f), dark, striped: true);
        Part(root, "TrackR", PrimitiveMesh.Box, new Vector3(1.45f, 0.5f, 0), new Vector3(0.6f, 0.9f, 4.4f), dark, striped: true);
        Part(root, "Turret", PrimitiveMesh.Cylinder, new Vector3(0, 1.55f, -0.2f), new Vector3(1.8f, 0.6f, 1.8f), trim);
        // A cylinder stands along Y, so it is pitched by 90 degrees to point forward. Its 2.6 of
        // length then runs from z 0.6, inside the turret, to 3.2, where the muzzle is centred.
        Part(root, "Barrel", PrimitiveMesh.Cylinder, new Vector3(0, 1.6f, 1.9f), new Vector3(0.26f, 2.6f, 0.26f), trim, new Vector3(90, 0, 0));
        Part(root, "Muzzle", PrimitiveMesh.Cylinder, new Vector3(0, 1.6f, 3.2f), new Vector3(0.36f, 0.35f, 0.36f), dark, new Vector3(90, 0, 0));
        Part(root, "Hatch", PrimitiveMesh.Cylinder, new Vector3(0.35f, 1.9f, -0.45f), new Vector3(0.6f, 0.12f, 0.6f), color);
        Part(root, "Antenna", PrimitiveMesh.Cylinder, new Vector3(-0.6f, 2.5f, -0.7f), new Vector3(0.04f, 1.6f, 0.04f), dark);
        Part(root, "LightL", PrimitiveMesh.Sphere, new Vector3(-0.8f, 1.0f, 2.0f), new Vector3(0.22f, 0.22f, 0.22f), new Vector4(1f, 0.95f, 0.7f, 1), material: MaterialKind.Emissive);
        Part(root, "LightR", PrimitiveMesh.Sphere, new Vector3(0.8f, 1.0f, 2.0f), new Vector3(0.22f, 0.22f, 0.22f), new Vector4(1f, 0.95f, 0.7f, 1), material: MaterialKind.Emissive);
        Part(root, "Exhaust", PrimitiveMesh.Box, new Vector3(0.7f, 1.2f, -2.0f), new Vector3(0.3f, 0.3f, 0.3f), dark);
        return root;
    }

    /// <summary>A wedge 3 m wide, 5 m long rising to 1.6 m, with flat faces shaded from grey to ochre along its length.</summary>
    private static MeshData Ramp()
    {
        // The corners a and b form the low edge at z 0, c and d the foot of the back wall at z 5,
        // and e and f its top at 1.6.
        Vector3 a = new(-1.5f, 0, 0), b = new(1.5f, 0, 0), c = new(-1.5f, 0, 5), d = new(1.5f, 0, 5), e = new(-1.5f, 1.6f, 5), f = new(1.5f, 1.6f, 5);
        var p = new List<Vector3>(); var n = new List<Vector3>(); var col = new List<Vector4>(); var idx = new List<int>();
        void Face(Vector3[] v, Vector3 normal)
        {
            // Corners are added afresh for each face instead of being shared, because neighbouring
            // faces need different normals to look flat. The first corner anchors a fan: four
            // corners from start 0 give triangles 0, 1, 2 and 0, 2, 3, so the corners must be
            // convex and in order.
            int start = p.Count;
            foreach (var x in v)
            {
                p.Add(x); n.Add(normal);
                col.Add(Vector4.Lerp(new Vector4(0.55f, 0.55f, 0.58f, 1), new Vector4(0.85f, 0.65f, 0.3f, 1), x.Z / 5f));
            }
            // Clockwise seen from outside, as the game's left-handed meshes are wound.
            for (int i = 1; i + 1 < v.Length; i++) { idx.Add(start); idx.Add(start + i); idx.Add(start + i + 1); }
        }
        // The slope runs along (0, 1.6, 5), and (0, 5, -1.6) is at right angles to it because 1.6
        // * 5 - 5 * 1.6 = 0. A change to the ramp's height or length has to be repeated here and
        // in the colour blend.
        Face(new[] { a, e, f, b }, Vector3.Normalize(new Vector3(0, 5f, -1.6f)));
        Face(new[] { c, d, f, e }, Vector3.UnitZ);
        Face(new[] { a, b, d, c }, -Vector3.UnitY);
        Face(new[] { a, c, e }, -Vector3.UnitX);
        Face(new[] { b, f, d }, Vector3.UnitX);
        return new MeshData(p.ToArray(), n.ToArray(), col.ToArray(), idx.ToArray());
    }

    // ---- interface ----------------------------------------------------------------------------

    private static UiRect Rect(SceneObject o, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size) =>
        o.AddComponent<UiRect>(r => { r.AnchorMin = anchor; r.AnchorMax = anchor; r.Pivot = pivot; r.AnchoredPosition = pos; r.SizeDelta = size; });

    /// <summary>
    /// Parent, anchor and pivot are separate arguments because the panel's content hangs from the
    /// top left, while the hint is fixed to the bottom centre.
    /// </summary>
    private static SceneObject Widget(GameWorld world, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, parent);
        Rect(o, anchor, pivot, pos, size);
        return o;
    }

    private static TextLabel Label(GameWorld world, SceneObject parent, string name, string text, float size, Vector2 pos, Vector2 box, TextAnchor align, bool bold = false)
    {
        // Anchor and pivot are both the parent's top left corner, so x counts rightwards and y has
        // to be negative to move down.
        SceneObject o = Widget(world, parent, name, new Vector2(0, 1), new Vector2(0, 1), pos, box);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = size; l.Alignment = align; l.Bold = bold; });
    }

    private static void BuildPanel(GameWorld world, SceneObject cam)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Fill();
        // The logic component is added before the widgets so that their events can name it as a
        // target; the fields it works with are filled in as the widgets appear and at the end of
        // the method.
        var panelLogic = canvas.AddComponent<TestScenePanel>();

        SceneObject panel = Widget(world, canvas, "Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(400, 330));
        panel.AddComponent<UiImage>(i => { i.Color = new Vector4(0.08f, 0.1f, 0.14f, 0.82f); i.Sprite = SpriteShape.RoundedRectangle; });
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.97f);

        Label(world, panel, "Title", "TankBattle test scene", 28, new Vector2(20, -14), new Vector2(360, 40), TextAnchor.MiddleLeft, bold: true);
        TextLabel status = Label(world, panel, "Status", "Press the button", 22, new Vector2(20, -56), new Vector2(360, 30), TextAnchor.MiddleLeft);

        SceneObject button = Widget(world, panel, "Button", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -96), new Vector2(180, 52));
        button.AddComponent<UiImage>(i => { i.Color = new Vector4(0.95f, 0.55f, 0.15f, 1); i.Sprite = SpriteShape.RoundedRectangle; });
        var uiButton = button.AddComponent<UiButton>();
        uiButton.OnClick.AddTarget(panelLogic, nameof(TestScenePanel.OnButtonPressed));
        SceneObject caption = world.CreateObject("Text", button);
        caption.AddComponent<UiRect>().Fill();
        caption.AddComponent<TextLabel>(l => { l.Text = "Press me"; l.FontSize = 24; l.Bold = true; });

        SceneObject disabled = Widget(world, panel, "Disabled", new Vector2(0, 1), new Vector2(0, 1), new Vector2(216, -96), new Vector2(164, 52));
        disabled.AddComponent<UiImage>(i => { i.Color = new Vector4(0.3f, 0.6f, 0.9f, 1); i.Sprite = SpriteShape.RoundedRectangle; });
        // Shows how a button looks when it cannot be pressed, so it is given no click target.
        disabled.AddComponent<UiButton>(b => b.Interactable = false);
        SceneObject dcap = world.CreateObject("Text", disabled);
        dcap.AddComponent<UiRect>().Fill();
        dcap.AddComponent<TextLabel>(l => { l.Text = "Locked"; l.FontSize = 22; });

        TextLabel volume = Label(world, panel, "VolumeLabel", "Volume 80%", 20, new Vector2(20, -162), new Vector2(160, 30), TextAnchor.MiddleLeft);
        SceneObject sliderObj = Widget(world, panel, "Slider", new Vector2(0, 1), new Vector2(0, 1), new Vector2(170, -164), new Vector2(210, 26));
        var slider = sliderObj.AddComponent<UiSlider>();
        // Set without raising the event, so the handler does not run while the panel is half
        // built. For that reason the label's 80%, this 0.8 and the audio volume set at the end
        // must be kept equal by hand.
        slider.SetValueWithoutNotify(0.8f);
        slider.OnValueChanged.AddTarget(panelLogic, nameof(TestScenePanel.OnVolumeChanged));

        SceneObject toggleObj = Widget(world, panel, "Shadows", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -206), new Vector2(170, 32));
        var toggle = toggleObj.AddComponent<UiToggle>();
        // Starts on, in agreement with the soft shadows that BuildLight has already given the sun.
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged.AddTarget(panelLogic, nameof(TestScenePanel.OnShadowsToggled));
        SceneObject tl = world.CreateObject("Label", toggleObj);
        tl.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 1); r.SizeDelta = new Vector2(-40, 0); r.AnchoredPosition = new Vector2(20, 0); });
        tl.AddComponent<TextLabel>(l => { l.Text = "Shadows"; l.FontSize = 20; l.Alignment = TextAnchor.MiddleLeft; });

        SceneObject dropObj = Widget(world, panel, "Quality", new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, -204), new Vector2(180, 36));
        var drop = dropObj.AddComponent<UiDropdown>();
        // The names have to be in the list before the value is set, because the value is the
        // quality level used as an index into them.
        drop.Options.AddRange(QualitySettings.LevelNames);
        drop.SetValueWithoutNotify(world.Quality.QualityLevel);
        drop.OnValueChanged.AddTarget(panelLogic, nameof(TestScenePanel.OnQualityChosen));

        // A row of icons, a horizontal bar and a radial fill.
        SpriteShape[] icons = { GameIcons.Coin, GameIcons.Gem, GameIcons.Heart, GameIcons.Star, GameIcons.Lock, GameIcons.Gear, GameIcons.SoundOn, GameIcons.Tank };
        // One tint for each icon, in the same order. The loop counts by the icons, so an icon
        // added without a tint would run past the end of this array.
        Vector4[] tints = { new(1f, 0.8f, 0.2f, 1), new(0.4f, 0.9f, 1f, 1), new(0.95f, 0.25f, 0.3f, 1), new(1f, 0.9f, 0.3f, 1), new(0.8f, 0.8f, 0.85f, 1), new(0.75f, 0.75f, 0.8f, 1), new(1, 1, 1, 1), new(0.5f, 0.7f, 0.35f, 1) };
        for (int i = 0; i < icons.Length; i++)
        {
            // The spacing of 46 leaves 8 between icons; the eighth starts at 342 and ends at 380,
            // which keeps the panel's margin of 20.
            SceneObject ic = Widget(world, panel, "Icon" + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20 + i * 46, -254), new Vector2(38, 38));
            SpriteShape shape = icons[i];
            Vector4 tint = tints[i];
            // The icons are decoration, so they are taken out of pointer hit testing.
            ic.AddComponent<UiImage>(im => { im.Sprite = shape; im.Color = tint; im.RaycastTarget = false; });
        }
        SceneObject barBack = Widget(world, panel, "BarBack", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -304), new Vector2(300, 14));
        barBack.AddComponent<UiImage>(i => i.Color = new Vector4(0.2f, 0.2f, 0.25f, 1));
        SceneObject bar = world.CreateObject("Bar", barBack);
        bar.AddComponent<UiRect>().Fill();
        panelLogic.HealthFill = bar.AddComponent<UiImage>(i => { i.Color = new Vector4(0.3f, 0.85f, 0.35f, 1); i.Fill = FillMethod.Horizontal; });
        SceneObject radial = Widget(world, panel, "Radial", new Vector2(0, 1), new Vector2(0, 1), new Vector2(340, -288), new Vector2(40, 40));
        panelLogic.RadialFill = radial.AddComponent<UiImage>(i => { i.Sprite = SpriteShape.Circle; i.Color = new Vector4(0.95f, 0.6f, 0.2f, 1); i.Fill = FillMethod.Radial; });

        // Parented to the canvas rather than the panel, so it stays at the bottom centre of the
        // screen.
        SceneObject hint = Widget(world, canvas, "Hint", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(900, 30));
        hint.AddComponent<TextLabel>(l => { l.Text = "F11 fullscreen  ·  Esc back  ·  the camera orbits the tank"; l.FontSize = 20; l.Color = new Vector4(1, 1, 1, 0.85f); });

        panelLogic.Status = status;
        panelLogic.VolumeLabel = volume;
        // The click source sits with the listener on the main camera, so the sound moves with it
        // as the camera orbits.
        panelLogic.ClickSource = cam.GetComponent<AudioListener>()!.SceneObject.AddComponent<AudioSource>();
        panelLogic.ClickClip = Click();
        AudioSystem.Of(world).Volume = 0.8f;
    }

    private static void BuildHealthBar(GameWorld world, SceneObject tank)
    {
        SceneObject canvas = world.CreateObject("HealthBar", tank);
        // As a child of the tank the bar follows it. At 0.012 m a pixel, 220 by 44 pixels become
        // 2.64 by 0.53 m, and 3.6 m up keeps it above the antenna, which ends at 3.3 m.
        canvas.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        canvas.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.WorldUnitsPerPixel = 0.012f; });
        canvas.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(220, 44));
        SceneObject back = world.CreateObject("Back", canvas);
        back.AddComponent<UiRect>().Fill();
        back.AddComponent<UiImage>(i => { i.Color = new Vector4(0.1f, 0.1f, 0.1f, 0.8f); i.Sprite = SpriteShape.RoundedRectangle; });
        SceneObject fill = world.CreateObject("Fill", canvas);
        // Stretched to the canvas but 8 smaller each way, which leaves a 4 pixel border of the
        // dark back showing. The back, fill and name are created in the order they must be drawn.
        fill.AddComponent<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = new Vector2(-8, -8); });
        fill.AddComponent<UiImage>(i => { i.Color = new Vector4(0.9f, 0.25f, 0.2f, 1); i.Fill = FillMethod.Horizontal; i.FillAmount = 0.7f; });
        SceneObject label = world.CreateObject("Name", canvas);
        label.AddComponent<UiRect>().Fill();
        label.AddComponent<TextLabel>(l => { l.Text = "Tiger"; l.FontSize = 26; l.Bold = true; });
    }

    // ---- sounds -------------------------------------------------------------------------------

    private const int Rate = 22050;

    /// <summary>A low engine hum that loops seamlessly (whole periods of every partial).</summary>
    private static AudioClip EngineHum()
    {
        int n = Rate; // one second: 40, 80 and 120 Hz all complete whole cycles
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The three amplitudes add up to 0.82, so the sum cannot leave the range of -1 to 1.
            // The phase offsets do not disturb the loop, because each partial still returns to its
            // starting value after one second.
            s[i] = 0.45f * MathF.Sin(2 * MathF.PI * 40 * t) + 0.25f * MathF.Sin(2 * MathF.PI * 80 * t + 0.3f) + 0.12f * MathF.Sin(2 * MathF.PI * 120 * t + 1.1f);
        }
        return new AudioClip("engine", s, Rate);
    }

    /// <summary>A short bright click for the button.</summary>
    private static AudioClip Click()
    {
        // Whole-number division gives 1837 samples, about 0.083 seconds.
        int n = Rate / 12;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The decay brings the level down to exp(-5), under 1%, by the last sample, so the
            // clip ends without an audible cut.
            float env = MathF.Exp(-t * 60f);
            // Both sines start at 0, so the sound begins without a jump, and the weights of 0.6
            // and 0.3 keep the peak below 0.9.
            s[i] = env * (0.6f * MathF.Sin(2 * MathF.PI * 1400 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2100 * t));
        }
        return new AudioClip("click", s, Rate);
    }
}
