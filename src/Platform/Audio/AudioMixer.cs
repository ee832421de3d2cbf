namespace TankBattle.Platform.Audio;

/// <summary>
/// The sound card's side of the audio system, in software: keeps the sounding voices (one per
/// source plus pooled one-shots) and renders them on demand into interleaved stereo float frames,
/// resampled to the output rate, with pitch, equal-power pan, gain ramps (no zipper clicks when a
/// volume moves), loops that wrap inside the render (gap-free and seamless) and a peak limiter on
/// the sum. The game thread calls the <see cref="IAudioOutput"/> side; an audio thread calls
/// <see cref="Render"/>; a lock keeps them apart. Nothing is allocated once the voices exist.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int MaxOneShots = 32;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Rate, TargetRate;
        public float Gain, TargetGain;
        public float Pan, TargetPan;
        public bool Loop;
        public bool Held;
        public bool Active;
        public long Started;
    }

    private readonly object _lock = new();
    private readonly Dictionary<int, Voice> _keyed = new();
    // Voices of stopped sources wait here for the next source, so spawning sounds allocates nothing.
    private readonly Stack<Voice> _spare = new();
    private readonly Voice[] _oneShots = new Voice[MaxOneShots];
    private readonly PeakLimiter _limiter;
    private readonly float _ramp;
    private bool _paused;
    private long _starts;

    public AudioMixer(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        _limiter = new PeakLimiter(sampleRate, 0.94f, 0.002f, 0.15f);
        // Gain, pan and pitch changes arrive once a frame; they glide over about 10 ms.
        _ramp = 1f - MathF.Exp(-1f / (0.01f * sampleRate));
        for (int i = 0; i < _oneShots.Length; i++) _oneShots[i] = new Voice();
    }

    public int SampleRate { get; }

    /// <summary>Sources with a voice (stopped ones give theirs back).</summary>
    public int KeyedVoices { get { lock (_lock) return _keyed.Count; } }

    /// <summary>Voices that will sound in the next render (tests, diagnostics).</summary>
    public int SoundingVoices
    {
        get
        {
            lock (_lock)
            {
                int n = 0;
                foreach (var v in _keyed.Values) if (v.Active && !v.Held) n++;
                for (int i = 0; i < _oneShots.Length; i++) if (_oneShots[i].Active) n++;
                return n;
            }
        }
    }

    public void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart)
    {
        lock (_lock)
        {
            if (!_keyed.TryGetValue(key, out Voice? v))
            {
                v = _spare.Count > 0 ? _spare.Pop() : new Voice();
                v.Active = false;
                _keyed[key] = v;
            }
            bool fresh = restart || !v.Active || !ReferenceEquals(v.Clip, clip);
            v.Clip = clip;
            v.Loop = loop;
            v.TargetGain = Math.Max(0f, gain);
            v.TargetPan = Math.Clamp(pan, -1f, 1f);
            v.TargetRate = RateOf(clip, pitch);
            if (fresh)
            {
                v.Position = 0;
                v.Active = true;
                v.Held = false;
                v.Gain = v.TargetGain;
                v.Pan = v.TargetPan;
                v.Rate = v.TargetRate;
            }
        }
    }

    public void StopVoice(int key)
    {
        lock (_lock)
        {
            if (!_keyed.Remove(key, out Voice? v)) return;
            v.Active = false;
            v.Clip = null;
            _spare.Push(v);
        }
    }

    public void SetVoicePaused(int key, bool paused)
    {
        lock (_lock) { if (_keyed.TryGetValue(key, out Voice? v)) v.Held = paused; }
    }

    public void PlayOneShot(AudioClip clip, float gain, float pitch, float pan)
    {
        if (gain <= 0f || clip.Samples.Length == 0) return;
        lock (_lock)
        {
            if (_paused) return;
            // A free slot, else the oldest one-shot gives way.
            Voice slot = _oneShots[0];
            for (int i = 0; i < _oneShots.Length; i++)
            {
                Voice v = _oneShots[i];
                if (!v.Active) { slot = v; break; }
                if (v.Started < slot.Started) slot = v;
            }
            slot.Clip = clip;
            slot.Loop = false;
            slot.Held = false;
            slot.Position = 0;
            slot.Gain = slot.TargetGain = gain;
            slot.Pan = slot.TargetPan = Math.Clamp(pan, -1f, 1f);
            slot.Rate = slot.TargetRate = RateOf(clip, pitch);
            slot.Started = ++_starts;
            slot.Active = true;
        }
    }

    public void SetPaused(bool paused)
    {
        lock (_lock) _paused = paused;
    }

    public void StopAll()
    {
        lock (_lock)
        {
            foreach (var v in _keyed.Values) v.Active = false;
            for (int i = 0; i < _oneShots.Length; i++) _oneShots[i].Active = false;
        }
    }

    private float RateOf(AudioClip clip, float pitch) =>
        (float)clip.SampleRate / SampleRate * Math.Clamp(pitch <= 0f ? 0.01f : pitch, 0.01f, 4f);

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next frames of the mix; silence while paused.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_lock)
        {
            if (_paused) return;
            foreach (var v in _keyed.Values) if (v.Active && !v.Held) Mix(v, stereo, frames);
            for (int i = 0; i < _oneShots.Length; i++) if (_oneShots[i].Active) Mix(_oneShots[i], stereo, frames);
            for (int f = 0; f < frames; f++) _limiter.Process(ref stereo[2 * f], ref stereo[2 * f + 1]);
        }
    }

    /// <summary>Equal-power pan, scaled so a centred voice keeps its level on both sides.</summary>
    private static (float left, float right) PanGains(float pan)
    {
        float angle = (pan + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle) * 1.41421356f, MathF.Sin(angle) * 1.41421356f);
    }

    private void Mix(Voice v, Span<float> stereo, int frames)
    {
        float[] s = v.Clip!.Samples;
        int n = s.Length;
        if (n == 0) { v.Active = false; return; }
        double pos = v.Position;
        float ramp = _ramp;
        // A settled pan needs its two gains once a block, not twice a sample.
        bool panMoving = MathF.Abs(v.TargetPan - v.Pan) > 1e-4f;
        if (!panMoving) v.Pan = v.TargetPan;
        var (left, right) = PanGains(v.Pan);
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { v.Active = false; break; }
                pos %= n;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            // A loop reads across its seam into its own start; a single clip fades into silence.
            float b = i1 < n ? s[i1] : v.Loop ? s[0] : 0f;
            float x = s[i0] + (b - s[i0]) * frac;

            v.Gain += (v.TargetGain - v.Gain) * ramp;
            v.Rate += (v.TargetRate - v.Rate) * ramp;
            if (panMoving)
            {
                v.Pan += (v.TargetPan - v.Pan) * ramp;
                (left, right) = PanGains(v.Pan);
            }
            stereo[2 * f] += x * v.Gain * left;
            stereo[2 * f + 1] += x * v.Gain * right;
            pos += v.Rate;
        }
        v.Position = pos;
    }
}
