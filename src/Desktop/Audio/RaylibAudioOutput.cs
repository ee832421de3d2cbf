using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TankBattle.Platform.Audio;

namespace TankBattle.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device as one stereo float stream. The engine's
/// <see cref="AudioMixer"/> does the mixing; raylib's audio thread asks for each next block through
/// a callback, so loops wrap inside the mix and a long game frame never leaves a gap. Use
/// <see cref="Open"/>: it falls back to silence where no device opens.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int OutputRate = 44100;

    // The callback is a plain function pointer; it reaches the one open output through here.
    private static volatile AudioMixer? s_mixer;

    private readonly AudioMixer _mixer = new(OutputRate);
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the audio device and its stream; without one (no sound card) the silent output is returned instead.</summary>
    public static IAudioOutput Open(Action<string>? log = null)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log?.Invoke("No audio device: sound is off.");
            return SilentAudioOutput.Instance;
        }
        var output = new RaylibAudioOutput();
        // About 23 ms per block: short enough for prompt one-shots, long enough not to starve.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        output._stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            Raylib.CloseAudioDevice();
            log?.Invoke("No audio stream: sound is off.");
            return SilentAudioOutput.Instance;
        }
        s_mixer = output._mixer;
        Raylib.SetAudioStreamCallback(output._stream, &Fill);
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        AudioMixer? mixer = s_mixer;
        if (mixer == null) { span.Clear(); return; }
        try { mixer.Render(span); }
        catch { span.Clear(); }
    }

    public void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart) =>
        _mixer.UpdateVoice(key, clip, loop, gain, pitch, pan, restart);

    public void StopVoice(int key) => _mixer.StopVoice(key);
    public void SetVoicePaused(int key, bool paused) => _mixer.SetVoicePaused(key, paused);
    public void PlayOneShot(AudioClip clip, float gain, float pitch, float pan) => _mixer.PlayOneShot(clip, gain, pitch, pan);
    public void SetPaused(bool paused) => _mixer.SetPaused(paused);
    public void StopAll() => _mixer.StopAll();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mixer.StopAll();
        Raylib.StopAudioStream(_stream);
        s_mixer = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
