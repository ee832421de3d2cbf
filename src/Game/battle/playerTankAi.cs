using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Battle;

/// <summary>
/// Aim assist on the player's own tank: while the player leaves the aim and drive controls alone,
/// it turns the turret onto the nearest enemy that is in the clear, nearer than 80 units and near
/// the middle of the battle camera's view, and lifts the tank's camera a little for far targets.
/// Its presence also marks the player's tank for the death step.
/// </summary>
public sealed class playerTankAi : Behaviour
{
    private const float AssistRange = 80f;
    private const float DropPeriod = 1f;

    public static playerTankAi? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly WorldSlot<playerTankAi?> InstanceSlot = new("playerTankAi.instance");
    [NotCopied] private Tank? tank;
    [NotCopied] public SceneObject? currentTarget;
    [NotCopied] public SceneObject? MapcurrentTarget;
    public bool allowTargetAim;

    // Kept beside their namesakes of the enemy AI so that tank models can share editor values.
    public PathGuide? navigator;
    public float aiTime;
    public int aiMoveState;
    public float aiFireDelay;
    public float aiFireTime;
    public Vector2 myTankMoveVector;
    public int PatrolDurationMax = 20;
    public int PatrolDistance = 100;
    public float StopDistance = 2f;
    public float FiringDurationMax = 5f;
    public float FiringDelay = 10f;
    public float FireDistance = 20f;
    public int FiringSpread = 500;
    public float SwitchWeaponChance = 49f;
    public SceneObject? Navigator;
    public Vector3 positionAround;
    public Vector3 aimAround;

    public List<string> TargetTag = new() { "Enemy" };

    [NotCopied] private readonly List<SceneObject> _candidates = new();

    protected override void OnCreate()
    {
        tank = GetComponent<Tank>();
        instance = this;
    }

    protected override void OnSceneStart()
    {
        if (tank != null && tank.weapon != null) tank.weapon.TargetTags = TargetTag;
        Invoke(nameof(disableTarget), DropPeriod);
    }

    protected override void OnDeactivate() => currentTarget = null;

    /// <summary>Drops the target every second so that the nearest enemy is chosen afresh.</summary>
    public void disableTarget()
    {
        currentTarget = null;
        Invoke(nameof(disableTarget), DropPeriod);
    }

    protected override void OnFrame()
    {
        if (currentTarget != null && !currentTarget.Exists) currentTarget = null;
        if (currentTarget == null)
        {
            allowTargetAim = false;
            FindTarget();
            return;
        }

        Vector3 position = Transform.Position;
        Vector3 targetPosition = currentTarget.Transform.Position;
        float d = Vector3.Distance(position, targetPosition);
        Vector3 dir = d > 1e-6f ? (targetPosition - position) / d : Transform.Forward;

        // Waits for the camera rig to admit the target to the middle of the view.
        if (!allowTargetAim) return;

        // Looking back from the target's side: whatever stands between is hit first.
        PhysicsWorld physics = PhysicsWorld.Of(World);
        if (!physics.Raycast(targetPosition + new Vector3(0f, 1f, 0f) - 2f * dir, -dir, out RaycastHit hit)) return;
        // The tank's body, not the part struck: a turret's own collider counts for its tank.
        if (hit.Transform.SceneObject.Tag != "Player")
        {
            currentTarget = null;
            return;
        }

        // Read through the joystick layer (which falls back to the touch rig and the device), so a
        // finger on the on-screen sticks counts as much as a key.
        JoystickLayer sticks = World.Input.Joystick;
        float aimX = sticks.GetAxis("Mouse X");
        float drive = sticks.GetAxis("Vertical");
        if (aimX != 0f || drive != 0f || d >= AssistRange)
        {
            currentTarget = null;
            return;
        }

        if (tank != null) tank.Aim(targetPosition);
        LiftCamera(d);
    }

    /// <summary>Nearest object per tag; the mark restarts for each tag, so the last tag with candidates decides.</summary>
    private void FindTarget()
    {
        currentTarget = TargetSearch.NearestByTag(World, TargetTag, Transform.Position, SceneObject, _candidates);
        if (currentTarget != null) MapcurrentTarget = currentTarget;
    }

    /// <summary>Sets the height of the selected tank's camera child by target distance; exactly 45 leaves it.</summary>
    private void LiftCamera(float d)
    {
        bool set = false;
        float h = 0f;
        if (d > 45f) { h = 0.15f; set = true; }
        if (d < 45f) { h = 0.1f; set = true; }
        if (d < 35f) h = 0.05f;
        if (d < 15f) h = 0f;
        if (d < 10f) h = -0.05f;
        if (!set) return;

        myGameControler? controller = myGameControler.instance;
        if (controller == null) return;
        int index = save_data.instance.finalPlayer;
        if (index < 0 || index >= controller.playersCameras.Count) return;
        SceneObject? cameraObject = controller.playersCameras[index];
        if (cameraObject == null || cameraObject.Transform.ChildCount == 0) return;
        cameraObject.Transform.GetChild(0).LocalPosition = new Vector3(0f, h, 2f);
    }
}
