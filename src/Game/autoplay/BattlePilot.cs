using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Autoplay;

/// <summary>
/// Fights with the player's tank through the same named axes and buttons a person uses: turns
/// and drives toward the nearest enemy, swings the turret onto it and fires when lined up.
/// Backs off and turns when stuck against an obstacle.
/// </summary>
public sealed class BattlePilot
{
    private readonly List<SceneObject> _enemies = new();
    private Vector3 _lastPosition;
    private float _stuckTime;
    private float _unstickTime;
    private int _frame;

    public void Drive(GameWorld world, ScriptedInputDevice input)
    {
        _frame++;
        input.SetButton("Fire1", false);
        TankPlayer? player = world.Objects.FindFirst<TankPlayer>();
        Tank? tank = player?.tank;
        if (tank == null || !tank.Exists)
        {
            input.SetAxis("Horizontal", 0); input.SetAxis("Vertical", 0); input.SetAxis("Mouse X", 0); input.SetAxis("Mouse Y", 0);
            return;
        }
        SceneObject? target = Nearest(world, tank.Transform.Position);
        float dt = world.Time.UnscaledDeltaTime;
        Vector3 pos = tank.Transform.Position;

        float turn = 0f, drive = 0f, aimX = 0f, aimY = 0f;
        if (target != null)
        {
            Vector3 to = target.Transform.Position - pos;
            float dist = new Vector2(to.X, to.Z).Length();
            Vector3 flat = new(to.X, 0, to.Z);
            float hullErr = Mathx.SignedAngle(Flat(tank.Transform.Forward), flat, Vector3.UnitY);
            turn = Math.Clamp(hullErr / 25f, -1f, 1f);
            drive = dist > 30f ? 1f : dist > 16f ? 0.6f : 0f;
            if (MathF.Abs(hullErr) > 70f) drive *= 0.3f;

            Transform aimFrom = tank.Turret != null ? tank.Turret.Transform : tank.Transform;
            float turretErr = Mathx.SignedAngle(Flat(aimFrom.Forward), flat, Vector3.UnitY);
            aimX = Math.Clamp(turretErr / 8f, -1f, 1f);
            // Lob a little higher for far targets.
            float wantElevation = Math.Clamp(dist * 0.05f - 1f, -2f, 8f);
            aimY = Math.Clamp((wantElevation - tank.GunElevation) / 6f, -1f, 1f);
            if (MathF.Abs(turretErr) < 5f && dist < 90f && _frame % 2 == 0) input.SetButton("Fire1", true);
        }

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

        // The drive axis is read inverted while the rotation test says so.
        if (rotationTest.instance != null && rotationTest.instance.Exists && rotationTest.instance.temp) drive = -drive;
        input.SetAxis("Horizontal", turn);
        input.SetAxis("Vertical", drive);
        input.SetAxis("Mouse X", aimX);
        input.SetAxis("Mouse Y", aimY);
    }

    public void Release(ScriptedInputDevice input)
    {
        input.SetAxis("Horizontal", 0); input.SetAxis("Vertical", 0); input.SetAxis("Mouse X", 0); input.SetAxis("Mouse Y", 0);
        input.SetButton("Fire1", false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private SceneObject? Nearest(GameWorld world, Vector3 from)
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
