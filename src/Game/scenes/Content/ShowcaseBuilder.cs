/*
 * Builds the menu backdrop in a given world: sky and fog, a sun, ground, a turntable, scattered
 * props and a camera. Build takes its colours from the biome's look, lets FlatGround paint the
 * terrain and PropBuilder make the scenery, then returns the objects that callers need to move.
 * Random seeds are fixed, so the layout is the same on each visit.
 */
using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;

namespace TankBattle.Game.Scenes.Content;

/// <summary>The 3D backdrop of the menus: a patch of countryside at dusk around a turntable.</summary>
public static class ShowcaseBuilder
{
    /// <summary>
    /// CameraRest keeps the camera's starting pose as a separate object, which stays put when the
    /// camera itself is moved.
    /// </summary>
    public sealed record Showcase(SceneObject Camera, SceneObject Turntable, SceneObject CameraRest);

    private const float GroundSize = 300f;

    /// <summary>
    /// Writes only colours, no heights. The noise blends the low colour up to 60 percent towards
    /// the path colour, so the ground is mottled.
    /// </summary>
    private static TerrainData FlatGround(BiomeLook look)
    {
        var data = new TerrainData(49, GroundSize);
        var noise = new ValueNoise(17);
        for (int z = 0; z < data.Resolution; z++)
            for (int x = 0; x < data.Resolution; x++)
            {
                float n = noise.Sample(x * 0.35f, z * 0.35f);
                data.Colors[z * data.Resolution + x] = Vector4.Lerp(look.Low, look.Path, n * 0.6f) with { W = 1f };
            }
        data.MarkChanged();
        return data;
    }

    public static Showcase Build(GameWorld world, Biome biome, Vector3 cameraPosition, Vector3 lookAt)
    {
        BiomeLook look = BiomeLook.Of(biome);
        RenderSettings rs = RenderRegistry.Of(world).Settings;
        rs.SkyTop = look.SkyTop;
        rs.SkyHorizon = look.SkyHorizon;
        rs.FogColor = look.Fog;
        rs.FogStart = 40f;
        rs.FogEnd = 160f;

        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.05f);

        // A flat terrain rather than one big plane: lighting and fog are worked out per vertex, and
        // a two-triangle plane reaching into the fog would take the fog colour all over.
        SceneObject ground = world.CreateObject("Ground");
        // Shifted back by half its size, 150 each way, so that the ground is centred on the
        // turntable at the origin.
        ground.Transform.Position = new Vector3(-GroundSize * 0.5f, 0f, -GroundSize * 0.5f);
        ground.AddComponent<TerrainSurface>(t => { t.Data = FlatGround(look); t.DrawTreesAndFoliage = false; });

        SceneObject pad = world.CreateObject("Turntable");
        pad.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Cylinder; r.LocalSize = new Vector3(9f, 0.3f, 9f); r.LocalOffset = new Vector3(0, 0.15f, 0); r.Color = new Vector4(0.25f, 0.26f, 0.28f, 1); });
        // Wider but lower than the pad above, so it shows only as a rim 0.3 wide around its foot.
        pad.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Cylinder; r.LocalSize = new Vector3(9.6f, 0.12f, 9.6f); r.LocalOffset = new Vector3(0, 0.06f, 0); r.Color = new Vector4(0.9f, 0.62f, 0.13f, 1); });

        var rng = new Random(5);
        for (int i = 0; i < 26; i++)
        {
            // Steps are about 0.242 radians and the random shift stays below 0.2, so props never
            // swap places round the ring.
            float a = i / 26f * MathF.PI * 2f + (float)rng.NextDouble() * 0.2f;
            float d = 28f + (float)rng.NextDouble() * 40f;
            // The ring's centre is moved 10 along z; with distances from 28 to 68, the nearest
            // prop is still at least 18 from the turntable.
            var p = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d + 10f);
            // Every fifth prop from 0 to 25 is a rock, giving 6 rocks and 20 trees.
            if (i % 5 == 0) PropBuilder.Rock(world, null, p, 2f + (float)rng.NextDouble() * 3f, look.Rock, i);
            else PropBuilder.Tree(world, null, p, 6f + (float)rng.NextDouble() * 5f, look.TreeLeaf, look.TreeTrunk);
        }
        PropBuilder.House(world, null, new Vector3(-22f, 0, 30f), 20f, new Vector3(8f, 4.5f, 6f), look.Wall, look.Roof);
        PropBuilder.House(world, null, new Vector3(25f, 0, 36f), -15f, new Vector3(6f, 4f, 6f), look.Wall, look.Roof);

        SceneObject rest = world.CreateObject("CameraRest");
        rest.Transform.Position = cameraPosition;
        rest.Transform.LookAt(lookAt);

        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = cameraPosition;
        cam.Transform.LookAt(lookAt);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.FarClip = 400f; });
        cam.AddComponent<AudioListener>();
        return new Showcase(cam, pad, rest);
    }
}
