using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// A soldier as one mesh: boots, jointed legs, torso with belt and pack, head and helmet, both
/// arms bent round a rifle held at the shoulder. Origin between the feet, facing +z. Built once
/// per uniform and pose.
/// </summary>
public static class SoldierMesh
{
    private static readonly Vector4 Skin = new(0.80f, 0.63f, 0.50f, 1);
    private static readonly Vector4 Leather = new(0.22f, 0.16f, 0.11f, 1);
    private static readonly Vector4 Gunmetal = new(0.09f, 0.09f, 0.09f, 1);
    private static readonly Vector4 Stock = new(0.36f, 0.24f, 0.14f, 1);

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(Vector4, SoldierPose, bool), MeshData> Built = new();

    /// <summary>The joints of a pose, feet to shoulders; the upper body is placed by the hip height.</summary>
    private readonly record struct Joints(
        Vector3 LeftHip, Vector3 LeftKnee, Vector3 LeftFoot,
        Vector3 RightHip, Vector3 RightKnee, Vector3 RightFoot, float Lean);

    public static MeshData Of(Vector4 uniform, SoldierPose pose) => Get(uniform, pose, far: false);

    /// <summary>The same soldier seen from afar: legs, body, head and rifle as a few blocks.</summary>
    public static MeshData Far(Vector4 uniform, SoldierPose pose) => Get(uniform, pose, far: true);

    private static MeshData Get(Vector4 uniform, SoldierPose pose, bool far)
    {
        lock (Gate)
        {
            if (!Built.TryGetValue((uniform, pose, far), out MeshData? mesh))
            {
                mesh = far ? BuildFar(uniform, pose) : Build(uniform, pose);
                Built[(uniform, pose, far)] = mesh;
            }
            return mesh;
        }
    }

    private static MeshData BuildFar(Vector4 uniform, SoldierPose pose)
    {
        float hip = pose == SoldierPose.KneelingAim ? 0.58f : 0.95f;
        Vector4 trousers = (uniform * 0.82f) with { W = 1 };
        return new MeshBuilder()
            .Box(new Vector3(0, hip * 0.5f, 0.02f), new Vector3(0.36f, hip, 0.3f), trousers)
            .Box(new Vector3(0, hip + 0.3f, 0.03f), new Vector3(0.46f, 0.6f, 0.28f), uniform)
            .Box(new Vector3(0, hip + 0.78f, 0.06f), new Vector3(0.26f, 0.3f, 0.26f), (uniform * 0.7f) with { W = 1 })
            .Box(new Vector3(0.1f, hip + 0.52f, 0.5f), new Vector3(0.06f, 0.06f, 0.9f), Gunmetal)
            .Build();
    }

    private static MeshData Build(Vector4 uniform, SoldierPose pose)
    {
        Joints j = pose == SoldierPose.KneelingAim
            // Right knee down behind, left foot planted forward, the body upright over the heel.
            ? new Joints(new(-0.11f, 0.58f, 0.02f), new(-0.12f, 0.55f, 0.44f), new(-0.12f, 0.07f, 0.46f),
                         new(0.11f, 0.58f, 0.02f), new(0.13f, 0.09f, 0.1f), new(0.13f, 0.1f, -0.38f), 4f)
            // A firing stance: left foot ahead, right foot back, knees a little bent, leaning into the rifle.
            : new Joints(new(-0.11f, 0.95f, 0f), new(-0.12f, 0.52f, 0.14f), new(-0.13f, 0.07f, 0.2f),
                         new(0.11f, 0.95f, 0f), new(0.13f, 0.5f, -0.06f), new(0.14f, 0.07f, -0.2f), 9f);
        Vector4 trousers = (uniform * 0.82f) with { W = 1 };
        Vector4 helmet = (uniform * 0.7f) with { W = 1 };
        var b = new MeshBuilder();

        Limb(b, j.LeftHip, j.LeftKnee, 0.17f, trousers);
        Limb(b, j.LeftKnee, j.LeftFoot, 0.15f, trousers);
        Limb(b, j.RightHip, j.RightKnee, 0.17f, trousers);
        Limb(b, j.RightKnee, j.RightFoot, 0.15f, trousers);
        b.Box(j.LeftFoot + new Vector3(0, -0.02f, 0.06f), new Vector3(0.14f, 0.1f, 0.28f), Leather);
        b.Box(j.RightFoot + new Vector3(0, -0.02f, 0.06f), new Vector3(0.14f, 0.1f, 0.28f), Leather);

        // Upper body, leaning forward about the hips.
        float hip = j.LeftHip.Y;
        Quaternion lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, j.Lean * MathF.PI / 180f);
        Vector3 pelvis = new(0f, hip, 0f);
        Vector3 Up(Vector3 p) => pelvis + Vector3.Transform(p, lean);
        b.Loft(new[]
        {
            new LoftMesh.Section(-0.13f, LoftMesh.BevelledOutline(-0.02f, 0.58f, 0.2f, 0.23f, 0.06f)),
            new LoftMesh.Section(0.13f, LoftMesh.BevelledOutline(-0.02f, 0.58f, 0.2f, 0.23f, 0.06f)),
        }, uniform, Matrix4x4.CreateFromQuaternion(lean) * Matrix4x4.CreateTranslation(pelvis));
        b.Box(Up(new Vector3(0, 0.03f, 0)), new Vector3(0.44f, 0.07f, 0.28f), Leather, lean);
        b.Box(Up(new Vector3(0, 0.36f, -0.19f)), new Vector3(0.3f, 0.34f, 0.14f), helmet, lean);
        b.Box(Up(new Vector3(0, 0.6f, 0.01f)), new Vector3(0.12f, 0.08f, 0.12f), Skin, lean);
        Quaternion upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f) * lean;
        Vector3 head = Up(new Vector3(0, 0.75f, 0.03f));
        b.Prism(head, 0.12f, 0.24f, 8, Skin, upright);
        b.Prism(head + new Vector3(0, 0.1f, -0.01f), 0.165f, 0.1f, 8, helmet, upright);
        b.Prism(head + new Vector3(0, 0.17f, -0.01f), 0.12f, 0.06f, 8, helmet, upright);

        // Rifle at the right shoulder, pointing ahead; the right hand on the grip, the left under the fore-end.
        Vector3 butt = Up(new Vector3(0.12f, 0.5f, 0.1f)), muzzle = butt + new Vector3(-0.03f, 0.02f, 0.9f);
        Limb(b, butt, butt + (muzzle - butt) * 0.3f, 0.08f, Stock);
        Limb(b, butt + (muzzle - butt) * 0.3f, muzzle, 0.05f, Gunmetal);
        b.Box(butt + (muzzle - butt) * 0.42f + new Vector3(0, -0.08f, 0), new Vector3(0.04f, 0.14f, 0.06f), Gunmetal);
        Vector3 rightShoulder = Up(new Vector3(0.24f, 0.52f, 0f)), leftShoulder = Up(new Vector3(-0.24f, 0.52f, 0f));
        Vector3 grip = butt + (muzzle - butt) * 0.25f + new Vector3(0, -0.05f, 0);
        Vector3 foreEnd = butt + (muzzle - butt) * 0.55f + new Vector3(0, -0.05f, 0);
        Vector3 rightElbow = Up(new Vector3(0.3f, 0.32f, 0.1f)), leftElbow = Up(new Vector3(-0.16f, 0.3f, 0.3f));
        Limb(b, rightShoulder, rightElbow, 0.11f, uniform);
        Limb(b, rightElbow, grip, 0.1f, uniform);
        Limb(b, leftShoulder, leftElbow, 0.11f, uniform);
        Limb(b, leftElbow, foreEnd, 0.1f, uniform);
        b.Box(grip, new Vector3(0.08f, 0.08f, 0.08f), Skin);
        b.Box(foreEnd, new Vector3(0.08f, 0.08f, 0.08f), Skin);
        return b.Build();
    }

    /// <summary>A square limb of the given thickness from one joint to the next.</summary>
    private static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Vector4 colour)
    {
        Vector3 along = to - from;
        float length = along.Length();
        if (length < 1e-4f) return;
        Quaternion turn = Turn(Vector3.UnitZ, along / length);
        b.Box((from + to) * 0.5f, new Vector3(thickness, thickness, length + thickness * 0.5f), colour, turn);
    }

    /// <summary>The shortest rotation taking one unit direction to another.</summary>
    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Vector3 axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
