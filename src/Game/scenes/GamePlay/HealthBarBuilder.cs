using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Hud;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>Builds the floating health bar of a tank or war factory: a small world-space canvas with a filled bar and a percentage label.</summary>
public static class HealthBarBuilder
{
    private const float UnitsPerPixel = 0.01f;

    public static HealthBar Build(SceneObject owner, float height, float widthMetres, bool hidden = false)
    {
        GameWorld world = owner.World;
        SceneObject canvas = world.CreateObject("HealthCanvas", owner);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        canvas.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.WorldUnitsPerPixel = UnitsPerPixel; });
        canvas.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(widthMetres / UnitsPerPixel, 26f));
        // The player's own bar only feeds the HUD; it is not drawn over the tank.
        if (hidden) canvas.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksInput = false; g.Interactable = false; });
        else
        {
            // Bounded on screen, and hidden while its owner is far away or out of sight.
            canvas.AddComponent<CanvasGroup>(g => { g.BlocksInput = false; g.Interactable = false; });
            canvas.AddComponent<WorldBarFit>();
        }

        SceneObject back = world.CreateObject("Back", canvas);
        back.AddComponent<UiRect>().Fill();
        back.AddComponent<UiImage>(i => { i.Color = new Vector4(0.05f, 0.05f, 0.05f, 0.75f); i.RaycastTarget = false; });

        SceneObject bar = world.CreateObject("Bar", canvas);
        bar.AddComponent<UiRect>(r => { r.Fill(); r.SizeDelta = new Vector2(-4f, -4f); });
        bar.AddComponent<UiImage>(i => { i.Fill = FillMethod.Horizontal; i.FillAmount = 1f; i.RaycastTarget = false; i.Color = new Vector4(0.2f, 0.85f, 0.25f, 1f); });
        HealthBar healthBar = bar.AddComponent<HealthBar>();

        // The foe's mark beside the bar, so the bar does not rely on colour alone.
        SceneObject mark = world.CreateObject("FoeMark", canvas);
        mark.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f); r.Pivot = new Vector2(1f, 0.5f); r.AnchoredPosition = new Vector2(-4f, 0f); r.SizeDelta = new Vector2(26f, 26f); });
        mark.AddComponent<UiImage>(i => { i.Sprite = HudPalette.Shape(HudCue.Foe); i.RaycastTarget = false; });
        mark.AddComponent<CueImage>(c => c.Cue = HudCue.Foe);

        SceneObject label = world.CreateObject("Percent", bar);
        label.AddComponent<UiRect>().Fill();
        healthBar.healthText = label.AddComponent<TextLabel>(t =>
        {
            t.Text = "100%"; t.FontSize = 20f; t.Alignment = TextAnchor.MiddleCenter; t.Bold = true;
            t.Color = new Vector4(1f, 1f, 1f, 1f);
        });
        return healthBar;
    }
}
