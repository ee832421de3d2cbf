using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Tests.Game.Kit;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>A tank built as the battle builds it, on flat ground, facing +z, and shots and rays at its turret.</summary>
public sealed class TurretColliderTests : IDisposable
{
    private static readonly TankDesign Design = TankDesign.Ranger;
    private readonly KitWorld _k = new();
    private readonly AssembledTank _tank;

    public TurretColliderTests()
    {
        _k.StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var cannon = new LauncherSpec(LauncherKind.Cannon, 20, 1f);
        var build = new TankBuildSpec(Design, 100, 5f, 60f, 60f, cannon, cannon with { Kind = LauncherKind.MachineGun }, null, 0.3f);
        SceneObject root = _k.World.CreateObject("Enemy");
        root.Tag = "Enemy";
        AssembledTank? built = null;
        _k.World.Batch(() => built = TankAssembly.Build(root, build, GameSounds.Shared, deathEffect: null));
        _tank = built!;
        _k.Runner.Step(30);
    }

    public void Dispose() => _k.Dispose();

    private float TurretHeight => _tank.Model.Turret.Transform.Position.Y;
    private float DeckHeight => new TankProportions(Design).HullBase + Design.HullSize.Y;

    private void TurnTurret(float yaw)
    {
        _tank.Model.Turret.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        _k.Runner.Step();
    }

    [Theory]
    // Straight at the turret's middle, whichever way it faces.
    [InlineData(0f, 0f, true)]
    [InlineData(90f, 0f, true)]
    // Between the turret's half width (0.85) and half length (0.95): only a turret turned
    // across the ray fills that line.
    [InlineData(0f, 0.9f, false)]
    [InlineData(90f, 0.9f, true)]
    // Beside the turret, over the deck: nothing there to hit.
    [InlineData(0f, 1.15f, false)]
    [InlineData(90f, 1.2f, false)]
    public void A_ray_over_the_deck_hits_the_tank_where_the_turret_is(float turretYaw, float sideOffset, bool hits)
    {
        TurnTurret(turretYaw);
        Assert.True(TurretHeight > DeckHeight + 0.1f, "the ray must pass over the hull's deck");
        var from = new Vector3(sideOffset, TurretHeight, -20f);
        bool hit = _k.Physics.Raycast(from, Vector3.UnitZ, out RaycastHit h, 40f);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Same(_tank.Model.Turret, h.SceneObject);
        // The struck part belongs to the tank's body, and a hit on it reaches the tank.
        Assert.Same(_tank.Tank.SceneObject, h.Transform.SceneObject);
        Assert.Same(_tank.Tank.SceneObject, DamageDelivery.ReceiverOf(h.SceneObject));
    }

    [Fact]
    public void A_round_aimed_at_the_turret_above_the_hull_damages_the_tank()
    {
        // The shooter's gun sits 1 m above its origin: level with the turret's middle.
        var (_, rack, _) = _k.Shooter(new Vector3(0f, TurretHeight - 1f, -25f), _k.Round(damage: 17));
        _k.Runner.Step();
        int before = _tank.Tank.HP;

        Assert.True(rack.LaunchCurrent());
        _k.Runner.RunSeconds(1f);

        Assert.Equal(before - 17, _tank.Tank.HP);
    }

    [Fact]
    public void The_turret_box_is_part_of_the_tank_body()
    {
        RigidBody body = _tank.Tank.GetComponent<RigidBody>()!;
        Assert.Equal(2, body.Colliders.Count);
        Assert.Same(body, _tank.Model.Turret.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(new Vector3(0f, (Design.HullSize.Y * 1.4f + Design.TurretSize.Y) * 0.3f, 0f), body.CenterOfMass);
    }
}
