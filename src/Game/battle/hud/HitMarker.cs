using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// A short cross at the crosshair each time a shot of the player's does damage, and a bigger red
/// one when it kills. It sits where the current launcher's crosshair is, or in the middle of the
/// screen in the gun sight.
/// </summary>
public sealed class HitMarker : Behaviour
{
    public UiImage? Marker;
    /// <summary>A dark, slightly larger cross drawn under the marker, so it reads on sand and snow.</summary>
    public UiImage? Shadow;
    public Vector4 HitColour = new(1f, 1f, 1f, 1f);
    public Vector4 KillColour = new(1f, 0.22f, 0.15f, 1f);
    public float HitSize = 30f;
    public float KillSize = 48f;
    public float HitSeconds = 0.4f;
    public float KillSeconds = 0.7f;

    [NotCopied] private readonly PlayerTankRef _player = new();
    [NotCopied] private Action<CombatHit>? _onHit;
    [NotCopied] private UiRect? _rect;
    [NotCopied] private UiRect? _shadowRect;
    [NotCopied] private float _left;
    [NotCopied] private float _length;
    [NotCopied] private float _size;
    [NotCopied] private Vector4 _colour;

    /// <summary>Whether the latest marker was a kill's (tests).</summary>
    [field: NotCopied] public bool ShowsKill { get; private set; }

    protected override void OnCreate()
    {
        _onHit = OnHit;
        _rect = Marker?.SceneObject.GetComponent<UiRect>();
        _shadowRect = Shadow?.SceneObject.GetComponent<UiRect>();
        Marker?.SceneObject.SetActive(false);
        Shadow?.SceneObject.SetActive(false);
    }

    protected override void OnActivate() => CombatFeed.Of(World).HitLanded += _onHit;
    protected override void OnDeactivate() => CombatFeed.Of(World).HitLanded -= _onHit;

    private void OnHit(CombatHit hit)
    {
        if (Marker == null) return;
        // A kill marker is not cut short by the hits of the same burst.
        if (!hit.Killed && ShowsKill && _left > HitSeconds) return;
        ShowsKill = hit.Killed;
        _length = _left = hit.Killed ? KillSeconds : HitSeconds;
        _size = hit.Killed ? KillSize : HitSize;
        _colour = hit.Killed ? KillColour : HitColour;
        Marker.SceneObject.SetActive(true);
        Shadow?.SceneObject.SetActive(true);
        Place();
    }

    protected override void OnFrame()
    {
        if (Marker == null || _left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Marker.SceneObject.SetActive(false);
            Shadow?.SceneObject.SetActive(false);
            ShowsKill = false;
            return;
        }
        Place();
    }

    private void Place()
    {
        if (_rect == null || Marker == null) return;
        float t = _length > 0f ? _left / _length : 0f;
        // Pops in a little larger and settles while it fades.
        float size = _size * (1f + 0.35f * t * t);
        _rect.SizeDelta = new Vector2(size, size);
        Marker.Color = _colour with { W = _colour.W * MathF.Min(1f, t * 2.5f) };
        UiRect? cross = CurrentCrosshair();
        if (cross != null && cross.SceneObject.ActiveSelf)
        {
            _rect.AnchorMin = cross.AnchorMin;
            _rect.AnchorMax = cross.AnchorMax;
            _rect.AnchoredPosition = cross.AnchoredPosition;
        }
        else
        {
            _rect.AnchorMin = _rect.AnchorMax = new Vector2(0.5f, 0.5f);
            _rect.AnchoredPosition = Vector2.Zero;
        }
        if (_shadowRect != null && Shadow != null)
        {
            _shadowRect.AnchorMin = _rect.AnchorMin;
            _shadowRect.AnchorMax = _rect.AnchorMax;
            _shadowRect.AnchoredPosition = _rect.AnchoredPosition;
            _shadowRect.SizeDelta = new Vector2(size + 8f, size + 8f);
            Shadow.Color.W = 0.6f * Marker.Color.W;
        }
    }

    private UiRect? CurrentCrosshair()
    {
        Tank? tank = _player.Get(World);
        return tank != null && tank.weapon != null ? tank.weapon.Current?.Crosshair : null;
    }
}
