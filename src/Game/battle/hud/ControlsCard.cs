using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// The card of controls shown in the first battle of a mode: each row dims once the player has
/// done what it shows (driven, fired), and the card leaves when both are done. Other battles
/// never show it. It shares the left column with the objective panel, so it stays hidden while
/// that panel shows; what the player does meanwhile still counts.
/// </summary>
public sealed class ControlsCard : Behaviour
{
    public CanvasGroup? Card;
    public CanvasGroup? DriveRow;
    public CanvasGroup? FireRow;
    /// <summary>The caps, named after the player's own bindings (and again whenever they change).</summary>
    public List<KeyCap> Caps = new();
    /// <summary>Shown only once this is hidden (the objective panel in the same place).</summary>
    public SceneObject? ShowAfter;
    public float DoneAlpha = 0.35f;
    public float FadeSeconds = 0.6f;

    [NotCopied] private readonly PlayerTankRef _player = new();
    [NotCopied] private float _fade = -1f;
    [NotCopied] private int _bindingsShown = -1;

    [field: NotCopied] public bool HasMoved { get; private set; }
    [field: NotCopied] public bool HasFired { get; private set; }

    /// <summary>Whether the battle being played is the first of its mode.</summary>
    public static bool IsFirstBattle => save_data.instance.CurrentLevel == 0;

    protected override void OnSceneStart()
    {
        if (!IsFirstBattle) SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        BindingTable table = SettingsService.Of(World).Settings.Bindings;
        if (table.Version != _bindingsShown)
        {
            _bindingsShown = table.Version;
            for (int i = 0; i < Caps.Count; i++)
                if (Caps[i].Label != null) Caps[i].Label!.Text = KeyCap.TextOf(KeyCap.KeyOf(table, Caps[i].Action));
        }
        if (Time.TimeScale > 0f)
        {
            if (!HasMoved && (World.Input.Joystick.GetAxis("Horizontal") != 0f || World.Input.Joystick.GetAxis("Vertical") != 0f)) HasMoved = true;
            if (!HasFired && ShotsFired()) HasFired = true;
        }
        if (DriveRow != null && HasMoved) DriveRow.Alpha = DoneAlpha;
        if (FireRow != null && HasFired) FireRow.Alpha = DoneAlpha;
        bool waiting = ShowAfter != null && ShowAfter.ActiveInHierarchy;
        if (!HasMoved || !HasFired)
        {
            if (Card != null) Card.Alpha = waiting ? 0f : 1f;
            return;
        }
        if (_fade < 0f) _fade = FadeSeconds;
        _fade -= Time.DeltaTime;
        // A card that never showed does not flash up to fade out.
        if (Card != null) Card.Alpha = MathF.Min(Card.Alpha, MathF.Max(0f, _fade / FadeSeconds));
        if (_fade <= 0f) SceneObject.SetActive(false);
    }

    private bool ShotsFired()
    {
        Tank? tank = _player.Get(World);
        if (tank == null || tank.weapon == null) return false;
        List<Kit.WeaponLauncher?> guns = tank.weapon.Launchers;
        for (int i = 0; i < guns.Count; i++)
            if (guns[i] != null && guns[i]!.Shots > 0) return true;
        return false;
    }
}
