using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Platform.Navigation;

/// <summary>
/// Moves its object along a path over the walkable grid to a destination: accelerating up to
/// <see cref="Speed"/>, braking toward the end, keeping to the ground (the terrain surface where
/// there is one) and turning to face its way. Setting a destination near the one already planned
/// keeps the path; a destination that moved farther than <see cref="RepathDistance"/> is planned
/// anew. An unreachable destination leads to the reachable point nearest to it.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top speed, metres per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>Speed change, metres per second squared (0 = instant).</summary>
    public float Acceleration = 8f;
    /// <summary>The agent stops this far (along its path) from the destination.</summary>
    public float StoppingDistance;
    /// <summary>Slow down in time to stop at the end instead of overshooting at full speed.</summary>
    public bool AutoBraking = true;
    /// <summary>Turn the object to face the direction of travel.</summary>
    public bool UpdateRotation = true;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset;
    /// <summary>A new destination farther than this from the planned one triggers a new plan.</summary>
    public float RepathDistance = 1f;

    [NotCopied] private readonly List<Vector3> _corners = new(32);
    [NotCopied] private NavigationWorld? _nav;
    [NotCopied] private int _next;
    [NotCopied] private bool _hasPath;
    [NotCopied] private bool _partial;
    [NotCopied] private bool _hasDestination;
    [NotCopied] private bool _arrived;
    [NotCopied] private bool _isStopped;
    [NotCopied] private Vector3 _destination;
    [NotCopied] private Vector3 _planned;
    [NotCopied] private float _speed;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private int _gridVersion = -1;
    [NotCopied] private int _ownVersion = -1;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>A path is being followed.</summary>
    public bool HasPath => _hasPath;

    /// <summary>The current path ends at the reachable point nearest to an unreachable destination.</summary>
    public bool IsPathPartial => _hasPath && _partial;

    /// <summary>Distance still to travel along the path (0 without one).</summary>
    public float RemainingDistance => _hasPath && _owner != null ? Remaining(Transform.Position) : 0f;

    /// <summary>Holds the agent where it is; the path is kept for when it is released.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) { _speed = 0f; _velocity = Vector3.Zero; }
        }
    }

    /// <summary>The agent's velocity over its last move.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The corner the agent is heading for (its position without a path).</summary>
    public Vector3 SteeringTarget => _hasPath && _next < _corners.Count ? _corners[_next] : Transform.Position;

    /// <summary>Copies the current path's corners (start first) into <paramref name="into"/>.</summary>
    public void GetPathCorners(List<Vector3> into)
    {
        into.Clear();
        if (_hasPath) into.AddRange(_corners);
    }

    /// <summary>Plans a path to <paramref name="target"/> unless the current plan already leads close enough to it. False if no path exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        bool near = _hasDestination && Vector3.DistanceSquared(target, _planned) <= RepathDistance * RepathDistance;
        _destination = target;
        _hasDestination = true;
        NavigationWorld nav = Nav();
        if (near && nav.Version == _gridVersion && (_hasPath || _arrived)) return true;
        return Plan();
    }

    /// <summary>Drops the path and the destination.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _hasDestination = false;
        _arrived = false;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> and drops its path. False if there is no ground near.</summary>
    public bool Warp(Vector3 position)
    {
        NavigationWorld nav = Nav();
        bool ok = nav.SamplePosition(position, 10f, out Vector3 onGrid);
        Transform.Position = (ok ? onGrid : position) + new Vector3(0, ok ? BaseOffset : 0f, 0);
        _ownVersion = Transform.Version;
        _hasPath = false;
        _arrived = false;
        _hasDestination = false;
        _speed = 0f;
        _velocity = Vector3.Zero;
        return ok;
    }

    private NavigationWorld Nav() => _nav ??= NavigationWorld.Of(World);

    private bool Plan()
    {
        NavigationWorld nav = Nav();
        _planned = _destination;
        _gridVersion = nav.Version;
        _arrived = false;
        bool found = nav.FindPath(Transform.Position, _destination, _corners, out _partial);
        _gridVersion = nav.Version;
        _hasPath = found && _corners.Count >= 2;
        _next = 1;
        if (!_hasPath) { _speed = 0f; }
        return _hasPath;
    }

    protected internal override void OnActivate()
    {
        _nav = NavigationWorld.Of(World);
        _ownVersion = Transform.Version;
    }

    protected internal override void OnDeactivate()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) { _velocity = Vector3.Zero; return; }
        NavigationWorld nav = Nav();
        Transform t = Transform;

        if (_hasDestination && nav.Version != _gridVersion) Plan();
        else if (t.Version != _ownVersion && _hasPath)
        {
            // Someone else moved us: keep the path if the next corner is still in straight reach.
            if (!nav.LineOfSight(t.Position, _corners[_next])) Plan();
        }

        if (!_hasPath || _isStopped)
        {
            _velocity = Vector3.Zero;
            _speed = 0f;
            _ownVersion = t.Version;
            return;
        }

        Vector3 pos = t.Position;
        float remaining = Remaining(pos) - StoppingDistance;
        if (remaining <= 1e-4f) { Arrive(t); return; }

        float desired = Speed;
        if (AutoBraking && Acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * Acceleration * remaining));
        _speed = Acceleration > 0f ? Mathx.MoveTowards(_speed, desired, Acceleration * dt) : desired;
        float step = MathF.Min(_speed * dt, remaining);

        Vector3 start = pos;
        Vector2 p = new(pos.X, pos.Z);
        float gridY = pos.Y - BaseOffset;
        while (step > 0f && _next < _corners.Count)
        {
            Vector3 c3 = _corners[_next];
            Vector2 c = new(c3.X, c3.Z);
            float d = Vector2.Distance(p, c);
            if (d <= step)
            {
                p = c;
                gridY = c3.Y;
                step -= d;
                if (_next < _corners.Count - 1) _next++;
                else break;
            }
            else
            {
                p += (c - p) * (step / d);
                gridY = c3.Y;
                step = 0f;
            }
        }

        NavigationGrid? grid = nav.Grid;
        if (grid != null) gridY = grid.HeightOf(grid.CellAt(new Vector3(p.X, 0, p.Y)));
        float y = nav.GroundHeight(new Vector3(p.X, 0, p.Y), gridY) + BaseOffset;
        var moved = new Vector3(p.X, y, p.Y);
        _velocity = (moved - start) / dt;
        t.Position = moved;

        if (UpdateRotation)
        {
            Vector2 flat = new(_velocity.X, _velocity.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                float targetYaw = MathF.Atan2(flat.X, flat.Y) * Mathx.Rad2Deg;
                float yaw = Mathx.MoveTowardsAngle(t.EulerAngles.Y, targetYaw, AngularSpeed * dt);
                t.Rotation = Rotation.Euler(0f, yaw, 0f);
            }
        }
        _ownVersion = t.Version;
        if (Remaining(moved) - StoppingDistance <= 1e-4f) Arrive(t);
    }

    private void Arrive(Transform t)
    {
        _hasPath = false;
        _arrived = true;
        _speed = 0f;
        _ownVersion = t.Version;
    }

    // Horizontal length of the rest of the path from a position on its current leg.
    private float Remaining(Vector3 from)
    {
        float sum = 0f;
        Vector2 p = new(from.X, from.Z);
        for (int i = _next; i < _corners.Count; i++)
        {
            Vector2 c = new(_corners[i].X, _corners[i].Z);
            sum += Vector2.Distance(p, c);
            p = c;
        }
        return sum;
    }
}
