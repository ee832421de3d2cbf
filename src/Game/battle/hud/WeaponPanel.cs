using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// The state of the player's current weapon: its name and icon (also on the on-screen weapon
/// button), the rounds left in the clip, and a bar that fills while it reloads. Switching weapon
/// shows the new one's name for a moment. Texts change only when what they show does.
/// </summary>
public sealed class WeaponPanel : Behaviour
{
    public UiImage? Icon;
    public TextLabel? WeaponName;
    public TextLabel? Rounds;
    public UiImage? ReloadBar;
    /// <summary>The reload bar with its back, shown only while the weapon is not ready.</summary>
    public SceneObject? ReloadGroup;
    public UiImage? ButtonIcon;
    public TextLabel? Notice;
    public CanvasGroup? NoticeGroup;
    public float NoticeSeconds = 1.3f;

    public const string Ready = "READY";
    public const string Loading = "LOADING";
    public const string Reloading = "RELOADING";

    [NotCopied] private readonly PlayerTankRef _player = new();
    [NotCopied] private Action<WeaponRack>? _onSwitch;
    [NotCopied] private WeaponLauncher? _shown;
    [NotCopied] private int _clip = int.MinValue;
    [NotCopied] private int _size = int.MinValue;
    [NotCopied] private int _state = -1;
    [NotCopied] private float _noticeLeft;

    /// <summary>What a launcher is called on the HUD.</summary>
    public static string NameOf(LauncherKind kind) => kind switch
    {
        LauncherKind.MachineGun => "MACHINE GUN",
        LauncherKind.Rocket => "ROCKETS",
        _ => "CANNON",
    };

    /// <summary>The icon a launcher is shown with.</summary>
    public static SpriteShape IconOf(LauncherKind kind) => kind switch
    {
        LauncherKind.MachineGun => SpriteShape.Circle,
        LauncherKind.Rocket => GameIcons.Star,
        _ => GameIcons.Bullet,
    };

    protected override void OnCreate()
    {
        _onSwitch = OnSwitch;
        if (NoticeGroup != null) NoticeGroup.Alpha = 0f;
    }

    protected override void OnActivate() => CombatFeed.Of(World).WeaponSwitched += _onSwitch;
    protected override void OnDeactivate() => CombatFeed.Of(World).WeaponSwitched -= _onSwitch;

    private void OnSwitch(WeaponRack rack)
    {
        Tank? tank = _player.Get(World);
        if (tank == null || !ReferenceEquals(tank.weapon, rack) || rack.Current == null) return;
        if (Notice != null) Notice.Text = NameOf(rack.Current.Kind);
        _noticeLeft = NoticeSeconds;
    }

    protected override void OnFrame()
    {
        Tank? tank = _player.Get(World);
        WeaponLauncher? launcher = tank != null && tank.weapon != null ? tank.weapon.Current : null;
        if (!ReferenceEquals(launcher, _shown))
        {
            _shown = launcher;
            _clip = _size = int.MinValue;
            _state = -1;
            ShowKind(launcher);
        }
        if (launcher != null) ShowState(launcher);
        if (NoticeGroup != null)
        {
            if (_noticeLeft > 0f) _noticeLeft -= Time.DeltaTime;
            NoticeGroup.Alpha = _noticeLeft > 0.4f ? 1f : MathF.Max(0f, _noticeLeft / 0.4f);
        }
    }

    private void ShowKind(WeaponLauncher? launcher)
    {
        // The player's tank went (destroyed): the panel keeps its last weapon beside its last count.
        if (launcher == null) return;
        string name = NameOf(launcher.Kind);
        SpriteShape icon = IconOf(launcher.Kind);
        if (WeaponName != null) WeaponName.Text = name;
        if (Icon != null) Icon.Sprite = icon;
        if (ButtonIcon != null) ButtonIcon.Sprite = icon;
    }

    private void ShowState(WeaponLauncher l)
    {
        float ready = l.ReadyProgress;
        int state = l.IsReloading ? 2 : ready < 1f ? 1 : 0;
        if (Rounds != null)
        {
            if (l.ClipSize > 0)
            {
                int clip = Math.Max(0, l.InClip);
                if (clip != _clip || l.ClipSize != _size)
                {
                    _clip = clip;
                    _size = l.ClipSize;
                    var text = new TextComposer(stackalloc char[32]);
                    text.Append(clip);
                    text.Append(" / ");
                    text.Append(l.ClipSize);
                    Rounds.SetText(text.Text);
                }
            }
            else if (state != _state) Rounds.Text = state == 0 ? Ready : Loading;
        }
        if (state != _state && WeaponName != null && l.ClipSize > 0)
            WeaponName.Text = state == 2 ? Reloading : NameOf(l.Kind);
        _state = state;
        if (ReloadBar != null) ReloadBar.FillAmount = ready;
        if (ReloadGroup != null && ReloadGroup.ActiveSelf != ready < 1f) ReloadGroup.SetActive(ready < 1f);
    }
}
