using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle;

/// <summary>
/// The battle's follow camera: collects its own and the player tank's cameras as views, cycles
/// through them, follows its target with per-frame damping plus camera shake, and gates the aim
/// assist to targets near the middle of its view.
/// </summary>
public sealed class TankCamera : Behaviour
{
    private const float GateLeft = 0.4f;
    private const float GateRight = 0.6f;

    public static TankCamera? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly WorldSlot<TankCamera?> InstanceSlot = new("TankCamera.instance");
    public SceneObject? Target;
    public Camera?[] Cameras = Array.Empty<Camera?>();
    public SceneObject? myCross;
    public float TurnSpeedMult = 5f;
    public int indexCamera;
    public Vector3 Offset = new(0f, 0.5f, 0f);
    public float Distance = 5f;
    /// <summary>Share of the remaining way covered each frame (so the follow speed depends on the frame rate).</summary>
    public float Damping = 0.5f;
    public Vector3 targetVpPos;

    [NotCopied] private Camera? ownCamera;
    [NotCopied] private readonly List<Camera> _found = new();
    [NotCopied] private readonly ChaseClearance _clearance = new();
    // Where the damped follow has got to; the camera is shown there unless an obstacle holds it closer.
    [NotCopied] private Vector3 _follow;
    [NotCopied] private Vector3 _shown;
    [NotCopied] private bool _held;
    [NotCopied] private SceneObject? _bodyOf;
    [NotCopied] private SceneObject? _body;

    /// <summary>Keeps the camera in front of trees, houses, rocks and terrain between it and its target.</summary>
    public ChaseClearance Clearance => _clearance;

    protected override void OnCreate()
    {
        ownCamera = GetComponent<Camera>();
        if (ownCamera != null) AddCamera(ownCamera);
        instance = this;
    }

    /// <summary>Appends a view; nothing is removed or deduplicated.</summary>
    public void AddCamera(Camera? camera)
    {
        Camera?[] grown = new Camera?[Cameras.Length + 1];
        Array.Copy(Cameras, grown, Cameras.Length);
        grown[Cameras.Length] = camera;
        Cameras = grown;
    }

    /// <summary>Appends every camera on the object and its descendants, in order.</summary>
    public void AddCameras(SceneObject? owner)
    {
        if (owner == null) return;
        _found.Clear();
        owner.GetComponentsInChildren(_found, includeInactive: true);
        for (int i = 0; i < _found.Count; i++) AddCamera(_found[i]);
        _found.Clear();
    }

    public void ClearCameras() => Cameras = Array.Empty<Camera?>();

    /// <summary>Moves to the next view: every view off, then the chosen one on, with its listener.</summary>
    public void SwitchCameras()
    {
        indexCamera++;
        if (indexCamera >= Cameras.Length) indexCamera = 0;
        for (int i = 0; i < Cameras.Length; i++)
        {
            Camera? c = Cameras[i];
            if (Present(c)) SetView(c!, false);
        }
        if (indexCamera < Cameras.Length && Present(Cameras[indexCamera])) SetView(Cameras[indexCamera]!, true);
    }

    protected override void OnFrame()
    {
        GateAimAssist();
        if (!AnyViewEnabled() && ownCamera != null) SetView(ownCamera, true);
        if (Target == null || !Target.Exists) Target = FindPlayerTarget();
    }

    protected override void OnAfterFrame()
    {
        if (Target == null || !Target.Exists) return;
        Transform target = Target.Transform;
        Transform t = Transform;
        Vector3 up = target.Up;
        t.LookAt(target.Position - up * Distance, Rotation.Up);
        Vector3 goal = target.Position + up * Distance + Offset;
        // The follow carries on from where it was, not from where an obstacle held the camera,
        // unless something else has moved the rig since.
        Vector3 current = _held && Vector3.DistanceSquared(t.Position, _shown) < 1e-6f ? _follow : t.Position;
        Vector3 next = current + (goal - current) * Mathx.Clamp01(Damping);
        CameraShake? shake = CameraShake.Instance;
        if (shake != null && shake.Exists) next += shake.Offset;
        _follow = next;
        PhysicsWorld? physics = World.GetSystem<PhysicsWorld>();
        Vector3 shown = physics != null
            ? _clearance.Apply(physics, target.Position, next, FollowedBody(Target), Time.DeltaTime)
            : next;
        t.Position = shown;
        _shown = shown;
        _held = _clearance.IsPulledIn;
    }

    /// <summary>The object whose own colliders never hold the camera back: the tank the followed point rides on, else the point's whole tree.</summary>
    private SceneObject FollowedBody(SceneObject target)
    {
        if (!ReferenceEquals(_bodyOf, target) || _body == null || !_body.Exists)
        {
            _bodyOf = target;
            _body = target.GetComponentInParent<Tank>()?.SceneObject ?? target.Transform.Root.SceneObject;
        }
        return _body;
    }

    /// <summary>The aim assist may aim only at a target in front of the camera and within the middle fifth of the view.</summary>
    private void GateAimAssist()
    {
        playerTankAi? assist = playerTankAi.instance;
        if (assist == null || !assist.Exists || ownCamera == null) return;
        SceneObject? target = assist.currentTarget;
        if (target == null) return;
        Vector3 vp = ownCamera.WorldToViewportPoint(target.Transform.Position);
        if (vp.Z > 0f && vp.X > GateLeft && vp.X < GateRight)
        {
            assist.allowTargetAim = true;
        }
        else
        {
            assist.allowTargetAim = false;
            assist.currentTarget = null;
        }
    }

    private bool AnyViewEnabled()
    {
        for (int i = 0; i < Cameras.Length; i++)
        {
            Camera? c = Cameras[i];
            if (Present(c) && c!.Enabled) return true;
        }
        return false;
    }

    private SceneObject? FindPlayerTarget()
    {
        TankPlayer? player = World.Objects.FindFirst<TankPlayer>();
        if (player == null || player.tank == null) return null;
        Tank tank = player.tank;
        return tank.camTarget ?? tank.Turret ?? tank.SceneObject;
    }

    // A camera destroyed with its tank no longer counts as a view.
    private static bool Present(Camera? c) => c != null && c.Exists;

    private static void SetView(Camera camera, bool on)
    {
        camera.Enabled = on;
        AudioListener? listener = camera.SceneObject.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = on;
    }
}
