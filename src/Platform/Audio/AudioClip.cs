namespace TankBattle.Platform.Audio;

/// <summary>Mono samples at a sample rate. A clip may still be in the making (long music rendered in the background); it plays once its samples are there.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Task<float[]>? _pending;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples another thread is still making, so the game need not wait for them to start.</summary>
    public AudioClip(string name, Task<float[]> samples, int sampleRate)
    {
        Name = name;
        _pending = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Whether the samples are there; the audio system starts a clip only then.</summary>
    public bool IsReady => _samples != null || _pending!.IsCompleted;

    /// <summary>The samples; for a clip still in the making, this waits for them.</summary>
    public float[] Samples => _samples ??= _pending!.GetAwaiter().GetResult();

    public int SampleRate { get; }

    /// <summary>Length in seconds; 0 while the samples are still being made.</summary>
    public float Length => SampleRate > 0 && IsReady ? (float)Samples.Length / SampleRate : 0f;

    public override string ToString() => Name;
}
