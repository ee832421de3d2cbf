using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>
/// The arena's tanks, built as the main battle builds them: the player's medium tank (cannon and
/// machine gun, its camera rig and gun camera) and enemy tanks spawned from the battle's templates
/// (AI on its own path guide, floating health bar), each worth one point when the player kills it.
/// </summary>
public static class DemoTankBuilder
{
    /// <summary>The catalogue tank the demo's player drives.</summary>
    public static readonly TankDesign PlayerDesign = TankDesign.Ranger;

    /// <summary>The player's tank, switched on together with its rig; each gun keeps its own crosshair on its aim point while current.</summary>
    public static Tank Player(GameWorld world, BattleTemplates templates, Vector3 position, float yaw, DemoHud hud)
    {
        (SceneObject root, SceneObject rig, AssembledTank built) =
            PlayerTankBuilder.BuildOne(world, EntryOf(PlayerDesign), GameSounds.Shared, templates.Wreck, hud: null, parent: null);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);

        // The rack's order is cannon, machine gun: the demo's HUD has a crosshair for each.
        built.Rack.Launchers[0]!.Crosshair = hud.CannonCrosshair;
        built.Rack.Launchers[1]!.Crosshair = hud.MachineGunCrosshair;
        rig.GetComponent<TankCamera>()!.myCross = hud.CannonCrosshair.SceneObject;

        KeepLevel(root);
        root.SetActive(true);
        return built.Tank;
    }

    /// <summary>An enemy tank hunting the player; a kill by the player is worth one point.</summary>
    public static Tank Enemy(GameWorld world, BattleTemplates templates, EnemyKind kind, string name, Vector3 position, float yaw)
    {
        SceneObject root = world.Spawn(templates.Enemy(kind), position, Rotation.Euler(0f, yaw, 0f));
        root.Name = name;
        root.AddComponent<TankIsDead>(d => d.ScorePlus = 1);
        KeepLevel(root);
        return root.GetComponent<Tank>()!;
    }

    // The arena's walls and banks would roll a free hull onto its side, where it wrecks itself;
    // here the hulls stay level.
    private static void KeepLevel(SceneObject root) => root.GetComponent<RigidBody>()!.FreezeRotation = true;

    private static PlayerTankEntry EntryOf(TankDesign design)
    {
        foreach (PlayerTankEntry entry in PlayerTankCatalog.Tanks)
            if (entry.Design == design) return entry;
        throw new InvalidOperationException("no catalogue tank of design " + design.Name);
    }
}
