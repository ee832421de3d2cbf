namespace TankBattle.Platform.Audio;

/// <summary>Audio output that plays nothing: tests, headless runs and machines without a sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public int OneShotsPlayed { get; private set; }
    public void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart) { }
    public void StopVoice(int key) { }
    public void PlayOneShot(AudioClip clip, float gain, float pitch, float pan) => OneShotsPlayed++;
    public void SetPaused(bool paused) { }
    public void StopAll() { }
}
