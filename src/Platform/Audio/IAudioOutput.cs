using System.Numerics;

namespace TankBattle.Platform.Audio;

/// <summary>
/// Where sound goes: the desktop's audio device or nowhere. The audio system calls it once per
/// frame for each sounding voice with the final gain and pitch, and for one-shots as they start.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts or keeps a voice for a source; key identifies the voice across frames.</summary>
    void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart);
    void StopVoice(int key);
    /// <summary>Holds or resumes one voice where it is (a source's own pause). Until an output does this, the voice is only sent at gain 0 while paused.</summary>
    void SetVoicePaused(int key, bool paused) { }
    void PlayOneShot(AudioClip clip, float gain, float pitch, float pan);
    /// <summary>Pauses or resumes everything (global pause).</summary>
    void SetPaused(bool paused);
    void StopAll();
}
