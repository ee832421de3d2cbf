using TankBattle.Game.Flow;
using TankBattle.Platform.Core;

// The lower-case name is the one scenes and other code refer to.
#pragma warning disable CS8981
namespace TankBattle.Game.Battle;

/// <summary>The top-down minimap camera: over the selected tank, looking straight down, turned with it.</summary>
public sealed class minimap : Behaviour
{
    protected override void OnAfterFrame()
    {
        myGameControler? controller = myGameControler.instance;
        // Once the level is lost the player's tank is gone; stop following it.
        if (controller == null || !controller.Exists || controller.levelFailedcheck) return;
        SceneObject? tank = SelectedTank(controller);
        if (tank == null) return;
        System.Numerics.Vector3 target = tank.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(target.X, Transform.Position.Y, target.Z);
        Transform.EulerAngles = new System.Numerics.Vector3(90f, tank.Transform.EulerAngles.Y, 0f);
    }

    /// <summary>The tank chosen in tank selection ("selectedPlayer"), if it still exists.</summary>
    internal static SceneObject? SelectedTank(myGameControler controller)
    {
        int index = save_data.instance.finalPlayer;
        if (index < 0 || index >= controller.players.Count) return null;
        SceneObject? tank = controller.players[index];
        return tank != null && tank.Exists ? tank : null;
    }
}
