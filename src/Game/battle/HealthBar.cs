using System.Numerics;
using TankBattle.Game.Battle.Hud;
using TankBattle.Platform.Core;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle;

/// <summary>
/// A floating health bar over a tank or war factory: the share of the starting hit points as fill,
/// colour and a whole-number percentage label. Tank bars turn to face the main camera; the player's
/// tank also drives the HUD's health image.
/// </summary>
public sealed class HealthBar : Behaviour
{
    public Vector4 fullHealth = new(0.2f, 0.85f, 0.25f, 1f);
    public Vector4 zeroHealth = new(0.9f, 0.15f, 0.1f, 1f);
    private float startingHealth;
    public TextLabel? healthText;
    public Tank? tankHandler;
    public Warfactory? warFactoryHandler;
    [NotCopied] private Transform? canvas;
    [NotCopied] private Transform? lookAtCamera;
    private bool warFactory;
    [NotCopied] private UiImage? image;

    /// <summary>Hit points that count as 100 %.</summary>
    public float StartingHealth => startingHealth;

    protected override void OnCreate()
    {
        image = GetComponent<UiImage>();
        if (tankHandler == null && GetComponentInParent<Tank>() is Tank tank)
        {
            tankHandler = tank;
        }
        else if (warFactoryHandler == null && GetComponentInParent<Warfactory>() is Warfactory factory)
        {
            warFactory = true;
            warFactoryHandler = factory;
        }
        else if (tankHandler == null && warFactoryHandler != null)
        {
            warFactory = true;
        }

        SceneObject? main = World.Objects.FindWithTag("MainCamera");
        lookAtCamera = main?.Transform;
        Canvas? enclosing = GetComponentInParent<Canvas>();
        if (enclosing != null)
        {
            canvas = enclosing.Transform;
            enclosing.WorldCamera = main?.GetComponent<Camera>();
        }
    }

    protected override void OnSceneStart()
    {
        healthText ??= GetComponentInChildren<TextLabel>(includeInactive: true);
        DamageManager? target = Target;
        startingHealth = target != null ? target.HP : 0f;
        ShowPercentage(Ratio(target));
    }

    protected override void OnFrame()
    {
        // The main camera may change (view switch, scene set-up), so it is looked up again.
        lookAtCamera = World.Objects.FindWithTag("MainCamera")?.Transform;
    }

    protected override void OnPhysicsStep()
    {
        if (warFactory || canvas == null || lookAtCamera == null) return;
        // The canvas's front (its -z side, where the text reads left to right) turns to the camera.
        Vector3 away = canvas.Position - lookAtCamera.Position;
        if (away.LengthSquared() > 1e-8f) canvas.Rotation = Rotation.LookRotation(away, Rotation.Up);
    }

    public void UpdateTankHealthStats()
    {
        float r = Refresh(tankHandler);
        if (tankHandler != null && tankHandler.GetComponent<TankPlayer>() != null)
        {
            uiManager? hud = uiManager.instance;
            if (hud != null && hud.healthBar != null) hud.healthBar.FillAmount = Mathx.Clamp01(r);
        }
    }

    public void UpdateWarFactoryHealthStats() => Refresh(warFactoryHandler);

    private DamageManager? Target => warFactory ? warFactoryHandler : tankHandler;

    private float Refresh(DamageManager? target)
    {
        float r = Ratio(target);
        ShowPercentage(r);
        if (image != null)
        {
            // Above 100 % (after a health gift) the bar simply stays full; below 0 it is empty.
            float share = Mathx.Clamp01(r);
            image.FillAmount = share;
            // A colour-vision palette replaces the green-to-red of the standard one.
            ColourPalette palette = SettingsService.Of(World).Settings.Palette;
            Vector4 full = palette == ColourPalette.Standard ? fullHealth : HudPalette.Colour(palette, HudCue.Good);
            Vector4 zero = palette == ColourPalette.Standard ? zeroHealth : HudPalette.Colour(palette, HudCue.Bad);
            image.Color = Vector4.Lerp(zero, full, share);
        }
        return r;
    }

    // Without a starting value (a target that began at 0) there is no share to show: 0.
    private float Ratio(DamageManager? target) =>
        target == null || startingHealth == 0f ? 0f : target.HP / startingHealth;

    private void ShowPercentage(float ratio)
    {
        if (healthText == null) return;
        DamageManager? target = Target;
        // Worked out from the hit points directly: 29 of 100 is "29%", not 28.999... truncated to 28.
        double percent = target == null || startingHealth == 0f ? ratio * 100.0 : target.HP * 100.0 / startingHealth;
        var text = new TextComposer(stackalloc char[24]);
        text.Append((long)Math.Truncate(percent));
        text.Append('%');
        healthText.SetText(text.Text);
    }
}
