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
/// a crosshair of its own for each weapon slot (a launcher that is not in use hides its crosshair,
/// so two launchers must not share one), and the frame the minimap camera draws into.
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

        var ui = new UiFactory(world);
        var crosshairs = new List<UiRect>
        {
            hud.Crosshair,
            Crosshair(ui, hud.Canvas, "MachineGunCrosshair", SpriteShape.Circle, 14f, new Vector4(1f, 0.85f, 0.3f, 0.9f)),
            Crosshair(ui, hud.Canvas, "RocketCrosshair", SpriteShape.Star, 40f, new Vector4(1f, 0.35f, 0.25f, 0.9f)),
        };
        // Not shown until a launcher places it.
        hud.Crosshair.SceneObject.SetActive(false);

        // The minimap sits in the top-right corner under the radar.
        SceneObject frame = ui.Panel(hud.Canvas, "MinimapFrame", UiAnchor.TopRight, new Vector2(-18, -272), new Vector2(170, 170), new Vector4(0f, 0f, 0f, 0.3f), SpriteShape.Rectangle);
        ViewportFit fit = frame.AddComponent<ViewportFit>();
        return new HudHooks(hud, crosshairs, hud.RadarArea, fit);
    }

    private static UiRect Crosshair(UiFactory ui, SceneObject canvas, string name, SpriteShape shape, float size, Vector4 colour)
    {
        UiImage image = ui.Image(canvas, name, shape, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(size, size), colour);
        UiRect rect = image.SceneObject.GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        image.SceneObject.SetActive(false);
        return rect;
    }
}
