using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Hud;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Game.Battle.Hud;

using TankBattle.Game.Battle;
namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Builds the battle HUD and connects it to this scene: buttons to the controller, the back key to
/// the pause button, the objective panel that fades after a while, knobs that follow the sticks,
/// the HUD's crosshairs for the launchers (one per weapon slot: a launcher that is not in use hides
/// its crosshair, so two launchers must not share one), and the frame the minimap camera draws into.
/// </summary>
public static class BattleHudWiring
{
    /// <summary>Enemy marks the minimap can show at once; more than any level fields together.</summary>
    public const int MinimapDots = 24;

    /// <summary>
    /// The outcome headlines get a dark edge so they read on sand, snow and sky; the objective
    /// moves from the top centre, where it lay on the horizon over the crosshair, to the left
    /// column above the drive stick and the weapon panel.
    /// </summary>
    private static void KeepClearOfTheView(Game_Dialogues d)
    {
        foreach (SceneObject? headline in new[] { d.levelCompleteText, d.levelFailedText })
        {
            TextLabel? label = headline?.GetComponent<TextLabel>();
            if (label == null) continue;
            label.OutlineColor = UiPalette.HeadlineOutline;
            label.OutlineWidth = 3f;
        }
        UiRect? objective = d.objectivePanel?.GetComponent<UiRect>();
        if (objective == null) return;
        objective.AnchorMin = objective.AnchorMax = Vector2.Zero;
        objective.Pivot = Vector2.Zero;
        objective.AnchoredPosition = new Vector2(24f, 364f);
        objective.SizeDelta = new Vector2(320f, 62f);
    }

    public static HudHooks Build(GameWorld world, myGameControler controller)
    {
        BattleHud hud = BattleHudBuilder.Build(world, FrontEndUi.RewardManager(world, null));
        BattleHudBuilder.Wire(hud, controller);
        controller.Game_Elements = hud.Dialogues;
        CombatHudBuilder.Build(world, hud);

        hud.Pause.SceneObject.AddComponent<BackKeyButton>();
        // Where the keys and gamepad start on each panel, and what the back key presses there.
        hud.Resume.DefaultFocus = true;
        hud.Resume.PressedByBackKey = true;
        hud.Next.DefaultFocus = true;
        foreach (UiButton retry in hud.Restart)
            if (hud.Dialogues.LevelFailed != null && retry.Transform.IsChildOf(hud.Dialogues.LevelFailed.Transform)) retry.DefaultFocus = true;
        hud.Dialogues.objectivePanel?.AddComponent<AutoHide>(a => a.Seconds = 8f);
        KeepClearOfTheView(hud.Dialogues);

        hud.Canvas.AddComponent<OnScreenControlsFade>();

        var sticks = new List<OnScreenStick>();
        hud.Canvas.GetComponentsInChildren(sticks, includeInactive: true);
        foreach (OnScreenStick stick in sticks)
        {
            SceneObject? knob = stick.Transform.Find("Knob")?.SceneObject;
            knob?.AddComponent<StickKnob>(k => k.Stick = stick);
        }

        ViewportFit fit = hud.MinimapFrame.AddComponent<ViewportFit>();
        var ui = new UiFactory(world);
        var dots = new List<UiRect>();
        for (int i = 0; i < MinimapDots; i++)
        {
            // Large enough for the foe's shape to read beside its colour.
            UiImage dot = ui.Image(hud.MinimapFrame, "EnemyMark", HudPalette.Shape(HudCue.Foe), UiAnchor.BottomLeft, Vector2.Zero, new Vector2(14, 14), new Vector4(1f, 0.2f, 0.15f, 1f));
            dot.SceneObject.AddComponent<CueImage>(c => c.Cue = HudCue.Foe);
            UiRect rect = dot.SceneObject.GetComponent<UiRect>()!;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            dot.SceneObject.SetActive(false);
            dots.Add(rect);
        }
        hud.MinimapFrame.AddComponent<MinimapMarkers>(m => m.Dots = dots);
        return new HudHooks(hud, hud.Crosshairs, hud.RadarArea, fit);
    }
}
