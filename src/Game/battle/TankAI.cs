using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Battle;

/// <summary>
/// Drives a computer-controlled tank. Without a target it patrols to random ground points; with one
/// it circles a random point near the target, aims with a random offset and fires in bursts while
/// the shot is lined up. It steers through its own path guide on the navigation mesh.
/// </summary>
public sealed class TankAI : Behaviour, IPreparedAhead
{
    private Tank? tank;
    [NotCopied] private SceneObject? currentTarget;
    [NotCopied] private PathGuide? navigator;
    // The path guide copied ahead with a tank copied ahead; placed, and let go, at scene start.
    [NotCopied] private SceneObject? preparedGuide;
    private float aiTime;
    private int aiMoveState;
    private float aiFireDelay;
    private float aiFireTime;
    public int PatrolDurationMax = 20;
    public int PatrolDistance = 100;
    public float StopDistance = 2f;
    public float FiringDurationMax = 5f;
    public float FiringDelay = 10f;
    public float FireDistance = 20f;
    public int FiringSpread = 500;
    public float SwitchWeaponChance = 49f;
    public SceneObject? Navigator;
    public List<string> TargetTag = new() { "Enemy" };
    private Vector3 positionAround;
    private Vector3 aimAround;

    // Reused by the target search so that it makes no garbage.
    [NotCopied] private readonly List<SceneObject> _candidates = new();

    /// <summary>The object being attacked, if any.</summary>
    public SceneObject? CurrentTarget => currentTarget;
    /// <summary>The path guide copied ahead for this tank, until its scene start places it.</summary>
    internal SceneObject? PreparedGuide => preparedGuide;
    /// <summary>This tank's own path guide, once spawned.</summary>
    public PathGuide? Guide => navigator;
    /// <summary>The patrol or attack point the tank is heading for.</summary>
    public Vector3 PositionAround => positionAround;
    /// <summary>Offset added to the target's position when aiming.</summary>
    public Vector3 AimAround => aimAround;
    /// <summary>0 = a new plan is needed, 1 = a plan is running.</summary>
    public int MoveState => aiMoveState;
    /// <summary>Seconds left in the current plan.</summary>
    public float PlanTime => aiTime;

    protected override void OnCreate() => tank = GetComponent<Tank>();

    protected override void OnSceneStart()
    {
        if (tank != null && tank.weapon != null) tank.weapon.TargetTags = TargetTag;
        if (Navigator != null)
        {
            SceneObject guide = preparedGuide != null
                ? World.SpawnPrepared(preparedGuide, Transform.Position, Navigator.Transform.Rotation)
                : Spawn(Navigator, Transform.Position, Navigator.Transform.Rotation);
            preparedGuide = null;
            navigator = guide.GetComponent<PathGuide>();
            if (navigator != null)
            {
                if (navigator.Agent != null && tank != null) navigator.Agent.Speed = tank.TankSpeed;
                navigator.Owner = SceneObject;
            }
        }
    }

    /// <summary>A tank copied ahead copies its path guide then.</summary>
    public void PrepareAhead()
    {
        if (Navigator != null && preparedGuide == null) preparedGuide = World.PrepareCopy(Navigator);
    }

    protected override void OnBecameVisible() => World.Log.Error("viewing object");

    protected override void OnFrame()
    {
        if (tank == null) return;
        float dt = Time.DeltaTime;
        Vector3 position = Transform.Position;
        float dGoal = Vector3.Distance(position, positionAround);

        if (currentTarget == null || !currentTarget.Exists)
        {
            FindNewTarget();
            if (aiMoveState == 1)
            {
                if (HasNavigator)
                {
                    ResyncGuide();
                    if (dGoal > StopDistance)
                    {
                        navigator!.SetDestination(positionAround);
                        tank.MoveTo(navigator);
                    }
                }
                tank.Aim(positionAround);
            }
            if (aiMoveState == 0)
            {
                int rx = World.Random.Range(-PatrolDistance, PatrolDistance);
                int rz = World.Random.Range(-PatrolDistance, PatrolDistance);
                positionAround = DetectGround(new Vector3(position.X + rx, position.Y + 1000f, position.Z + rz));
                aiMoveState = 1;
                aiTime = World.Random.Range(0, PatrolDurationMax);
            }
            if (aiTime > 0f) aiTime -= dt;
            else aiMoveState = 0;
            return;
        }

        Vector3 targetPosition = currentTarget.Transform.Position;
        float dTarget = Vector3.Distance(position, targetPosition);
        // A target standing exactly on the tank has no direction; look along the hull instead.
        Vector3 dir = dTarget > 1e-6f ? (targetPosition - position) / dTarget : Transform.Forward;

        // The ray starts on the target's side and looks back: a wall between the two blocks it.
        // Any part of this tank counts (the hull or the turret's own collider). Out of range the
        // answer is no whatever the ray meets, so it is only cast in range; in range the hit is
        // looked for up to this tank first.
        bool lineOfFire = false;
        if (dTarget <= FireDistance)
        {
            PhysicsWorld physics = PhysicsWorld.Of(World);
            Vector3 origin = targetPosition + new Vector3(0f, 1f, 0f) - 2f * dir;
            float likely = Vector3.Distance(origin, position) + TankReach;
            if (physics.RaycastNear(origin, -dir, likely, out RaycastHit hit)
                && hit.Collider.Transform.IsChildOf(Transform))
                lineOfFire = true;
        }

        if (aiMoveState == 0)
        {
            int sx = World.Random.Range(-FiringSpread, FiringSpread);
            int sy = World.Random.Range(0, FiringSpread);
            int sz = World.Random.Range(-FiringSpread, FiringSpread);
            aimAround = new Vector3(sx * 0.001f, (dTarget + sy) * 0.001f, sz * 0.001f);
            float fx = World.Random.Range(-FireDistance, FireDistance);
            float fz = World.Random.Range(-FireDistance, FireDistance);
            positionAround = targetPosition + new Vector3(fx, 0f, fz);
            aiMoveState = 1;
            aiTime = World.Random.Range(0, PatrolDurationMax);
        }

        if (HasNavigator && (!lineOfFire || dGoal > FireDistance * 0.5f))
        {
            navigator!.SetDestination(positionAround);
            tank.MoveTo(navigator);
            ResyncGuide();
        }

        tank.Aim(targetPosition + aimAround);

        if (lineOfFire && tank.AimingAngle < 5f)
        {
            if (aiFireDelay > 0f)
            {
                aiFireDelay -= dt;
            }
            else
            {
                aiFireTime = World.Random.Range(0f, FiringDurationMax);
                aiFireDelay = World.Random.Range(0f, FiringDelay);
                if (tank.weapon != null)
                {
                    int c = World.Random.Range(0, 100);
                    if (Mathx.Clamp(100f - SwitchWeaponChance, 0f, 100f) < c) tank.SwitchWeapon();
                }
            }
            if (aiFireTime > 0f)
            {
                tank.FireWeapon();
                aiFireTime -= dt;
            }
        }

        if (aiTime > 0f)
        {
            aiTime -= dt;
        }
        else
        {
            aiMoveState = 0;
            FindNewTarget();
        }
    }

    // Past its position, about as far as a tank's own colliders reach.
    private const float TankReach = 4f;

    private bool HasNavigator => navigator != null && navigator.Exists;

    /// <summary>
    /// Picks the nearest object per tag. The distance mark restarts for each tag, so the last tag
    /// in the list that has any candidate decides.
    /// </summary>
    public void FindNewTarget() =>
        currentTarget = TargetSearch.NearestByTag(World, TargetTag, Transform.Position, SceneObject, _candidates);

    /// <summary>The ground straight below the point, or the point itself over a hole.</summary>
    public Vector3 DetectGround(Vector3 point)
    {
        PhysicsWorld physics = PhysicsWorld.Of(World);
        if (physics.Raycast(point, new Vector3(0f, -1f, 0f), out RaycastHit hit)) return hit.Point;
        return point;
    }

    /// <summary>Keeps the guide at most about one unit ahead of the hull.</summary>
    private void ResyncGuide()
    {
        Vector3 position = Transform.Position;
        // A plain move, not a warp: the agent keeps its path while its next corner stays in sight.
        if (Vector3.Distance(navigator!.Transform.Position, position) > 1.0f) navigator.Transform.Position = position;
    }
}
