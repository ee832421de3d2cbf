using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Hud;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Battle;

/// <summary>
/// Builds the battle HUD and connects it to this scene: buttons to the controller, the back key to
/// the pause button, the objective panel that fades after a while, knobs that follow the sticks,
/// the HUD's crosshairs for the launchers (one per weapon slot: a launcher that is not in use hides
/// its crosshair, so two launchers must not share one), and the frame the minimap camera draws into.
/// </summary>
public static class BattleHudWiring
{
    public static HudHooks Build(GameWorld world, myGameControler controller)
    {
        BattleHud hud = BattleHudBuilder.Build(world, FrontEndUi.RewardManager(world, null));
        BattleHudBuilder.Wire(hud, controller);
        controller.Game_Elements = hud.Dialogues;

        hud.Pause.SceneObject.AddComponent<BackKeyButton>();
        hud.Dialogues.objectivePanel?.AddComponent<AutoHide>(a => a.Seconds = 8f);

        var sticks = new List<OnScreenStick>();
        hud.Canvas.GetComponentsInChildren(sticks, includeInactive: true);
        foreach (OnScreenStick stick in sticks)
        {
            SceneObject? knob = stick.Transform.Find("Knob")?.SceneObject;
            knob?.AddComponent<StickKnob>(k => k.Stick = stick);
        }

        ViewportFit fit = hud.MinimapFrame.AddComponent<ViewportFit>();
        return new HudHooks(hud, hud.Crosshairs, hud.RadarArea, fit);
    }
}
