namespace TankBattle.Platform.Audio;

/// <summary>
/// Look-ahead peak limiter: keeps every sample at or below <see cref="Ceiling"/> by turning the
/// gain down just before a peak arrives (the signal is delayed by the look-ahead) and letting it
/// recover smoothly afterwards, instead of clipping. Works on mono or linked stereo samples and
/// allocates nothing after construction, so an audio thread can run it.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float[] _delayL;
    private readonly float[] _delayR;
    private readonly float[] _need;
    private readonly long[] _minQueue;
    private readonly int _look;
    private readonly float _attack;
    private readonly float _release;
    private int _qStart, _qCount;
    private long _count;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate, float ceiling = 0.89f, float lookAheadSeconds = 0.003f, float releaseSeconds = 0.12f)
    {
        Ceiling = Math.Clamp(ceiling, 0.01f, 1f);
        _look = Math.Max(1, (int)MathF.Round(lookAheadSeconds * sampleRate));
        _delayL = new float[_look + 1];
        _delayR = new float[_look + 1];
        _need = new float[_look + 1];
        _minQueue = new long[_look + 1];
        // The gain falls within the look-ahead (about four time constants) and recovers slowly.
        _attack = 1f - MathF.Exp(-4f / _look);
        _release = 1f - MathF.Exp(-1f / Math.Max(1f, releaseSeconds * sampleRate));
    }

    public float Ceiling { get; }
    /// <summary>Samples by which the output lags the input.</summary>
    public int Latency => _look;
    /// <summary>Gain applied to the sample that last came out (1 = untouched).</summary>
    public float CurrentGain => _gain;

    /// <summary>Feeds one linked stereo frame and returns the frame from <see cref="Latency"/> samples ago, limited.</summary>
    public void Process(ref float left, ref float right)
    {
        int n = _delayL.Length;
        long index = _count++;
        int slot = (int)(index % n);
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        float need = peak > Ceiling ? Ceiling / peak : 1f;

        // Sliding minimum of the needed gain over the look-ahead window (monotonic queue of sample indices).
        while (_qCount > 0 && _minQueue[_qStart] < index - _look) { _qStart = (_qStart + 1) % n; _qCount--; }
        _delayL[slot] = left;
        _delayR[slot] = right;
        _need[slot] = need;
        while (_qCount > 0 && _need[(int)(_minQueue[(_qStart + _qCount - 1) % n] % n)] >= need) _qCount--;
        _minQueue[(_qStart + _qCount) % n] = index;
        _qCount++;
        float target = _need[(int)(_minQueue[_qStart] % n)];

        _gain += (target - _gain) * (target < _gain ? _attack : _release);
        long outIndex = index - _look;
        int outSlot = (int)((index + 1) % n);
        float l = outIndex >= 0 ? _delayL[outSlot] : 0f;
        float r = outIndex >= 0 ? _delayR[outSlot] : 0f;
        float g = _gain;
        // What the smoothing has not yet caught is scaled to the ceiling, never clipped hard.
        float outPeak = MathF.Max(MathF.Abs(l), MathF.Abs(r)) * g;
        if (outPeak > Ceiling) g *= Ceiling / outPeak;
        left = l * g;
        right = r * g;
    }

    /// <summary>Feeds one mono sample; returns the sample from <see cref="Latency"/> samples ago, limited.</summary>
    public float Process(float sample)
    {
        float r = sample;
        Process(ref sample, ref r);
        return sample;
    }

    /// <summary>Limits a whole mono array in place, with the look-ahead delay taken out.</summary>
    public static float[] Apply(float[] samples, int sampleRate, float ceiling = 0.89f)
    {
        var limiter = new PeakLimiter(sampleRate, ceiling);
        int lag = limiter.Latency;
        for (int i = 0; i < samples.Length + lag; i++)
        {
            float y = limiter.Process(i < samples.Length ? samples[i] : 0f);
            if (i >= lag) samples[i - lag] = y;
        }
        return samples;
    }
}
