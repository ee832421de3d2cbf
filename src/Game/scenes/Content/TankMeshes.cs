using System.Numerics;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using Section = TankBattle.Game.Scenes.Content.LoftMesh.Section;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// The meshes of a tank model, each centred on its part's origin with its fixed details baked in
/// as vertex colours, so a tank draws as a handful of renderers. A mesh is built once per design
/// and shared by every tank of it, so the renderer converts it once however many tanks are
/// spawned or scenes loaded.
/// </summary>
public static class TankMeshes
{
    private enum Part { Hull, Turret, Gun, LeftWheel, RightWheel, Belt, FarHull, FarTurret, FarGun, FarBelt }

    private static readonly Vector4 Dark = new(0.12f, 0.12f, 0.12f, 1);

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(Part, TankDesign), MeshData> Built = new();

    /// <summary>Hull with bevelled upper edges, a long sloped glacis and a shorter rear plate; engine deck, grille, driver's hatch, exhausts and side skirts.</summary>
    public static MeshData Hull(TankDesign design) => Get(Part.Hull, design, static d =>
    {
        var p = new TankProportions(d);
        Vector3 hs = d.HullSize;
        var b = new MeshBuilder().Loft(HullSections(p.HullBody, p.GlacisLength), d.Body);
        b.Box(new Vector3(0, hs.Y * 0.5f, -hs.Z * 0.3f), new Vector3(hs.X * 0.5f, 0.08f, hs.Z * 0.28f), d.Accent);
        for (int i = 0; i < 2; i++)
            b.Box(new Vector3(0, hs.Y * 0.5f + 0.05f, -hs.Z * 0.37f + i * hs.Z * 0.1f), new Vector3(hs.X * 0.42f, 0.04f, 0.07f), Dark);
        b.Box(new Vector3(-hs.X * 0.16f, hs.Y * 0.5f + 0.03f, hs.Z * 0.5f - p.GlacisLength - 0.22f), new Vector3(0.42f, 0.07f, 0.34f), d.Accent);
        Quaternion upright = Rotation.Euler(90f, 0, 0);
        b.Prism(new Vector3(hs.X * 0.25f, hs.Y * 0.3f, -hs.Z * 0.5f), 0.09f, 0.25f, 6, Dark, upright);
        b.Prism(new Vector3(-hs.X * 0.25f, hs.Y * 0.3f, -hs.Z * 0.5f), 0.09f, 0.25f, 6, Dark, upright);
        // Road wheels: round, so they need not turn themselves; their hubs do (WheelHub).
        Quaternion axle = Rotation.Euler(0, 90f, 0);
        for (int i = 0; i < TankProportions.RoadWheels; i++)
            foreach (float side in new[] { -1f, 1f })
                b.Prism(p.WheelCentre(side, i) - new Vector3(0, p.HullCentreY, 0), p.WheelRadius, 0.12f, 8, d.Accent, axle);
        if (d.SideSkirts)
        {
            // Skirts hang outside the tracks, over the upper run of the wheels.
            float h = p.TrackHeight, y = h * 0.5f + h * 0.32f - p.HullCentreY;
            var skirt = SkirtSections(new Vector3(0.06f, h * 0.42f, hs.Z * 0.88f));
            foreach (float side in new[] { -1f, 1f })
                b.Loft(skirt, d.Body, Matrix4x4.CreateTranslation(side * (p.TrackX + p.TrackWidth * 0.62f), y, 0));
        }
        return b.Build();
    });

    /// <summary>The hull seen from afar: its shape and skirts, without the small details and wheels.</summary>
    public static MeshData FarHull(TankDesign design) => Get(Part.FarHull, design, static d =>
    {
        var p = new TankProportions(d);
        var b = new MeshBuilder().Loft(HullSections(p.HullBody, p.GlacisLength), d.Body);
        if (d.SideSkirts)
        {
            float h = p.TrackHeight, y = h * 0.5f + h * 0.32f - p.HullCentreY;
            foreach (float side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (p.TrackX + p.TrackWidth * 0.62f), y, 0), new Vector3(0.06f, h * 0.42f, d.HullSize.Z * 0.88f), d.Body);
        }
        return b.Build();
    });

    /// <summary>The turret seen from afar: its shape and the cupola's block on the roof (which its shadow shows too).</summary>
    public static MeshData FarTurret(TankDesign design) => Get(Part.FarTurret, design, static d =>
    {
        Vector3 ts = d.TurretSize;
        return new MeshBuilder().Loft(d.RoundTurret ? RoundTurretSections(ts) : BoxTurretSections(ts), d.Body)
            .Prism(Cupola(ts) + new Vector3(0, 0.09f, 0), 0.28f, 0.2f, 6, d.Body, Rotation.Euler(90f, 0, 0))
            .Build();
    });

    private static Vector3 Cupola(Vector3 turretSize) => new(-turretSize.X * 0.22f, turretSize.Y * 0.5f, -turretSize.Z * 0.18f);

    /// <summary>The gun seen from afar: mantlet, plain barrels and the muzzle brakes' block (their shadow shows it up close).</summary>
    public static MeshData FarGun(TankDesign design) => Get(Part.FarGun, design, static d =>
    {
        float r = d.GunRadius, length = d.GunLength;
        var b = new MeshBuilder().Box(new Vector3(0, 0, 0.05f), new Vector3(d.TurretSize.X * 0.42f, d.TurretSize.Y * 0.62f, 0.3f), d.Accent);
        foreach (float x in d.TwinGun ? new[] { -0.22f, 0.22f } : new[] { 0f })
        {
            b.Box(new Vector3(x, 0, length * 0.5f + 0.1f), new Vector3(r * 2f, r * 2f, length + 0.2f), d.Accent);
            b.Box(new Vector3(x, 0, length), new Vector3(r * 3.8f, r * 2.6f, 0.31f), Dark);
        }
        return b.Build();
    });

    /// <summary>The turret with its commander's cupola, hatch, periscope and antenna.</summary>
    public static MeshData Turret(TankDesign design) => Get(Part.Turret, design, static d =>
    {
        Vector3 ts = d.TurretSize;
        var b = new MeshBuilder().Loft(d.RoundTurret ? RoundTurretSections(ts) : BoxTurretSections(ts), d.Body);
        Quaternion upright = Rotation.Euler(90f, 0, 0);
        Vector3 cupola = Cupola(ts);
        b.Prism(cupola + new Vector3(0, 0.07f, 0), 0.28f, 0.16f, 8, d.Body, upright);
        b.Prism(cupola + new Vector3(0, 0.17f, -0.02f), 0.23f, 0.05f, 8, d.Accent, upright);
        b.Box(cupola + new Vector3(0, 0.21f, 0.02f), new Vector3(0.2f, 0.03f, 0.04f), Dark);
        b.Box(cupola + new Vector3(0, 0.11f, 0.3f), new Vector3(0.2f, 0.1f, 0.08f), Dark);
        if (d.Antenna)
            b.Prism(new Vector3(ts.X * 0.35f, ts.Y * 0.5f + 0.7f, -ts.Z * 0.35f), 0.018f, 1.4f, 4, Dark, upright);
        return b.Build();
    });

    /// <summary>Mantlet and barrel (two for a twin gun), each with a bore evacuator and a two-baffle muzzle brake.</summary>
    public static MeshData Gun(TankDesign design) => Get(Part.Gun, design, static d =>
    {
        Vector3 ts = d.TurretSize;
        float r = d.GunRadius, length = d.GunLength;
        var b = new MeshBuilder().Box(new Vector3(0, 0, 0.05f), new Vector3(ts.X * 0.42f, ts.Y * 0.62f, 0.3f), d.Accent);
        foreach (float x in d.TwinGun ? new[] { -0.22f, 0.22f } : new[] { 0f })
        {
            b.Prism(new Vector3(x, 0, length * 0.5f), r, length, 8, d.Accent);
            b.Prism(new Vector3(x, 0, length * 0.62f), r * 1.35f, length * 0.16f, 8, d.Accent);
            b.Box(new Vector3(x, 0, length), new Vector3(r * 2.4f, r * 2.4f, 0.42f), Dark);
            b.Box(new Vector3(x, 0, length - 0.12f), new Vector3(r * 3.8f, r * 2.6f, 0.07f), Dark);
            b.Box(new Vector3(x, 0, length + 0.12f), new Vector3(r * 3.8f, r * 2.6f, 0.07f), Dark);
        }
        return b.Build();
    });

    /// <summary>The turning part of a road wheel: a dark hub cross on the wheel's outer face (+x on the right, -x on the left).</summary>
    public static MeshData WheelHub(TankDesign design, float side) => side < 0f
        ? Get(Part.LeftWheel, design, static d => BuildHub(d, -1f))
        : Get(Part.RightWheel, design, static d => BuildHub(d, 1f));

    private static MeshData BuildHub(TankDesign d, float side)
    {
        float radius = new TankProportions(d).WheelRadius;
        return new MeshBuilder()
            .Box(new Vector3(side * 0.07f, 0, 0), new Vector3(0.04f, radius * 1.4f, radius * 0.3f), Dark)
            .Box(new Vector3(side * 0.07f, 0, 0), new Vector3(0.04f, radius * 0.3f, radius * 1.4f), Dark)
            .Build();
    }

    /// <summary>A track belt: flat along the ground, turning up at the sprocket in front and the idler behind. White: the renderer paints it.</summary>
    public static MeshData TrackBelt(TankDesign design) => Get(Part.Belt, design, static d =>
    {
        var p = new TankProportions(d);
        float w = p.TrackWidth * 0.5f, h = p.TrackHeight * 0.5f, l = d.HullSize.Z * 0.51f, turn = MathF.Min(p.TrackHeight * 0.8f, l * 0.3f);
        return LoftMesh.Build(new[]
        {
            new Section(-l, LoftMesh.Rectangle(w, -h * 0.1f, h * 0.8f)),
            new Section(-l + turn * 0.35f, LoftMesh.Rectangle(w, -h * 0.75f, h)),
            new Section(-l + turn, LoftMesh.Rectangle(w, -h, h)),
            new Section(l - turn, LoftMesh.Rectangle(w, -h, h)),
            new Section(l - turn * 0.35f, LoftMesh.Rectangle(w, -h * 0.75f, h)),
            new Section(l, LoftMesh.Rectangle(w, -h * 0.1f, h * 0.8f)),
        });
    });

    /// <summary>The belt seen from afar: flat along the ground with its ends sloping up, without the rounding at the sprocket and idler.</summary>
    public static MeshData FarTrackBelt(TankDesign design) => Get(Part.FarBelt, design, static d =>
    {
        var p = new TankProportions(d);
        float w = p.TrackWidth * 0.5f, h = p.TrackHeight * 0.5f, l = d.HullSize.Z * 0.51f, turn = MathF.Min(p.TrackHeight * 0.8f, l * 0.3f);
        return LoftMesh.Build(new[]
        {
            new Section(-l, LoftMesh.Rectangle(w, -h * 0.1f, h * 0.8f)),
            new Section(-l + turn, LoftMesh.Rectangle(w, -h, h)),
            new Section(l - turn, LoftMesh.Rectangle(w, -h, h)),
            new Section(l, LoftMesh.Rectangle(w, -h * 0.1f, h * 0.8f)),
        });
    });

    private static Section[] HullSections(Vector3 s, float glacis)
    {
        float w = s.X * 0.5f, h = s.Y * 0.5f, l = s.Z * 0.5f, bevel = MathF.Min(s.Y * 0.22f, w * 0.3f);
        float rear = MathF.Min(s.Y * 0.35f, l * 0.2f);
        return new[]
        {
            new Section(-l, LoftMesh.BevelledOutline(-h * 0.55f, h * 0.7f, w, w * 0.97f, bevel * 0.8f)),
            new Section(-l + rear, LoftMesh.BevelledOutline(-h, h, w, w * 0.97f, bevel)),
            new Section(l - glacis, LoftMesh.BevelledOutline(-h, h, w, w * 0.97f, bevel)),
            new Section(l, LoftMesh.BevelledOutline(-h * 0.45f, -h * 0.05f, w, w * 0.97f, bevel * 0.4f)),
        };
    }

    /// <summary>A box turret: bevelled roof edges, the sides leaning in, the cheeks narrowing to the gun and a bustle behind.</summary>
    private static Section[] BoxTurretSections(Vector3 s)
    {
        float w = s.X * 0.5f, h = s.Y * 0.5f, l = s.Z * 0.5f, bevel = MathF.Min(s.Y * 0.28f, w * 0.3f);
        return new[]
        {
            new Section(-l, LoftMesh.BevelledOutline(-h * 0.55f, h * 0.8f, w * 0.8f, w * 0.74f, bevel * 0.8f)),
            new Section(-l * 0.65f, LoftMesh.BevelledOutline(-h, h, w, w * 0.9f, bevel)),
            new Section(l * 0.45f, LoftMesh.BevelledOutline(-h, h, w, w * 0.9f, bevel)),
            new Section(l, LoftMesh.BevelledOutline(-h * 0.8f, h * 0.6f, w * 0.6f, w * 0.52f, bevel * 0.6f)),
        };
    }

    /// <summary>A round turret: faceted in plan, its roof edge bevelled and the sides leaning in.</summary>
    private static Section[] RoundTurretSections(Vector3 s)
    {
        float w = s.X * 0.5f, h = s.Y * 0.5f, l = s.Z * 0.5f, bevel = s.Y * 0.3f;
        const int steps = 8;
        var sections = new Section[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI * 0.5f + MathF.PI * i / steps;
            // The end sections keep some width, so the loft closes with a cap instead of a point.
            float across = MathF.Max(MathF.Cos(a), 0.38f);
            sections[i] = new Section(MathF.Sin(a) * l, LoftMesh.BevelledOutline(-h, h, w * across, w * across * 0.88f, bevel * across));
        }
        return sections;
    }

    /// <summary>A side skirt plate with its front and back corners cut.</summary>
    private static Section[] SkirtSections(Vector3 s)
    {
        float w = s.X * 0.5f, h = s.Y * 0.5f, l = s.Z * 0.5f;
        return new[]
        {
            new Section(-l, LoftMesh.Rectangle(w, -h * 0.1f, h)),
            new Section(-l + s.Y * 0.6f, LoftMesh.Rectangle(w, -h, h)),
            new Section(l - s.Y * 0.6f, LoftMesh.Rectangle(w, -h, h)),
            new Section(l, LoftMesh.Rectangle(w, -h * 0.1f, h)),
        };
    }

    private static MeshData Get(Part part, TankDesign design, Func<TankDesign, MeshData> build)
    {
        lock (Gate)
        {
            if (!Built.TryGetValue((part, design), out MeshData? mesh))
            {
                mesh = build(design);
                Built[(part, design)] = mesh;
            }
            return mesh;
        }
    }
}
