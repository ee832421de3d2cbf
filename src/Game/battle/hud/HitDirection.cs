using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// When the player's tank is hit, a red pointer on a ring round the middle of the screen shows
/// where the shot came from (up is ahead of the view, down behind), following the shooter while
/// it fades.
/// </summary>
public sealed class HitDirection : Behaviour
{
    /// <summary>The pointer's marks from the outside in; they stand in a line toward the shooter.</summary>
    public List<UiImage> Marks = new();
    /// <summary>Distance of the outermost mark from the middle, canvas units.</summary>
    public float Radius = 210f;
    public float Spacing = 24f;
    public float Seconds = 1.6f;
    public Vector4 Colour = new(1f, 0.18f, 0.12f, 0.95f);

    [NotCopied] private Action<CombatHit>? _onHit;
    [NotCopied] private UiRect?[] _rects = Array.Empty<UiRect?>();
    [NotCopied] private SceneObject? _shooter;
    [NotCopied] private Vector3 _from;
    [NotCopied] private float _left;

    /// <summary>Degrees of the latest pointer, clockwise from straight up (tests).</summary>
    [field: NotCopied] public float Angle { get; private set; }
    public bool Showing => _left > 0f;

    protected override void OnCreate()
    {
        _onHit = OnHit;
        _rects = new UiRect?[Marks.Count];
        for (int i = 0; i < Marks.Count; i++)
        {
            _rects[i] = Marks[i].SceneObject.GetComponent<UiRect>();
            Marks[i].SceneObject.SetActive(false);
        }
    }

    protected override void OnActivate() => CombatFeed.Of(World).HitTaken += _onHit;
    protected override void OnDeactivate() => CombatFeed.Of(World).HitTaken -= _onHit;

    private void OnHit(CombatHit hit)
    {
        SceneObject? shooter = hit.Owner;
        // Blasts and falls have no shooter: nothing to point at.
        if (shooter == null || !shooter.Exists) return;
        _shooter = shooter;
        _from = shooter.Transform.Position;
        _left = Seconds;
        Show(true);
        Place();
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Show(false);
            return;
        }
        if (_shooter != null && _shooter.Exists) _from = _shooter.Transform.Position;
        Place();
    }

    private void Show(bool on)
    {
        for (int i = 0; i < Marks.Count; i++)
            if (Marks[i].SceneObject.ActiveSelf != on) Marks[i].SceneObject.SetActive(on);
    }

    private void Place()
    {
        Camera? view = ScreenPoint.View(World);
        if (view == null) return;
        Vector3 local = view.Transform.InverseTransformDirection(_from - view.Transform.Position);
        Angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float a = Angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float fade = MathF.Min(1f, _left / Seconds * 2f);
        for (int i = 0; i < Marks.Count; i++)
        {
            UiRect? r = _rects[i];
            if (r == null) continue;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = dir * (Radius - i * Spacing);
            Marks[i].Color = Colour with { W = Colour.W * fade * (1f - i * 0.22f) };
        }
    }
}
