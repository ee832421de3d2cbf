using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Autoplay;

/// <summary>
/// Flies the player's tank through the same named axes and buttons a person uses. It can fight
/// the nearest enemy (drive up, swing the turret onto it, fire when lined up), attack one given
/// target, or drive onto a point with the turret kept forward. On the way it steers around
/// hazards it is told of, and it backs off and turns when stuck against an obstacle.
/// </summary>
public sealed class BattlePilot
{
    private const float HazardClearance = 4.5f;
    private const float HazardLookAhead = 16f;

    private readonly List<SceneObject> _enemies = new();
    private Tank? _tank;
    private Vector3 _lastPosition;
    private float _stuckTime;
    private float _unstickTime;
    private int _frame;

    /// <summary>Objects to keep clear of on the way (mines); inactive or removed ones are skipped.</summary>
    public List<SceneObject> Hazards { get; } = new();

    /// <summary>Drives at the nearest enemy and fights it; idles when there is none.</summary>
    public void Drive(GameWorld world, ScriptedInputDevice input)
    {
        Tank? tank = PlayerTank(world);
        if (tank == null) { Release(input); return; }
        SceneObject? target = NearestEnemy(world, tank.Transform.Position);
        if (target == null) { Hold(input, tank); return; }
        Control(world, input, tank, target.Transform.Position, slowFrom: 30f, stopAt: 16f, target);
    }

    /// <summary>Closes in on this target to gun range and shoots it.</summary>
    public void Attack(GameWorld world, ScriptedInputDevice input, SceneObject target)
    {
        Tank? tank = PlayerTank(world);
        if (tank == null) { Release(input); return; }
        Control(world, input, tank, target.Transform.Position, slowFrom: 30f, stopAt: 18f, target);
    }

    /// <summary>Drives onto the point without firing, the turret facing the way.</summary>
    public void DriveTo(GameWorld world, ScriptedInputDevice input, Vector3 goal)
    {
        Tank? tank = PlayerTank(world);
        if (tank == null) { Release(input); return; }
        Control(world, input, tank, goal, slowFrom: 0f, stopAt: 0f, target: null);
    }

    public void Release(ScriptedInputDevice input)
    {
        input.SetAxis("Horizontal", 0); input.SetAxis("Vertical", 0); input.SetAxis("Mouse X", 0); input.SetAxis("Mouse Y", 0);
        input.SetButton("Fire1", false);
    }

    /// <summary>The tank the player controls, or null while there is none; looked up again only when it is gone.</summary>
    public Tank? PlayerTank(GameWorld world)
    {
        if (!InPlay(_tank))
        {
            // The same tank the controls take: the first player marked as mine.
            Tank? found = world.Objects.FindFirst<TankPlayer>() is { IsMine: true } player ? player.tank : null;
            _tank = InPlay(found) ? found : null;
        }
        return _tank;
    }

    private static bool InPlay(Tank? tank) =>
        tank != null && tank.Exists && !tank.SceneObject.IsBeingDestroyed && tank.SceneObject.ActiveInHierarchy;

    private void Hold(ScriptedInputDevice input, Tank tank)
    {
        Release(input);
        _lastPosition = tank.Transform.Position;
        _stuckTime = 0f;
    }

    private void Control(GameWorld world, ScriptedInputDevice input, Tank tank, Vector3 goal, float slowFrom, float stopAt, SceneObject? target)
    {
        _frame++;
        input.SetButton("Fire1", false);
        float dt = world.Time.UnscaledDeltaTime;
        Vector3 pos = tank.Transform.Position;
        Vector3 toGoal = Flat(goal - pos);
        float dist = toGoal.Length();

        Vector3 way = Avoid(pos, toGoal, dist);
        float hullErr = Mathx.SignedAngle(Flat(tank.Transform.Forward), way, Vector3.UnitY);
        float turn = Math.Clamp(hullErr / 25f, -1f, 1f);
        float drive = slowFrom <= 0f ? 1f : dist > slowFrom ? 1f : dist > stopAt ? 0.6f : 0f;
        if (MathF.Abs(hullErr) > 70f) drive *= 0.3f;
        // Close to a point to drive onto, a wide turn would circle it: slow down to turn tighter.
        else if (slowFrom <= 0f && dist < 14f && MathF.Abs(hullErr) > 35f) drive *= 0.4f;

        // The turret follows the target, else looks along the way.
        Vector3 look = target != null ? Flat(target.Transform.Position - pos) : way;
        Transform aimFrom = tank.Turret != null ? tank.Turret.Transform : tank.Transform;
        float turretErr = Mathx.SignedAngle(Flat(aimFrom.Forward), look, Vector3.UnitY);
        float aimX = Math.Clamp(turretErr / 8f, -1f, 1f);
        // Lob a little higher for far targets; level the gun otherwise.
        float wantElevation = target != null ? Math.Clamp(dist * 0.05f - 1f, -2f, 8f) : 0f;
        float aimY = Math.Clamp((wantElevation - tank.GunElevation) / 6f, -1f, 1f);
        if (target != null && MathF.Abs(turretErr) < 5f && dist < 90f && _frame % 2 == 0) input.SetButton("Fire1", true);

        // Unstick: when pushing forward but not moving, reverse and turn for a moment.
        float moved = Vector3.Distance(pos, _lastPosition);
        _lastPosition = pos;
        if (_unstickTime > 0f)
        {
            _unstickTime -= dt;
            drive = -1f;
            turn = 1f;
        }
        else if (drive > 0.5f && moved < 0.01f)
        {
            _stuckTime += dt;
            if (_stuckTime > 1.5f) { _unstickTime = 1.2f; _stuckTime = 0f; }
        }
        else _stuckTime = 0f;

        // The controls read the drive axis inverted while the turret is turned round; read it the same way.
        rotationTest? inverter = rotationTest.instance;
        if (inverter != null && inverter.Exists && inverter.temp) drive = -drive;
        input.SetAxis("Horizontal", turn);
        input.SetAxis("Vertical", drive);
        input.SetAxis("Mouse X", aimX);
        input.SetAxis("Mouse Y", aimY);
    }

    /// <summary>The direction to head in: toward the goal, bent aside from hazards lying close to the way there.</summary>
    private Vector3 Avoid(Vector3 pos, Vector3 toGoal, float dist)
    {
        if (dist < 0.001f) return toGoal;
        Vector3 dir = toGoal / dist;
        Vector3 right = new(dir.Z, 0f, -dir.X);
        Vector3 way = dir;
        for (int i = 0; i < Hazards.Count; i++)
        {
            SceneObject h = Hazards[i];
            if (!h.Exists || h.IsBeingDestroyed || !h.ActiveInHierarchy) continue;
            Vector3 rel = Flat(h.Transform.Position - pos);
            float along = Vector3.Dot(rel, dir);
            if (along <= 0f || along > HazardLookAhead || along > dist + HazardClearance) continue;
            float side = Vector3.Dot(rel, right);
            if (MathF.Abs(side) >= HazardClearance) continue;
            // Pass on the side away from the hazard (right when it is dead ahead), harder when nearer.
            float push = (HazardClearance - MathF.Abs(side)) / HazardClearance * (1.5f - along / HazardLookAhead);
            way += (side > 0f ? -right : right) * push;
        }
        return way;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private SceneObject? NearestEnemy(GameWorld world, Vector3 from)
    {
        _enemies.Clear();
        world.Objects.FindAllWithTag("Enemy", _enemies);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < _enemies.Count; i++)
        {
            SceneObject e = _enemies[i];
            if (e.IsBeingDestroyed) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }
}
