using Raylib_cs;
using TankBattle.Platform.Audio;

namespace TankBattle.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once as a raylib Sound (from its
/// float samples); a source's voice and each one-shot play through aliases of it, so many can
/// sound at once. Use <see cref="Open"/>: it falls back to silence where no device opens.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int OneShotsPerClip = 6;

    private sealed class ClipSound
    {
        public AudioClip? Clip;
        public Sound Source;
        public readonly Sound[] OneShots = new Sound[OneShotsPerClip];
        public int NextOneShot;
        public int OneShotCount;
    }

    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        public bool Loop;
        public bool Started;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipSound> _clips = new();
    private readonly List<Sound> _pausedByUs = new();
    private bool _paused;
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the audio device; without one (no sound card) the silent output is returned instead.</summary>
    public static IAudioOutput Open(Action<string>? log = null)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log?.Invoke("No audio device: sound is off.");
            return SilentAudioOutput.Instance;
        }
        return new RaylibAudioOutput();
    }

    private ClipSound Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cached) return cached;
        float[] samples = clip.Samples;
        int n = Math.Max(1, samples.Length);
        IntPtr data = (IntPtr)Raylib.MemAlloc((uint)(n * sizeof(float)));
        float* dst = (float*)data;
        for (int i = 0; i < n; i++) dst[i] = i < samples.Length ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 32, Channels = 1, Data = (void*)data };
        var cs = new ClipSound { Clip = clip, Source = Raylib.LoadSoundFromWave(wave) };
        Raylib.MemFree((void*)data);
        clip.BackendHandle = cs;
        _clips.Add(cs);
        return cs;
    }

    private static float Pan(float pan) => Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);

    private static void Apply(Sound s, float gain, float pitch, float pan)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(gain, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch <= 0f ? 0.01f : pitch, 0.01f, 4f));
        Raylib.SetSoundPan(s, Pan(pan));
    }

    public void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart)
    {
        if (_disposed) return;
        if (!_voices.TryGetValue(key, out Voice? v))
        {
            v = new Voice();
            _voices[key] = v;
        }
        if (!ReferenceEquals(v.Clip, clip))
        {
            if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            v.Sound = Raylib.LoadSoundAlias(Upload(clip).Source);
            v.Clip = clip;
            v.Started = false;
            restart = true;
        }
        v.Loop = loop;
        Apply(v.Sound, gain, pitch, pan);
        if (_paused) return;
        if (restart || !v.Started)
        {
            Raylib.PlaySound(v.Sound);
            v.Started = true;
        }
        else if (loop && !Raylib.IsSoundPlaying(v.Sound))
        {
            // raylib sounds do not loop by themselves; start the next lap as soon as one ends.
            Raylib.PlaySound(v.Sound);
        }
    }

    public void StopVoice(int key)
    {
        if (_voices.TryGetValue(key, out Voice? v) && v.Clip != null)
        {
            Raylib.StopSound(v.Sound);
            v.Started = false;
        }
    }

    public void PlayOneShot(AudioClip clip, float gain, float pitch, float pan)
    {
        if (_disposed || _paused || gain <= 0f) return;
        ClipSound cs = Upload(clip);
        // Round-robin over a few aliases; the oldest is cut when all are busy.
        int slot = -1;
        for (int i = 0; i < cs.OneShotCount; i++)
            if (!Raylib.IsSoundPlaying(cs.OneShots[i])) { slot = i; break; }
        if (slot < 0)
        {
            if (cs.OneShotCount < OneShotsPerClip)
            {
                slot = cs.OneShotCount++;
                cs.OneShots[slot] = Raylib.LoadSoundAlias(cs.Source);
            }
            else
            {
                slot = cs.NextOneShot;
                cs.NextOneShot = (cs.NextOneShot + 1) % OneShotsPerClip;
            }
        }
        Sound s = cs.OneShots[slot];
        Apply(s, gain, pitch, pan);
        Raylib.PlaySound(s);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused || _disposed) return;
        _paused = paused;
        if (paused)
        {
            _pausedByUs.Clear();
            foreach (var kv in _voices)
                if (kv.Value.Clip != null && Raylib.IsSoundPlaying(kv.Value.Sound)) { Raylib.PauseSound(kv.Value.Sound); _pausedByUs.Add(kv.Value.Sound); }
            for (int c = 0; c < _clips.Count; c++)
                for (int i = 0; i < _clips[c].OneShotCount; i++)
                    if (Raylib.IsSoundPlaying(_clips[c].OneShots[i])) { Raylib.PauseSound(_clips[c].OneShots[i]); _pausedByUs.Add(_clips[c].OneShots[i]); }
        }
        else
        {
            for (int i = 0; i < _pausedByUs.Count; i++) Raylib.ResumeSound(_pausedByUs[i]);
            _pausedByUs.Clear();
        }
    }

    public void StopAll()
    {
        foreach (var kv in _voices)
            if (kv.Value.Clip != null) { Raylib.StopSound(kv.Value.Sound); kv.Value.Started = false; }
        for (int c = 0; c < _clips.Count; c++)
            for (int i = 0; i < _clips[c].OneShotCount; i++) Raylib.StopSound(_clips[c].OneShots[i]);
        _pausedByUs.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        foreach (var kv in _voices)
            if (kv.Value.Clip != null) Raylib.UnloadSoundAlias(kv.Value.Sound);
        _voices.Clear();
        for (int c = 0; c < _clips.Count; c++)
        {
            for (int i = 0; i < _clips[c].OneShotCount; i++) Raylib.UnloadSoundAlias(_clips[c].OneShots[i]);
            Raylib.UnloadSound(_clips[c].Source);
            if (_clips[c].Clip?.BackendHandle == _clips[c]) _clips[c].Clip!.BackendHandle = null;
        }
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }
}
