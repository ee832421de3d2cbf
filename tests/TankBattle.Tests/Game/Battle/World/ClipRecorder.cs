using TankBattle.Platform.Audio;

namespace TankBattle.Tests.Game.Battle.World;

/// <summary>An audio output that remembers the one-shot clips it was asked to play.</summary>
internal sealed class ClipRecorder : IAudioOutput
{
    public readonly List<string> OneShots = new();
    public void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart) { }
    public void StopVoice(int key) { }
    public void PlayOneShot(AudioClip clip, float gain, float pitch, float pan) => OneShots.Add(clip.Name);
    public void SetPaused(bool paused) { }
    public void StopAll() { }
}
