/*
 * Builds a real battle and compares each player tank in it with the PlayerTankCatalog entry of the
 * same index: name, driving figures, weapon damage, camera target and the attributes for the
 * selection screen. The controller's players and playersCameras must therefore keep the
 * catalogue's order and length.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Battle;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Scenes.Battle;

public sealed class PlayerTankTests
{
    [Fact]
    public void The_battle_builds_the_catalogue_tanks_in_its_order_with_the_figures_the_selection_screen_shows()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        Assert.Equal(PlayerTankCatalog.Count, f.Controller.players.Count);
        Assert.Equal(PlayerTankCatalog.Count, f.Controller.playersCameras.Count);
        for (int k = 0; k < PlayerTankCatalog.Count; k++)
        {
            PlayerTankEntry e = PlayerTankCatalog.Tanks[k];
            SceneObject tank = f.Controller.players[k]!;
            // Only the end is compared, so the object's name may carry a prefix.
            Assert.EndsWith(e.Name, tank.Name);
            Tank t = tank.GetComponent<Tank>()!;
            Assert.Equal((e.Stats.HP, e.Stats.TankSpeed, e.Stats.TurnSpeed, e.Stats.TurretSpeed), (t.HP, t.TankSpeed, t.TurnSpeed, t.TurretSpeed));
            WeaponRack rack = tank.GetComponent<WeaponRack>()!;
            var damages = new List<int>();
            // Launcher order matters: cannon, machine gun, then rockets if the tank has them. A
            // tank without rockets must have exactly two launchers.
            foreach (WeaponLauncher? l in rack.Launchers) damages.Add(l!.Projectile!.GetComponent<Projectile>()!.Damage);
            var expected = new List<int> { e.Stats.CannonDamage, e.Stats.MachineGunDamage };
            if (e.Stats.HasRockets) expected.Add(e.Stats.RocketDamage);
            Assert.Equal(expected, damages);
            Assert.True(tank.GetComponent<TankPlayer>()!.IsMine);
            Assert.NotNull(tank.GetComponent<playerTankAi>());
            // Each camera has to follow the very tank object at its own index, not one with equal
            // figures.
            Assert.Same(t, f.Controller.playersCameras[k]!.GetComponent<TankController>()!.TargetTank);

            var attributes = PlayerTankCatalog.Attributes(k, null);
            Assert.Equal(k, attributes.playerID);
            Assert.InRange(attributes.Speed, 1, 100);
            Assert.InRange(attributes.Health, 1, 100);
            Assert.InRange(attributes.Acceleration, 1, 100);
            Assert.Equal(e.Unlock == TankUnlock.Free, !attributes.Locked);
        }
        // Every tank drives differently.
        var figures = new HashSet<(float, float, int)>();
        // A set drops equal triples, so its count matches the catalogue's only if no two tanks
        // share speed, turn speed and HP together.
        foreach (PlayerTankEntry e in PlayerTankCatalog.Tanks) figures.Add((e.Stats.TankSpeed, e.Stats.TurnSpeed, e.Stats.HP));
        Assert.Equal(PlayerTankCatalog.Count, figures.Count);
    }
}
