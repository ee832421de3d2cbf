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
    /// <summary>One dark copy per label, drawn under it a little down and right, so the number reads on any ground.</summary>
    public List<TextLabel> Shadows = new();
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

    private static readonly Vector3[] Scatter =
    {
        new(0f, 0.2f, 0f), new(0.35f, 0.45f, -0.1f), new(-0.3f, 0.1f, 0.2f), new(0.15f, 0.5f, 0.3f), new(-0.4f, 0.35f, -0.25f),
    };

    [NotCopied] private Action<CombatHit>? _onHit;
    [NotCopied] private Flying[] _flying = Array.Empty<Flying>();
    [NotCopied] private UiRect?[] _rects = Array.Empty<UiRect?>();
    [NotCopied] private UiRect?[] _shadowRects = Array.Empty<UiRect?>();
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
        _shadowRects = new UiRect?[Labels.Count];
        for (int i = 0; i < Labels.Count; i++)
        {
            _rects[i] = Labels[i].SceneObject.GetComponent<UiRect>();
            Labels[i].SceneObject.SetActive(false);
            if (i < Shadows.Count)
            {
                _shadowRects[i] = Shadows[i].SceneObject.GetComponent<UiRect>();
                Shadows[i].SceneObject.SetActive(false);
            }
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
        // A little scatter, so the rounds of a burst do not print on top of each other; a fixed
        // pattern rather than the game's random numbers, which the battle's own rules draw from.
        Vector3 jitter = Scatter[i % Scatter.Length];
        _flying[i] = new Flying { Point = hit.Point + jitter, Left = Seconds, Colour = hit.Killed ? KillColour : HitColour };
        TextLabel label = Labels[i];
        var text = new TextComposer(stackalloc char[16]);
        text.Append(hit.Damage);
        label.SetText(text.Text);
        label.FontSize = hit.Killed ? 34f : 26f;
        label.SceneObject.SetActive(true);
        if (i < Shadows.Count)
        {
            Shadows[i].SetText(label.Chars);
            Shadows[i].FontSize = label.FontSize;
        }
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
                Show(i, false);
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
            Show(i, false);
            return;
        }
        float t = 1f - _flying[i].Left / Seconds;
        float alpha = MathF.Min(1f, (1f - t) * 3f);
        Vector2 pos = at + new Vector2(0f, Rise * t);
        ScreenPoint.Pin(rect, pos);
        Labels[i].Color = _flying[i].Colour with { W = alpha };
        UiRect? shadow = _shadowRects[i];
        if (shadow != null)
        {
            ScreenPoint.Pin(shadow, pos + new Vector2(2f, -2f));
            Shadows[i].Color = new Vector4(0f, 0f, 0f, 0.7f * alpha);
        }
        Show(i, true);
    }

    private void Show(int i, bool on)
    {
        if (Labels[i].SceneObject.ActiveSelf != on) Labels[i].SceneObject.SetActive(on);
        if (i < Shadows.Count && Shadows[i].SceneObject.ActiveSelf != on) Shadows[i].SceneObject.SetActive(on);
    }
}
