using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// Tints the edges of the screen red, pulsing like a heartbeat, while the player's tank is below
/// a quarter of its starting hit points; tells the combat feed when that state starts and ends.
/// </summary>
public sealed class LowHealthTint : Behaviour
{
    /// <summary>The edge strips; each keeps the alpha it was built with as its strongest.</summary>
    public List<UiImage> Edges = new();
    /// <summary>Share of the starting hit points below which the tint shows.</summary>
    public float Below = 0.25f;
    /// <summary>Heartbeats per second.</summary>
    public float BeatRate = 1.3f;

    [NotCopied] private readonly PlayerTankRef _player = new();
    [NotCopied] private float[] _strongest = Array.Empty<float>();
    [NotCopied] private HealthBar? _bar;
    [NotCopied] private Tank? _barOf;
    [NotCopied] private float _level;
    [NotCopied] private float _clock;

    [field: NotCopied] public bool IsLow { get; private set; }

    protected override void OnCreate()
    {
        _strongest = new float[Edges.Count];
        for (int i = 0; i < Edges.Count; i++) _strongest[i] = Edges[i].Color.W;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        Tank? tank = _player.Get(World);
        bool low = tank != null && Share(tank) < Below && tank.HP > 0;
        if (low != IsLow)
        {
            IsLow = low;
            CombatFeed.Of(World).RaiseLowHealthChanged(low);
        }
        float dt = Time.DeltaTime;
        _level = low ? MathF.Min(1f, _level + dt * 3f) : MathF.Max(0f, _level - dt * 1.5f);
        if (_level <= 0f)
        {
            _clock = 0f;
            Apply(0f);
            return;
        }
        _clock += dt;
        // Two quick beats, then a rest.
        float phase = _clock * BeatRate % 1f;
        float beat = MathF.Max(Pulse(phase, 0f), Pulse(phase, 0.22f) * 0.7f);
        Apply(_level * (0.55f + 0.45f * beat));
    }

    private float Share(Tank tank)
    {
        if (!ReferenceEquals(_barOf, tank))
        {
            _barOf = tank;
            _bar = tank.GetComponentInChildren<HealthBar>(includeInactive: true);
        }
        float start = _bar != null && _bar.StartingHealth > 0f ? _bar.StartingHealth : 100f;
        return tank.HP / start;
    }

    private static float Pulse(float phase, float at)
    {
        float d = (phase - at) / 0.12f;
        return d < 0f || d > 1f ? 0f : MathF.Sin(d * MathF.PI);
    }

    private void Apply(float strength)
    {
        for (int i = 0; i < Edges.Count; i++)
        {
            UiImage e = Edges[i];
            e.Color.W = _strongest[i] * strength;
            bool on = strength > 0.001f;
            if (e.SceneObject.ActiveSelf != on) e.SceneObject.SetActive(on);
        }
    }
}
