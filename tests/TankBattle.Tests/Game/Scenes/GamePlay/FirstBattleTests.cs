/*
 * Plays the opening battle, mode 1 level 0, in a full scene and judges it by the controller's
 * hidecross, levelFailedcheck and enemies_dead. One test steers the tank itself through Move and
 * Aim, one leaves the player idle until something hits it, and one lets BattlePilot play through
 * the scripted input device. Game time passes only as the runner steps, so the limits are frame
 * counts at 60 to the second.
 */
using System.Numerics;
using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Platform.Input;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class FirstBattleTests
{
    /// <summary>
    /// Drives the player's tank the way a player would: turn toward the nearest enemy, close in,
    /// turn the turret onto it and fire the cannon. Every shot goes through the real launcher,
    /// shell, contact and damage steps.
    /// </summary>
    [Fact]
    public void The_first_battle_is_won_with_the_starting_tanks_own_cannon()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        Tank player = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        var found = new List<SceneObject>();
        int shots = 0;
        for (int frame = 0; frame < 60 * 180 && !f.Controller.hidecross; frame++)
        {
            // Refilled every frame so enemy fire cannot end the battle early; this test is about
            // the cannon, not survival.
            player.HP = 100_000;
            SceneObject? target = Nearest(f.World, player.Transform.Position, found);
            if (target != null)
            {
                Vector3 to = target.Transform.Position - player.Transform.Position;
                float distance = new Vector2(to.X, to.Z).Length();
                // The signed angle from the hull's facing to the target. Atan2 takes X first
                // because yaw 0 faces +z: a target at (10, 0, 10) lies at 45 degrees. Divided by
                // 30 and clamped, 45 degrees gives full turn and 15 gives half.
                float heading = Mathx.DeltaAngle(player.Transform.EulerAngles.Y, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI);
                float turn = Math.Clamp(heading / 30f, -1f, 1f);
                // The tank drives only while roughly facing the target and stops 18 m short, well
                // inside the 30 m at which it may fire.
                player.Move(new Vector2(turn, distance > 18f && MathF.Abs(heading) < 45f ? 1f : 0f));
                player.Aim(target.Transform.Position + new Vector3(0f, 1f, 0f));
                // The launch comes last in the condition, so it is tried only in range, with the
                // turret within 3 degrees and the first weapon selected. Only launches that
                // succeed are counted.
                if (distance < 30f && player.AimingAngle < 3f && player.weapon!.CurrentIndex == 0 && player.weapon.LaunchCurrent()) shots++;
            }
            f.Runner.Step();
        }
        Assert.True(f.Controller.hidecross, $"not won after {shots} shots: {f.Controller.enemies_dead} of 2 destroyed");
        Assert.Equal(2, f.Controller.enemies_dead);
    }

    [Fact]
    public void Enemy_tanks_find_a_player_who_waits_at_the_start_and_hit_it()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        Tank player = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        int start = player.HP;
        var enemy = f.World.Objects.FindFirst<TankAI>()!;
        Vector3 enemyStart = enemy.Transform.Position;
        // The result is not kept, because the next line repeats the condition and gives a readable
        // message when time runs out.
        f.Runner.RunUntil(() => player.HP < start, 60 * 90);
        Assert.True(player.HP < start, "no enemy hit the waiting player in 90 seconds");
        Assert.NotEqual(enemyStart, enemy.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_autoplay_pilot_wins_the_first_battle_through_the_on_screen_controls_without_help(int tank)
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank);
        var input = (ScriptedInputDevice)f.World.Input.Device;
        var pilot = new BattlePilot();
        // The pilot acts inside the condition, so it drives each time the runner tests it. The run
        // ends on a win or a loss alike, which is why the loss flag is checked separately
        // afterwards.
        bool over = f.Runner.RunUntil(() =>
        {
            pilot.Drive(f.World, input);
            return f.Controller.hidecross || f.Controller.levelFailedcheck;
        }, 60 * 240);
        Assert.True(over, $"no outcome in four minutes: {f.Controller.enemies_dead} of 2 destroyed");
        Assert.False(f.Controller.levelFailedcheck, "the player's tank was destroyed");
        Assert.Equal(2, f.Controller.enemies_dead);
    }

    /// <summary>
    /// Returns null when no tagged object has a Tank; tagged objects without one are skipped. The
    /// caller's list is cleared and refilled on each call, so its earlier contents are lost.
    /// </summary>
    private static SceneObject? Nearest(GameWorld world, Vector3 from, List<SceneObject> found)
    {
        found.Clear();
        world.Objects.FindAllWithTag(BattleTemplates.EnemyTag, found);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (SceneObject o in found)
        {
            if (o.GetComponent<Tank>() == null) continue;
            float d = Vector3.Distance(o.Transform.Position, from);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }
}
