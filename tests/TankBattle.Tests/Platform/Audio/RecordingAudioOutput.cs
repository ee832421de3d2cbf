/*
 * Stands in for a real audio output by storing the calls it gets, so tests can read them back.
 * Voices are keyed and each update overwrites the last, whereas one-shots pile up in call order
 * and survive StopAll.
 */
using TankBattle.Platform.Audio;

namespace TankBattle.Tests.Platform.Audio;

/// <summary>Keeps what the audio system sends: the latest state of each voice and every one-shot.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly Dictionary<int, (AudioClip clip, float gain, float pan)> Voices = new();
    public readonly List<(AudioClip clip, float gain, float pan)> OneShots = new();
    public bool Paused;
    public readonly HashSet<int> HeldVoices = new();
    public readonly Dictionary<int, float> VoicePitches = new();
    /// <summary>
    /// Filled together with OneShots, so the same index in both means the same shot.
    /// </summary>
    public readonly List<float> OneShotPitches = new();

    public void UpdateVoice(int key, AudioClip clip, bool loop, float gain, float pitch, float pan, bool restart)
    {
        Voices[key] = (clip, gain, pan);
        VoicePitches[key] = pitch;
    }
    public void StopVoice(int key)
    {
        Voices.Remove(key);
        VoicePitches.Remove(key);
    }
    public void PlayOneShot(AudioClip clip, float gain, float pitch, float pan)
    {
        OneShots.Add((clip, gain, pan));
        OneShotPitches.Add(pitch);
    }
    public void SetPaused(bool paused) => Paused = paused;
    /// <summary>
    /// The held set changes only here; stopping a voice doesn't touch it.
    /// </summary>
    public void SetVoicePaused(int key, bool paused) { if (paused) HeldVoices.Add(key); else HeldVoices.Remove(key); }
    public void StopAll()
    {
        Voices.Clear();
        VoicePitches.Clear();
    }

    /// <summary>
    /// Throws unless exactly one voice is present, so reading it also checks the voice count.
    /// </summary>
    public float OnlyGain => Voices.Values.Single().gain;
}
