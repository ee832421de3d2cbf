/*
 * Builds props as small trees of scene objects. Each method creates a root, hangs coloured
 * primitives on it with offsets and sizes relative to that root, and returns the root; Soldier
 * uses one custom mesh instead. Rock, House, Factory and Tree also set the root's position, with
 * the ground at its height, while Crate, Parachute, Soldier and Helicopter leave placing to the
 * caller. Fronts face +Z, so a yaw turns the door, gate or nose. No state is kept between calls.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Content;

/// <summary>Visible parts of the battlefield's props, built from primitives: rocks, houses, factories, crates, soldiers, helicopters.</summary>
public static class PropBuilder
{
    /// <summary>
    /// The same seed gives the same rock. The random numbers are drawn in a fixed order, one for
    /// the yaw and then six for each stone, so adding, removing or reordering a draw changes the
    /// look of existing rocks.
    /// </summary>
    public static SceneObject Rock(GameWorld world, SceneObject? parent, Vector3 position, float size, Vector4 color, int seed)
    {
        var rng = new Random(seed);
        SceneObject root = world.CreateObject("Rock", parent);
        root.Transform.Position = position;
        root.Transform.LocalRotation = Rotation.Euler(0, (float)rng.NextDouble() * 360f, 0);
        for (int i = 0; i < 3; i++)
        {
            // Between 0.55 and 1.05 times the size: a rock of size 2 has stones 1.1 to 2.1 wide.
            float s = size * (0.55f + (float)rng.NextDouble() * 0.5f);
            // The centre lies at 0.3 of s, less than half of the stone's 0.7 s height, so its
            // underside dips below the ground and leaves no gap. Sideways it strays at most 0.3 of
            // the size. W is set back to 1 because the shading factor multiplies alpha too.
            var p = TankModelBuilder.Part(world, root, "Stone", PrimitiveMesh.Sphere,
                new Vector3(((float)rng.NextDouble() - 0.5f) * size * 0.6f, s * 0.3f, ((float)rng.NextDouble() - 0.5f) * size * 0.6f),
                new Vector3(s, s * 0.7f, s * 0.85f), (color * (0.85f + 0.15f * (float)rng.NextDouble())) with { W = 1 });
            p.Transform.LocalRotation = Rotation.Euler((float)rng.NextDouble() * 30f, (float)rng.NextDouble() * 360f, 0);
        }
        return root;
    }

    public static SceneObject House(GameWorld world, SceneObject? parent, Vector3 position, float yaw, Vector3 size, Vector4 wall, Vector4 roof)
    {
        SceneObject root = world.CreateObject("House", parent);
        root.Transform.Position = position;
        root.Transform.LocalRotation = Rotation.Euler(0, yaw, 0);
        // Raised by half its height, so the walls stand on the root's ground level.
        TankModelBuilder.Part(world, root, "Walls", PrimitiveMesh.Box, new Vector3(0, size.Y * 0.5f, 0), size, wall);
        // The centre is half a roof thickness above the walls, so the roof rests exactly on them:
        // with a height of 4.5 it spans 4.5 to 5.22. It juts out by 4 percent of the width and
        // depth on each side.
        var r = TankModelBuilder.Part(world, root, "Roof", PrimitiveMesh.Box, new Vector3(0, size.Y + size.Y * 0.08f, 0), new Vector3(size.X * 1.08f, size.Y * 0.16f, size.Z * 1.08f), roof);
        r.Transform.LocalRotation = Quaternion.Identity;
        var dark = new Vector4(0.15f, 0.15f, 0.18f, 1);
        // The door has a fixed size whatever the house measures. It reaches from 0.01 inside the
        // front wall to 0.05 outside it, so the two surfaces do not coincide and flicker.
        TankModelBuilder.Part(world, root, "Door", PrimitiveMesh.Box, new Vector3(0, 1.1f, size.Z * 0.5f + 0.02f), new Vector3(1.2f, 2.2f, 0.06f), dark);
        // Steps from -1 to 1, giving one window on each side of the door. At a width of 8 they are
        // centred 2.4 from the middle.
        for (int i = -1; i <= 1; i += 2)
            TankModelBuilder.Part(world, root, "Window", PrimitiveMesh.Box, new Vector3(i * size.X * 0.3f, size.Y * 0.6f, size.Z * 0.5f + 0.02f), new Vector3(1f, 0.9f, 0.06f), new Vector4(0.45f, 0.6f, 0.75f, 1));
        return root;
    }

    /// <summary>A war factory: hangar, chimney and a gate from which it sends tanks.</summary>
    public static SceneObject Factory(GameWorld world, SceneObject? parent, Vector3 position, float yaw)
    {
        SceneObject root = world.CreateObject("WarFactory", parent);
        root.Transform.Position = position;
        root.Transform.LocalRotation = Rotation.Euler(0, yaw, 0);
        var steel = new Vector4(0.40f, 0.36f, 0.32f, 1);
        var rust = new Vector4(0.55f, 0.28f, 0.16f, 1);
        TankModelBuilder.Part(world, root, "Hall", PrimitiveMesh.Box, new Vector3(0, 3f, 0), new Vector3(10f, 6f, 12f), steel);
        // The cylinder's length runs along y until the quarter turn about x lays it along the
        // hall. Its 12 then matches the hall's depth and its 3 becomes the height; centred on the
        // hall's top at 6, it shows only its upper half, up to 7.5.
        var roof = TankModelBuilder.Part(world, root, "RoofArc", PrimitiveMesh.Cylinder, new Vector3(0, 6f, 0), new Vector3(10f, 12f, 3f), rust);
        roof.Transform.LocalRotation = Rotation.Euler(90f, 0, 0);
        // Spans 5 to 11 in height, so its foot is hidden inside the hall.
        TankModelBuilder.Part(world, root, "Chimney", PrimitiveMesh.Cylinder, new Vector3(3.5f, 8f, -4f), new Vector3(1.2f, 6f, 1.2f), new Vector4(0.25f, 0.22f, 0.2f, 1));
        // The front wall is at z = 6, and the gate and the stripe both stand slightly proud of it.
        // The gate ends at 4.4 and the stripe starts at 5, so they do not overlap.
        TankModelBuilder.Part(world, root, "Gate", PrimitiveMesh.Box, new Vector3(0, 2.2f, 6.02f), new Vector3(5f, 4.4f, 0.1f), new Vector4(0.12f, 0.12f, 0.12f, 1));
        TankModelBuilder.Part(world, root, "Stripe", PrimitiveMesh.Box, new Vector3(0, 5.2f, 6.03f), new Vector3(9.8f, 0.4f, 0.05f), new Vector4(0.9f, 0.75f, 0.1f, 1));
        return root;
    }

    /// <summary>A gift crate; its colour tells what it holds.</summary>
    public static SceneObject Crate(GameWorld world, SceneObject? parent, string name, Vector4 color)
    {
        SceneObject root = world.CreateObject(name, parent);
        TankModelBuilder.Part(world, root, "Box", PrimitiveMesh.Box, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), color);
        var band = new Vector4(0.95f, 0.95f, 0.9f, 1);
        // Both bands are 0.04 larger than the box, so they stand out 0.02 on each side. They share
        // one colour, so their crossing does not show.
        TankModelBuilder.Part(world, root, "BandX", PrimitiveMesh.Box, Vector3.Zero, new Vector3(1.24f, 0.2f, 1.24f), band);
        TankModelBuilder.Part(world, root, "BandY", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.2f, 1.24f, 1.24f), band);
        return root;
    }

    /// <summary>
    /// The root stays at the parent's origin and only the canopy is raised, which leaves it
    /// floating from 2.6 to 3.8 above.
    /// </summary>
    public static SceneObject Parachute(GameWorld world, SceneObject parent)
    {
        SceneObject root = world.CreateObject("Parachute", parent);
        TankModelBuilder.Part(world, root, "Canopy", PrimitiveMesh.Sphere, new Vector3(0, 3.2f, 0), new Vector3(3.2f, 1.2f, 3.2f), new Vector4(0.9f, 0.9f, 0.85f, 1));
        return root;
    }

    /// <summary>A soldier with jointed limbs aiming a rifle, as one renderer.</summary>
    public static SceneObject Soldier(GameWorld world, SceneObject? parent, Vector4 uniform, SoldierPose pose = SoldierPose.StandingAim)
    {
        SceneObject root = world.CreateObject("Soldier", parent);
        SceneObject figure = world.CreateObject("Figure", root);
        MeshRenderer body = figure.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Custom;
            r.CustomMesh = SoldierMesh.Of(uniform, pose);
            r.PlainMesh = SoldierMesh.Far(uniform, pose);
        });
        // Shaped, Near and Far each get one entry for the single renderer; a further renderer
        // would need one in each list. Both meshes use the same uniform and pose, so the soldier
        // keeps its look when the detail changes.
        root.AddComponent<ModelDetail>(d =>
        {
            d.Shaped.Add(body);
            d.Near.Add(SoldierMesh.Of(uniform, pose));
            d.Far.Add(SoldierMesh.Far(uniform, pose));
        });
        return root;
    }

    /// <summary>
    /// The root is the middle of the cabin, not the ground: the skids' undersides lie 1.25 below
    /// it.
    /// </summary>
    public static SceneObject Helicopter(GameWorld world, SceneObject? parent, Vector4 body)
    {
        SceneObject root = world.CreateObject("Helicopter", parent);
        TankModelBuilder.Part(world, root, "Cabin", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(2.2f, 2f, 4f), body);
        TankModelBuilder.Part(world, root, "Glass", PrimitiveMesh.Sphere, new Vector3(0, 0.3f, 1.3f), new Vector3(1.6f, 1.2f, 1.6f), new Vector4(0.35f, 0.5f, 0.6f, 1));
        // Runs from z = -5.5 to -1.5, so its front end is buried in the cabin, which reaches back
        // to -2.
        TankModelBuilder.Part(world, root, "Tail", PrimitiveMesh.Box, new Vector3(0, 0.3f, -3.5f), new Vector3(0.4f, 0.4f, 4f), body);
        TankModelBuilder.Part(world, root, "Fin", PrimitiveMesh.Box, new Vector3(0, 1f, -5.3f), new Vector3(0.1f, 1.4f, 0.8f), body);
        // The blades hang on an object of their own, centred on it, so turning that object about y
        // spins both without moving the cabin.
        SceneObject rotor = world.CreateObject("Rotor", root);
        rotor.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        TankModelBuilder.Part(world, rotor, "BladeA", PrimitiveMesh.Box, Vector3.Zero, new Vector3(9f, 0.05f, 0.35f), new Vector4(0.1f, 0.1f, 0.1f, 1));
        TankModelBuilder.Part(world, rotor, "BladeB", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.35f, 0.05f, 9f), new Vector4(0.1f, 0.1f, 0.1f, 1));
        TankModelBuilder.Part(world, root, "SkidL", PrimitiveMesh.Box, new Vector3(-0.9f, -1.2f, 0), new Vector3(0.1f, 0.1f, 3.2f), new Vector4(0.1f, 0.1f, 0.1f, 1));
        TankModelBuilder.Part(world, root, "SkidR", PrimitiveMesh.Box, new Vector3(0.9f, -1.2f, 0), new Vector3(0.1f, 0.1f, 3.2f), new Vector4(0.1f, 0.1f, 0.1f, 1));
        return root;
    }

    public static SceneObject Tree(GameWorld world, SceneObject? parent, Vector3 position, float height, Vector4 leaf, Vector4 trunk)
    {
        SceneObject root = world.CreateObject("Tree", parent);
        root.Transform.Position = position;
        // The trunk fills the lowest 0.4 of the height and the crown spans about 0.245 to 0.995 of
        // it, so they overlap and the whole tree is about as tall as asked. At a height of 10 the
        // trunk ends at 4 and the crown starts at 2.45.
        TankModelBuilder.Part(world, root, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, height * 0.2f, 0), new Vector3(height * 0.09f, height * 0.4f, height * 0.09f), trunk);
        TankModelBuilder.Part(world, root, "Crown", PrimitiveMesh.Cone, new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.45f, height * 0.75f, height * 0.45f), leaf);
        return root;
    }
}
