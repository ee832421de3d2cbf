using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>A dust effect that follows the selected tank; only the grounds that raise dust (<see cref="EnvironmentLook.Dust"/>) keep it.</summary>
public sealed class dustPosition : Behaviour
{
    protected override void OnFrame()
    {
        myGameControler? controller = myGameControler.instance;
        if (controller == null || !controller.Exists) return;
        save_data progress = save_data.instance;
        // The played mode's own level list; an index outside it, or a terrain the list does not
        // hold, skips the ground check.
        List<Level_Data> levels = progress.ModeID == 2 ? controller.modetwolevels : controller.modeOnelevels;
        int level = progress.CurrentLevel;
        if (level >= 0 && level < levels.Count && !RaisesDust(controller, levels[level].envNum))
        {
            Destroy(SceneObject);
            return;
        }
        if (controller.levelFailedcheck) return;
        SceneObject? tank = minimap.SelectedTank(controller);
        if (tank == null) return;
        Vector3 target = tank.Transform.Position;
        Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);
    }

    private static bool RaisesDust(myGameControler controller, int terrain)
    {
        List<SceneObject?> all = controller.environments;
        SceneObject? ground = terrain >= 0 && terrain < all.Count ? all[terrain] : null;
        EnvironmentLook? look = ground?.GetComponent<EnvironmentLook>();
        return look == null || look.Dust.Raised;
    }
}
