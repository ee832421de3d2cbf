/*
 * Loads the battle scene through BattleSceneFixture and checks what it sets up and how it answers
 * the player. The first test looks at the opening state of the first battle: tank, camera and
 * enemies. The second checks that the chosen mode, level and tank alone decide which level,
 * terrain and tank are present. The third is one long session on a scripted input device, in which
 * each step starts from the state the last one left, so its order matters.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Battle.Hud;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class GamePlaySceneTests
{
    [Fact]
    public void The_first_battle_has_the_chosen_tank_at_its_start_a_live_camera_and_two_weak_enemies_close_by()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(3);

        var players = f.World.Objects.FindAllWithTag(PlayerTankBuilder.PlayerTag);
        SceneObject player = Assert.Single(players);
        Assert.NotNull(player.GetComponent<TankPlayer>());
        Assert.NotNull(player.GetComponent<Tank>());
        Vector3 start = f.Controller.modeOnelevels[0].SpawnPoint!.Position;
        // The tank is allowed 2 m of drift from the spawn point, since it has already been through
        // three frames of simulation.
        Assert.True(Vector3.Distance(player.Transform.Position, start) < 2f, $"tank at {player.Transform.Position}, start at {start}");

        Camera? main = Camera.Main(f.World);
        Assert.NotNull(main);
        Assert.True(main!.SceneObject.ActiveInHierarchy);
        // The view starts behind and above the tank, looking the way it faces.
        Vector3 offset = main.Transform.Position - player.Transform.Position;
        // The dot product is the offset along the tank's facing, negative when behind: a camera 8
        // m back gives -8, so the range means 3 to 14 m behind.
        Assert.InRange(Vector3.Dot(offset, player.Transform.Forward), -14f, -3f);
        Assert.InRange(offset.Y, 2f, 8f);
        // A dot product of 0.8 between two unit directions is an angle of about 37 degrees.
        Assert.True(Vector3.Dot(main.Transform.Forward, player.Transform.Forward) > 0.8f);

        var enemies = f.World.Objects.FindAllWithTag(BattleTemplates.EnemyTag);
        Assert.Equal(2, enemies.Length);
        foreach (SceneObject e in enemies)
        {
            Assert.NotNull(e.GetComponent<TankAI>());
            Assert.Equal(EnemyTankSpec.Light.HP, e.GetComponent<Tank>()!.HP);
            Assert.InRange(Vector3.Distance(e.Transform.Position, start), 15f, 60f);
        }
        Assert.False(f.Controller.isTimerEnabled);
        // The level's own enemy count must agree with the number of tagged objects found above.
        Assert.Equal(2, f.Controller.modeOnelevels[0].numOfenemies);
    }

    [Theory]
    [InlineData(1, 4, 2)]
    [InlineData(2, 7, 5)]
    public void Only_the_played_level_terrain_and_tank_are_switched_on(int mode, int level, int tank)
    {
        using var f = new BattleSceneFixture(mode, level, tank);
        f.Runner.Step(2);

        var list = mode == 1 ? f.Controller.modeOnelevels : f.Controller.modetwolevels;
        // The pattern is false for a null, destroyed or inactive level object alike, so unplayed
        // levels of this mode may exist as long as they are switched off.
        for (int i = 0; i < list.Count; i++)
            Assert.Equal(i == level, list[i].LevelObject is { Exists: true, ActiveInHierarchy: true });
        var other = mode == 1 ? f.Controller.modetwolevels : f.Controller.modeOnelevels;
        // Stricter than the loop above: levels of the mode not being played must not exist at all,
        // not even switched off.
        Assert.All(other, l => Assert.False(l.LevelObject is { Exists: true }));
        int env = list[level].envNum;
        for (int e = 0; e < f.Controller.environments.Count; e++)
            Assert.Equal(e == env, f.Controller.environments[e] is { ActiveInHierarchy: true });
        Assert.Equal(PlayerTankCatalog.Tanks.Count, f.Controller.players.Count);
        // Both lists keep one slot per catalogue tank, so an index means the same tank everywhere;
        // only the chosen slot holds live objects.
        for (int k = 0; k < PlayerTankCatalog.Tanks.Count; k++)
        {
            Assert.Equal(k == tank, f.Controller.players[k] is { Exists: true });
            Assert.Equal(k == tank, f.Controller.playersCameras[k] is { Exists: true });
        }
        Assert.True(f.Controller.playersCameras[tank]!.ActiveInHierarchy);
        Assert.Equal(PlayerTankCatalog.Tanks[tank].HP, f.Controller.players[tank]!.GetComponent<Tank>()!.HP);
    }

    [Fact]
    public void The_players_controls_drive_the_chosen_tank_fire_switch_weapons_and_views_and_escape_pauses()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 2);
        var input = (ScriptedInputDevice)f.World.Input.Device;
        f.Runner.Step(30);
        Tank tank = f.World.Objects.FindFirst<TankPlayer>()!.tank!;
        // Taken after half a second of play, so movement in the first frames is not counted as
        // driving.
        Vector3 before = tank.Transform.Position;

        input.SetAxis("Vertical", 1f);
        f.Runner.RunSeconds(1f);
        input.SetAxis("Vertical", 0f);
        Vector3 moved = tank.Transform.Position - before;
        // After one second the distance along the facing can be read as a speed. The upper bound
        // ties it to the catalogue's TankSpeed, with half a metre to spare.
        Assert.InRange(Vector3.Dot(moved, tank.Transform.Forward), 3f, PlayerTankCatalog.Tanks[2].TankSpeed + 0.5f);

        input.SetButton("Fire1", true);
        f.Runner.Step();
        input.SetButton("Fire1", false);
        f.Runner.Step();
        // Matching on Owner keeps an enemy's shell from satisfying the check.
        Assert.Contains(f.World.Objects.All, o => o.GetComponent<Projectile>() is Projectile p && p.Owner == tank.SceneObject && o.ActiveInHierarchy);

        // The third tank carries cannon, machine gun and rockets; "Q" steps through them.
        Assert.Equal(3, tank.weapon!.Launchers.Count);
        // One frame down and one frame up make a single press, which must advance the weapon by
        // exactly one, from index 0 to 1.
        input.SetButton("Q", true);
        f.Runner.Step();
        input.SetButton("Q", false);
        f.Runner.Step();
        Assert.Equal(1, tank.weapon.CurrentIndex);

        TankCamera rig = f.World.Objects.FindFirst<TankCamera>()!;
        Assert.Equal(2, rig.Cameras.Length);
        // The first press of Fire2 moves from camera 0 to the sight, camera 1; the second press
        // below leaves it again and must hide the reticle.
        input.SetButton("Fire2", true);
        f.Runner.Step();
        input.SetButton("Fire2", false);
        f.Runner.Step();
        Assert.Equal(1, rig.indexCamera);
        Assert.True(rig.Cameras[1]!.Enabled);
        // The sight looks along the gun and shows its reticle in the middle of the screen.
        SceneObject reticle = f.Scene.Hud.Hud.SightReticle;
        Assert.True(reticle.ActiveInHierarchy);
        // 0.99 allows about 8 degrees between the sight and the gun.
        Assert.True(Vector3.Dot(rig.Cameras[1]!.Transform.Forward, tank.MainGun!.Transform.Forward) > 0.99f);
        input.SetButton("Fire2", true);
        f.Runner.Step();
        input.SetButton("Fire2", false);
        f.Runner.Step();
        Assert.False(reticle.ActiveInHierarchy);

        // Pausing comes last because it sets the time scale to 0, and the driving above needs game
        // time to pass.
        input.SetKey(TankBattle.Platform.Input.Key.Escape, true);
        f.Runner.Step();
        input.SetKey(TankBattle.Platform.Input.Key.Escape, false);
        f.Runner.Step();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Controller.Game_Elements.PauseMenu!.ActiveSelf);
    }
}
