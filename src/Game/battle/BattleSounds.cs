using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// The battle's feedback sounds: the player's tank struck, a player's shot landing, the player's
/// reload done, fire refused while the gun reloads, a heartbeat while the tank is low on health
/// (all heard from the world's <see cref="CombatFeed"/>), and the fall of war factories and
/// shooting targets (called at the event). A battle scene hands over the clips; a world without
/// them stays silent.
/// </summary>
public sealed class BattleSounds : IWorldSystem
{
    // Several hits in one blast, or a burst of rounds, make one cue rather than a pile-up.
    private const double HitSpacing = 0.07;
    private const double DryFireSpacing = 0.25;

    public AudioClip? HitTaken;
    public AudioClip? HitLanded;
    public AudioClip? Reload;
    public AudioClip? DryFire;
    public AudioClip? FactoryDestroyed;
    public AudioClip? TargetDestroyed;
    /// <summary>One beat (both knocks), repeated at <see cref="HeartbeatRate"/> while health is low.</summary>
    public AudioClip? Heartbeat;
    /// <summary>Beats per second, with the low-health tint's pulse.</summary>
    public float HeartbeatRate = 1.3f;
    /// <summary>Scale of every cue, for a flow whose effects volume lives on its sources (0 silences them).</summary>
    public float Volume = 1f;

    private readonly GameWorld _world;
    private double _lastTaken = double.NegativeInfinity, _lastLanded = double.NegativeInfinity, _lastDry = double.NegativeInfinity;
    private bool _low;
    private double _nextBeat;

    private BattleSounds(GameWorld world)
    {
        _world = world;
        // Both live as long as the world, so the subscriptions never need undoing.
        CombatFeed feed = CombatFeed.Of(world);
        feed.HitTaken += OnHitTaken;
        feed.HitLanded += OnHitLanded;
        feed.ReloadDone += OnReloadDone;
        feed.DryFire += OnDryFire;
        feed.LowHealthChanged += OnLowHealthChanged;
    }

    public static BattleSounds Of(GameWorld world)
    {
        var s = world.GetSystem<BattleSounds>();
        if (s == null) { s = new BattleSounds(world); world.AddSystem(s); }
        return s;
    }

    private static bool IsPlayers(SceneObject? o) => o != null && o.GetComponentInParent<TankPlayer>() != null;

    private double Now => _world.Time.UnscaledTimeAsDouble;

    private void OnHitTaken(CombatHit hit)
    {
        if (Now - _lastTaken < HitSpacing) return;
        _lastTaken = Now;
        Play(HitTaken);
    }

    private void OnHitLanded(CombatHit hit) => Landed();

    private void Landed()
    {
        if (Now - _lastLanded < HitSpacing) return;
        _lastLanded = Now;
        Play(HitLanded, 0.9f);
    }

    private void OnReloadDone(WeaponLauncher launcher)
    {
        if (IsPlayers(launcher.Owner)) Play(Reload);
    }

    private void OnDryFire(WeaponLauncher launcher)
    {
        if (!IsPlayers(launcher.Owner) || Now - _lastDry < DryFireSpacing) return;
        _lastDry = Now;
        Play(DryFire);
    }

    private void OnLowHealthChanged(bool low)
    {
        if (low && !_low) _nextBeat = _world.Time.TimeAsDouble;
        _low = low;
    }

    // Game time, so the beat stops with the pause panel's frozen time.
    void IWorldSystem.OnAfterFrame()
    {
        if (!_low || HeartbeatRate <= 0f) return;
        double now = _world.Time.TimeAsDouble;
        if (now < _nextBeat) return;
        _nextBeat = Math.Max(_nextBeat + 1.0 / HeartbeatRate, now);
        Play(Heartbeat);
    }

    void IWorldSystem.OnSceneUnloaded() => _low = false;

    /// <summary>A shooting target (which takes its hits outside the damage steps) was struck.</summary>
    public static void TargetHit(Behaviour target, SceneObject? owner)
    {
        if (IsPlayers(owner)) Of(target.World).Landed();
    }

    public static void FactoryDown(Behaviour factory)
    {
        BattleSounds s = Of(factory.World);
        s.PlayAt(s.FactoryDestroyed, factory.Transform.Position);
    }

    public static void TargetDown(Behaviour target)
    {
        BattleSounds s = Of(target.World);
        s.PlayAt(s.TargetDestroyed, target.Transform.Position);
    }

    private void Play(AudioClip? clip, float volume = 1f)
    {
        if (Volume > 0f) AudioSystem.Of(_world).PlayClip(clip, volume * Volume);
    }

    private void PlayAt(AudioClip? clip, Vector3 at)
    {
        if (Volume > 0f) AudioSystem.Of(_world).PlayClipAt(clip, at, Volume, 10f, 350f);
    }
}
