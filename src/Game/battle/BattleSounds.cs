using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// The battle's feedback sounds and when they play: the player's tank struck, a player's shot
/// landing, the player's reload done, fire refused while the gun reloads, and the end of war
/// factories and targets. Gameplay code calls one of these at the event; a battle scene hands
/// over the clips (<see cref="Of"/>), and a world without them stays silent.
/// </summary>
public sealed class BattleSounds : IWorldSystem
{
    public const string PlayerTag = "Player";
    // Several hits in one blast, or a burst of rounds, make one cue rather than a pile-up.
    private const double HitSpacing = 0.07;
    private const double DryFireSpacing = 0.25;

    public AudioClip? HitTaken;
    public AudioClip? HitLanded;
    public AudioClip? Reload;
    public AudioClip? DryFire;
    public AudioClip? FactoryDestroyed;
    public AudioClip? TargetDestroyed;

    private readonly GameWorld _world;
    private double _lastTaken = double.NegativeInfinity, _lastLanded = double.NegativeInfinity, _lastDry = double.NegativeInfinity;

    private BattleSounds(GameWorld world) { _world = world; }

    public static BattleSounds Of(GameWorld world)
    {
        var s = world.GetSystem<BattleSounds>();
        if (s == null) { s = new BattleSounds(world); world.AddSystem(s); }
        return s;
    }

    private static bool IsPlayer(SceneObject? o) => o != null && o.Transform.Root.SceneObject.Tag == PlayerTag;

    /// <summary>Damage reached <paramref name="target"/> from a shot of <paramref name="owner"/>.</summary>
    public static void Damaged(Behaviour target, SceneObject? owner)
    {
        BattleSounds s = Of(target.World);
        double now = s._world.Time.UnscaledTimeAsDouble;
        if (IsPlayer(target.SceneObject))
        {
            if (now - s._lastTaken < HitSpacing) return;
            s._lastTaken = now;
            s.Play(s.HitTaken);
        }
        else if (IsPlayer(owner))
        {
            if (now - s._lastLanded < HitSpacing) return;
            s._lastLanded = now;
            s.Play(s.HitLanded, 0.9f);
        }
    }

    /// <summary>A launcher finished refilling its clip; only the player's own is heard.</summary>
    public static void Reloaded(WeaponLauncher launcher)
    {
        if (!IsPlayer(launcher.Owner)) return;
        BattleSounds s = Of(launcher.World);
        s.Play(s.Reload);
    }

    /// <summary>The player's launcher refused to fire because it is reloading.</summary>
    public static void FireRefused(WeaponLauncher launcher)
    {
        if (!IsPlayer(launcher.Owner)) return;
        BattleSounds s = Of(launcher.World);
        double now = s._world.Time.UnscaledTimeAsDouble;
        if (now - s._lastDry < DryFireSpacing) return;
        s._lastDry = now;
        s.Play(s.DryFire);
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

    private void Play(AudioClip? clip, float volume = 1f) => AudioSystem.Of(_world).PlayClip(clip, volume);

    private void PlayAt(AudioClip? clip, Vector3 at) => AudioSystem.Of(_world).PlayClipAt(clip, at, 1f, 10f, 350f);
}
