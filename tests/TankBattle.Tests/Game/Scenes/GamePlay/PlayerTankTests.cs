/*
 * Builds the first battle once for each garage tank and compares the result with that tank's
 * catalogue entry. GarageTanks supplies the indexes, and the test walks the controller's slots:
 * the chosen one must hold a tank with matching figures, weapons and camera, and the rest must be
 * null.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

public sealed class PlayerTankTests
{
    /// <summary>
    /// The cases come from the catalogue's count, so a tank added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> GarageTanks()
    {
        var data = new TheoryData<int>();
        for (int k = 0; k < PlayerTankCatalog.Tanks.Count; k++) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(GarageTanks))]
    public void The_battle_builds_the_chosen_garage_tank_in_its_slot_with_the_garage_figures(int chosen)
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: chosen);
        int count = PlayerTankCatalog.Tanks.Count;
        Assert.Equal(count, f.Controller.players.Count);
        Assert.Equal(count, f.Controller.playersCameras.Count);
        for (int k = 0; k < count; k++)
        {
            if (k != chosen)
            {
                Assert.Null(f.Controller.players[k]);
                Assert.Null(f.Controller.playersCameras[k]);
                continue;
            }
            PlayerTankEntry e = PlayerTankCatalog.Tanks[k];
            SceneObject tank = f.Controller.players[k]!;
            Assert.EndsWith(e.Design.Name, tank.Name);
            Tank t = tank.GetComponent<Tank>()!;
            Assert.Equal((e.HP, e.TankSpeed, e.TurnSpeed, e.TurretSpeed), (t.HP, t.TankSpeed, t.TurnSpeed, t.TurretSpeed));
            WeaponRack rack = tank.GetComponent<WeaponRack>()!;
            WeaponLauncher cannon = rack.Launchers[0]!;
            Assert.Equal(LauncherKind.Cannon, cannon.Kind);
            // Damage belongs to the projectile the launcher holds, not to the launcher, so it is
            // read from there.
            Assert.Equal(e.CannonDamage, cannon.Projectile!.GetComponent<Projectile>()!.Damage);
            Assert.Equal(e.CannonFireRate, cannon.FireRate);
            Assert.Equal(LauncherKind.MachineGun, rack.Launchers[1]!.Kind);
            // Cannon and machine gun are always expected at indexes 0 and 1; rockets add a third
            // launcher.
            Assert.Equal(e.HasRockets ? 3 : 2, rack.Launchers.Count);
            // Each launcher has a crosshair of its own: one that is not in use hides its crosshair.
            var crosshairs = new HashSet<object>();
            // The set drops repeats, so three launchers sharing one crosshair would give a count
            // of 1 instead of 3.
            foreach (WeaponLauncher? l in rack.Launchers) crosshairs.Add(l!.Crosshair!);
            Assert.Equal(rack.Launchers.Count, crosshairs.Count);

            Assert.True(tank.GetComponent<TankPlayer>()!.IsMine);
            Assert.NotNull(tank.GetComponent<playerTankAi>());
            // The camera in the same slot must control this very Tank, not another with equal
            // figures.
            Assert.Same(t, f.Controller.playersCameras[k]!.GetComponent<TankController>()!.TargetTank);
        }
    }
}
