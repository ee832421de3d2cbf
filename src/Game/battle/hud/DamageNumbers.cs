using System.Globalization;
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// The damage of each of the player's hits as a number that rises from the struck point and
/// fades; kills in the kill colour. A fixed set of labels is reused, the oldest first.
/// </summary>
public sealed class DamageNumbers : Behaviour
{
    /// <summary>The labels to reuse; each sits on its own rectangle under a screen canvas.</summary>
    public List<TextLabel> Labels = new();
    public float Seconds = 0.9f;
    /// <summary>Canvas units a number rises over its life.</summary>
    public float Rise = 60f;
    public Vector4 HitColour = new(1f, 0.93f, 0.55f, 1f);
    public Vector4 KillColour = new(1f, 0.35f, 0.25f, 1f);

    private struct Flying
    {
        public Vector3 Point;
        public float Left;
        public Vector4 Colour;
    }

    [NotCopied] private Action<CombatHit>? _onHit;
    [NotCopied] private Flying[] _flying = Array.Empty<Flying>();
    [NotCopied] private UiRect?[] _rects = Array.Empty<UiRect?>();
    [NotCopied] private Canvas? _canvas;
    [NotCopied] private int _next;

    /// <summary>Numbers on screen at the moment (tests).</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _flying.Length; i++) if (_flying[i].Left > 0f) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        _onHit = OnHit;
        _flying = new Flying[Labels.Count];
        _rects = new UiRect?[Labels.Count];
        for (int i = 0; i < Labels.Count; i++)
        {
            _rects[i] = Labels[i].SceneObject.GetComponent<UiRect>();
            Labels[i].SceneObject.SetActive(false);
        }
        _canvas = Labels.Count > 0 ? UiLayout.CanvasOf(Labels[0].SceneObject) : null;
    }

    protected override void OnActivate() => CombatFeed.Of(World).HitLanded += _onHit;
    protected override void OnDeactivate() => CombatFeed.Of(World).HitLanded -= _onHit;

    private void OnHit(CombatHit hit)
    {
        if (Labels.Count == 0) return;
        int i = _next;
        _next = (_next + 1) % Labels.Count;
        // A little scatter, so the rounds of a burst do not print on top of each other.
        Vector3 jitter = new(World.Random.Range(-0.4f, 0.4f), World.Random.Range(0f, 0.5f), World.Random.Range(-0.4f, 0.4f));
        _flying[i] = new Flying { Point = hit.Point + jitter, Left = Seconds, Colour = hit.Killed ? KillColour : HitColour };
        TextLabel label = Labels[i];
        label.Text = hit.Damage.ToString(CultureInfo.InvariantCulture);
        label.FontSize = hit.Killed ? 34f : 26f;
        label.SceneObject.SetActive(true);
        Place(i);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _flying.Length; i++)
        {
            if (_flying[i].Left <= 0f) continue;
            _flying[i].Left -= dt;
            if (_flying[i].Left <= 0f)
            {
                Labels[i].SceneObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        UiRect? rect = _rects[i];
        Camera? view = ScreenPoint.View(World);
        if (rect == null || _canvas == null || view == null || !ScreenPoint.OnCanvas(World, view, _canvas, _flying[i].Point, out Vector2 at))
        {
            Labels[i].SceneObject.SetActive(false);
            return;
        }
        float t = 1f - _flying[i].Left / Seconds;
        ScreenPoint.Pin(rect, at + new Vector2(0f, Rise * t));
        Labels[i].Color = _flying[i].Colour with { W = MathF.Min(1f, (1f - t) * 3f) };
        if (!Labels[i].SceneObject.ActiveSelf) Labels[i].SceneObject.SetActive(true);
    }
}
