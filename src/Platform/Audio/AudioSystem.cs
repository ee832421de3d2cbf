using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Audio;

/// <summary>
/// Mixes the world's sources for the output: global listener volume and pause, distance
/// attenuation and stereo pan for positional sources, end of non-looping clips.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly GameWorld _world;
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<AudioSource, int> _keys = new();
    private int _nextKey = 1;
    private float _volume = 1f;
    private float _effectsVolume = 1f;
    private bool _paused;
    // Variation of one-shots has its own generator, so sound never shifts the game's random draws.
    private readonly Random _variation = new(7919);

    private AudioSystem(GameWorld world) { _world = world; }

    public static AudioSystem Of(GameWorld world)
    {
        var s = world.GetSystem<AudioSystem>();
        if (s == null) { s = new AudioSystem(world); world.AddSystem(s); }
        return s;
    }

    private IAudioOutput _output = SilentAudioOutput.Instance;

    /// <summary>Where the mix goes; a new output takes over the current pause state.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            _output = value ?? SilentAudioOutput.Instance;
            if (_paused) _output.SetPaused(true);
        }
    }
    public AudioListener? Listener { get; internal set; }

    /// <summary>Global listener volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Factor on every source that is not music (<see cref="AudioSource.IsMusic"/>): weapons, engines, ambience, cues; 0..1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    /// <summary>Global pause of every source: play heads stop and every voice is sent at gain 0 until resumed.</summary>
    public bool Paused
    {
        get => _paused;
        set { if (_paused == value) return; _paused = value; Output.SetPaused(value); }
    }

    public int ActiveVoices { get; private set; }

    internal void Register(AudioSource s) { if (!_keys.ContainsKey(s)) { _keys[s] = _nextKey++; _sources.Add(s); } }

    internal void Unregister(AudioSource s)
    {
        if (_keys.TryGetValue(s, out int key)) Output.StopVoice(key);
        _keys.Remove(s);
        _sources.Remove(s);
    }

    internal void OnPlay(AudioSource s)
    {
        Register(s);
        s.PlayHead = 0;
        s.HeardPitch = s.Pitch;
        // A single play varies like a one-shot; a loop keeps its pitch (an engine follows its own).
        s.PlayPitchScale = s.Loop ? 1f : PitchFactor(s.PitchVariation);
        s.PlayVolumeScale = s.Loop ? 1f : VolumeFactor(s.VolumeVariation);
        Push(s, restart: true);
    }

    internal void OnStop(AudioSource s)
    {
        if (_keys.TryGetValue(s, out int key)) Output.StopVoice(key);
    }

    internal void OnPauseChanged(AudioSource s)
    {
        if (!_keys.TryGetValue(s, out int key)) return;
        Output.SetVoicePaused(key, s.PausedByUser);
        Push(s, restart: false);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        // A paused listener hears nothing; a one-shot asked for meanwhile is dropped, not queued.
        if (s.Mute || _paused || !s.SceneObject.ActiveInHierarchy || !clip.IsReady) return;
        var (gain, pan) = Spatial(s);
        float pitch = s.Pitch, volume = volumeScale;
        pitch *= PitchFactor(s.PitchVariation);
        volume *= VolumeFactor(s.VolumeVariation);
        Output.PlayOneShot(clip, gain * volume, pitch, pan);
    }

    private float PitchFactor(float variation) => variation > 0f ? 1f + variation * (float)(_variation.NextDouble() * 2 - 1) : 1f;

    private float VolumeFactor(float variation) => variation > 0f ? 1f - Math.Clamp(variation, 0f, 1f) * (float)_variation.NextDouble() : 1f;

    /// <summary>Plays a clip once for the listener, without a source (interface and the player's own cues); an effect, so <see cref="EffectsVolume"/> applies.</summary>
    public void PlayClip(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || _paused || !clip.IsReady) return;
        Output.PlayOneShot(clip, Math.Max(0f, volume) * _volume * _effectsVolume, pitch, 0f);
    }

    /// <summary>Plays a clip once from a point in the world, fading with distance from the listener as a positional source does.</summary>
    public void PlayClipAt(AudioClip? clip, Vector3 position, float volume = 1f, float minDistance = 8f, float maxDistance = 300f, float pitch = 1f)
    {
        if (clip == null || _paused || !clip.IsReady) return;
        var (att, pan) = Attenuation(position, minDistance, maxDistance);
        float gain = Math.Max(0f, volume) * _volume * _effectsVolume * att;
        if (gain > 0f) Output.PlayOneShot(clip, gain, pitch, pan);
    }

    private (float gain, float pan) Attenuation(Vector3 position, float minDistance, float maxDistance)
    {
        Transform? ear = Listener != null && Listener.Exists ? Listener.Transform : null;
        if (ear == null) return (1f, 0f);
        Vector3 d = position - ear.Position;
        float dist = d.Length();
        // Logarithmic roll-off beyond the minimum distance, silent past the maximum.
        float att = dist <= minDistance ? 1f : dist >= maxDistance ? 0f : minDistance / dist;
        float pan = dist > 1e-3f ? Math.Clamp(Vector3.Dot(d / dist, ear.Right), -1f, 1f) : 0f;
        return (att, pan);
    }

    private (float gain, float pan) Spatial(AudioSource s)
    {
        float gain = s.Mute || _paused ? 0f : s.Volume * _volume * (s.IsMusic ? 1f : _effectsVolume);
        float pan = 0f;
        if (s.SpatialBlend > 0f)
        {
            var (att, side) = Attenuation(s.Transform.Position, s.MinDistance, s.MaxDistance);
            gain *= 1f - s.SpatialBlend + s.SpatialBlend * att;
            pan = side * s.SpatialBlend;
        }
        return (gain, pan);
    }

    private void Push(AudioSource s, bool restart)
    {
        // A clip still in the making starts from its first frame once it is there (see OnAfterFrame).
        if (s.Clip == null || !s.Clip.IsReady || !_keys.TryGetValue(s, out int key)) return;
        var (gain, pan) = Spatial(s);
        Output.UpdateVoice(key, s.Clip, s.Loop, s.PausedByUser ? 0f : gain * s.PlayVolumeScale, s.PlayingPitch, pan, restart);
    }

    void IWorldSystem.OnAfterFrame()
    {
        float dt = _paused ? 0f : _world.Time.UnscaledDeltaTime;
        int voices = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            if (!s.Playing || s.Clip == null) continue;
            if (!s.Clip.IsReady) continue;
            if (s.PitchGlide > 0f && dt > 0f) s.HeardPitch += (s.Pitch - s.HeardPitch) * (1f - MathF.Exp(-dt / s.PitchGlide));
            if (!s.PausedByUser) s.PlayHead += dt * Math.Abs(s.PlayingPitch);
            if (!s.Loop && s.PlayHead >= s.Clip.Length)
            {
                s.Playing = false;
                OnStop(s);
                continue;
            }
            if (s.Loop && s.Clip.Length > 0f && s.PlayHead >= s.Clip.Length) s.PlayHead %= s.Clip.Length;
            voices++;
            Push(s, restart: false);
        }
        ActiveVoices = voices;
    }
}
