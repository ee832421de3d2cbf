using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// Makes every loss on the HUD's health bar visible: the part just lost stays lit for a moment
/// beside the fill and then runs down to it, so a hit reads at a glance even in a fight.
/// Sits on a child of the bar's fill image, which it spans from the new fill to the old.
/// </summary>
public sealed class HealthTrail : Behaviour
{
    public UiImage? Fill;
    public float HoldSeconds = 0.35f;
    /// <summary>Share of the bar the trail runs down per second after the hold.</summary>
    public float DrainRate = 0.9f;

    [NotCopied] private UiRect? _rect;
    [NotCopied] private UiImage? _image;
    [NotCopied] private float _shown = -1f;
    [NotCopied] private float _hold;

    /// <summary>Share of the bar the trail reaches to (1 is full); equal to the fill when nothing was lost lately.</summary>
    public float TrailEnd => _shown;

    protected override void OnCreate()
    {
        _rect = GetComponent<UiRect>();
        _image = GetComponent<UiImage>();
    }

    protected override void OnFrame()
    {
        if (Fill == null || _rect == null || _image == null) return;
        float now = Fill.FillAmount;
        if (_shown < 0f || now >= _shown)
        {
            _shown = now;
            _hold = 0f;
        }
        else if (_hold < HoldSeconds) _hold += Time.DeltaTime;
        else _shown = MathF.Max(now, _shown - DrainRate * Time.DeltaTime);
        bool visible = _shown - now > 0.002f;
        _image.Enabled = visible;
        if (!visible) return;
        _rect.AnchorMin = new Vector2(now, 0f);
        _rect.AnchorMax = new Vector2(_shown, 1f);
        _rect.SizeDelta = Vector2.Zero;
        _rect.AnchoredPosition = Vector2.Zero;
    }
}
