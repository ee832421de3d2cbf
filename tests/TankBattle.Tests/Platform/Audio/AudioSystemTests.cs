/*
 * Checks how the audio system and its sources turn volume, pause, pitch, distance and elapsed time
 * into calls on an audio output. Each test builds a seeded world whose audio system writes to a
 * recording output, moves time on with a runner in steps of 0.1 s, and then reads what was
 * recorded. Starting a source, a one-shot or a sourceless clip reaches the output at once, so some
 * tests assert without stepping. A change of volume or pitch on a voice already playing is checked
 * only after the next step.
 */
using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Platform.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// The variation test builds a second world with this same seed and compares random draws, so
    /// the two seeds must stay equal.
    /// </summary>
    private readonly GameWorld _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
    private readonly HeadlessRunner _runner;
    private readonly RecordingAudioOutput _out = new();
    /// <summary>
    /// The samples are all zero because only the length matters here: 22050 samples at 22050 per
    /// second last 1 s, or ten runner steps.
    /// </summary>
    private readonly AudioClip _clip = new("beep", new float[22050], 22050); // 1 s

    /// <summary>
    /// xUnit constructs the class anew for each test, so no voice or one-shot carries over. The
    /// output is set before any source exists, so it records from the first call on.
    /// </summary>
    public AudioSystemTests()
    {
        _runner = new HeadlessRunner(_world, 0.1f);
        AudioSystem.Of(_world).Output = _out;
    }

    /// <summary>
    /// With the default spatial blend of 0 the distance has no effect on gain, so tests that don't
    /// ask for a blend need no listener.
    /// </summary>
    private AudioSource Source(float volume = 1f, bool loop = false, Vector3 at = default, float spatial = 0f)
    {
        SceneObject o = _world.CreateObject("Source");
        o.Transform.Position = at;
        return o.AddComponent<AudioSource>(s => { s.Clip = _clip; s.Volume = volume; s.Loop = loop; s.SpatialBlend = spatial; });
    }

    /// <summary>
    /// The gain is source volume times global volume: 0.5 * 0.4 = 0.2, and a one-shot at half scale
    /// then gets 0.1. At a global volume of 0 the voice stays registered with gain 0, or reading
    /// the only gain would throw.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    [InlineData(0.8f, 0f, 0f)]
    public void GlobalVolumeScalesEveryVoice(float sourceVolume, float global, float expected)
    {
        var s = Source(sourceVolume, loop: true);
        s.Play();
        // Set after Play, so the step that follows must carry the new volume to a voice that is
        // already sounding.
        AudioSystem.Of(_world).Volume = global;
        _runner.Step();
        Assert.Equal(expected, _out.OnlyGain, 4);

        s.PlayOneShot(_clip, 0.5f);
        Assert.Equal(expected * 0.5f, _out.OneShots.Single().gain, 4);
    }

    [Fact]
    public void GlobalPauseSilencesAndHoldsThePlayHead()
    {
        var s = Source(loop: false);
        s.Play();
        _runner.Step(3);
        float head = s.PlaybackTime;
        var sys = AudioSystem.Of(_world);

        sys.Paused = true;
        // Two seconds pass against a 1 s clip, so a play head that still ran would end the source
        // and fail the checks below.
        _runner.Step(20); // longer than the clip
        Assert.True(_out.Paused);
        Assert.Equal(0f, _out.OnlyGain);
        Assert.Equal(head, s.PlaybackTime);
        Assert.True(s.IsPlaying);
        // A one-shot asked for during the global pause is dropped, not queued for later.
        s.PlayOneShot(_clip);
        Assert.Empty(_out.OneShots);

        sys.Paused = false;
        _runner.Step();
        Assert.False(_out.Paused);
        Assert.Equal(1f, _out.OnlyGain);
    }

    [Fact]
    public void SourcePauseHoldsItsVoiceAndResumesWhereItWas()
    {
        var s = Source(loop: false);
        s.Play();
        _runner.Step(3);
        float head = s.PlaybackTime;
        s.Pause();
        _runner.Step(20);
        Assert.False(s.IsPlaying);
        Assert.Equal(head, s.PlaybackTime);
        // A paused source keeps its voice at the output, held and at gain 0, instead of stopping
        // it; that lets it go on from the same place.
        Assert.Single(_out.HeldVoices);
        Assert.Equal(0f, _out.OnlyGain);

        s.UnPause();
        // The hold is lifted by UnPause itself, before any step runs.
        Assert.Empty(_out.HeldVoices);
        _runner.Step(9);
        Assert.False(s.IsPlaying); // 0.3 s + 0.9 s is past the 1 s clip
        Assert.Empty(_out.Voices);
    }

    [Fact]
    public void NewOutputLearnsTheCurrentPause()
    {
        // The pause is set while the first output is attached, so the second can only know of it
        // if assigning Output passes the current state on.
        var sys = AudioSystem.Of(_world);
        sys.Paused = true;
        var other = new RecordingAudioOutput();
        sys.Output = other;
        Assert.True(other.Paused);
    }

    [Fact]
    public void NonLoopingClipStopsAfterItsLengthAndLoopingOneGoesOn()
    {
        var once = Source(loop: false);
        var looped = Source(loop: true);
        once.Play();
        looped.Play();
        // Nine steps make 0.9 s, just short of the clip's end, and two more make 1.1 s, just past
        // it. Stopping at exactly ten would leave the result to the rounding of the summed steps.
        // By then the looping source has wrapped, so its play head is still within the clip.
        _runner.Step(9);
        Assert.True(once.IsPlaying);
        _runner.Step(2);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Single(_out.Voices);
        Assert.InRange(looped.PlaybackTime, 0f, _clip.Length);
    }

    [Fact]
    public void AClipStillInTheMakingStartsFromItsBeginningOnceItIsThere()
    {
        // The clip's samples come from a task this test completes by hand. Until then the source
        // sends no voice and its play head stays at 0, while a one-shot of the clip is dropped.
        var samples = new TaskCompletionSource<float[]>();
        var song = new AudioClip("song", samples.Task, 22050);
        SceneObject o = _world.CreateObject("Music");
        var s = o.AddComponent<AudioSource>(a => { a.Clip = song; a.Loop = true; });
        s.Play();
        _runner.Step(5);
        Assert.Empty(_out.Voices);
        Assert.Equal(0f, s.PlaybackTime);
        s.PlayOneShot(song);
        Assert.Empty(_out.OneShots);

        samples.SetResult(new float[22050]);
        _runner.Step();

        Assert.Same(song, _out.Voices.Values.Single().clip);
        Assert.True(s.IsPlaying);
        // At most one step of 0.1 s may have been played, with a little room for rounding;
        // counting the five waiting steps would give about 0.6.
        Assert.InRange(s.PlaybackTime, 0f, 0.11f);
    }

    [Fact]
    public void PitchShortensTheClip()
    {
        var s = Source();
        s.Pitch = 2f;
        s.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s, so 0.6 s is enough to end it.
        _runner.Step(6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOneShotReachesTheOutputWithSourceVolume()
    {
        var s = Source(volume: 0.6f);
        var other = new AudioClip("boom", new float[100], 22050);
        s.PlayOneShot(other, 0.5f);
        var shot = Assert.Single(_out.OneShots);
        Assert.Same(other, shot.clip);
        Assert.Equal(0.3f, shot.gain, 4);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void InactiveOrMutedSourcePlaysNothing(bool inactive, bool muted)
    {
        var s = Source();
        s.Mute = muted;
        if (inactive) s.SceneObject.SetActive(false);
        s.Play();
        s.PlayOneShot(_clip);
        _runner.Step();
        Assert.Empty(_out.OneShots);
        // The count is tested first because OnlyGain throws when there is no voice. Both outcomes
        // are accepted: no voice at all, or one with gain 0.
        Assert.True(_out.Voices.Count == 0 || _out.OnlyGain == 0f);
    }

    /// <summary>
    /// The blend mixes the plain gain with the attenuated one: at blend 0.5 and distance 10 that is
    /// 0.5 * 1 + 0.5 * 0.1 = 0.55. Closer than the minimum distance the gain stays at 1 instead of
    /// rising.
    /// </summary>
    [Theory]
    // spatial blend, distance -> gain (min distance 1, roll-off min/distance)
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(1f, 4f, 0.25f)]
    [InlineData(1f, 10f, 0.1f)]
    [InlineData(0.5f, 10f, 0.55f)]
    [InlineData(0f, 10f, 1f)]
    [InlineData(1f, 600f, 0f)]   // beyond max distance
    public void SpatialBlendAttenuatesWithDistance(float blend, float distance, float expected)
    {
        _world.CreateObject("Ears").AddComponent<AudioListener>();
        var s = Source(loop: true, at: new Vector3(0, 0, distance), spatial: blend);
        s.Play();
        _runner.Step();
        Assert.Equal(expected, _out.OnlyGain, 4);
    }

    [Fact]
    public void SourceToTheRightPansRight()
    {
        _world.CreateObject("Ears").AddComponent<AudioListener>();
        var s = Source(loop: true, at: new Vector3(5, 0, 0), spatial: 1f);
        s.Play();
        _runner.Step();
        Assert.Equal(1f, _out.Voices.Values.Single().pan, 3);
    }

    [Fact]
    public void DeactivatingASourceStopsItsVoice()
    {
        var s = Source(loop: true);
        s.Play();
        _runner.Step();
        s.SceneObject.SetActive(false);
        // Deactivation removes the voice without waiting for a step, and destroying the object
        // afterwards must not bring it back.
        Assert.Empty(_out.Voices);
        _world.Destroy(s.SceneObject);
        _runner.Step();
        Assert.Empty(_out.Voices);
    }

    [Fact]
    public void AGlidingPitchIsHeardOnItsWayToTheNewValue()
    {
        var s = Source(loop: true);
        s.PitchGlide = 0.3f;
        s.Play();
        _runner.Step();
        Assert.Equal(1f, _out.VoicePitches.Values.Single(), 4);
        s.Pitch = 2f;
        _runner.Step();   // 0.1 s of a 0.3 s glide: about a third of the way
        float early = _out.VoicePitches.Values.Single();
        Assert.InRange(early, 1.2f, 1.4f);
        // The property reads as the target at once; only the pitch sent to the output glides.
        Assert.Equal(2f, s.Pitch);
        _runner.Step(20);
        Assert.Equal(2f, _out.VoicePitches.Values.Single(), 2);
    }

    [Fact]
    public void OneShotsVaryWithinTheirRangeWithoutDrawingFromTheGamesRandom()
    {
        var s = Source();
        s.PitchVariation = 0.05f;
        s.VolumeVariation = 0.2f;
        // This world makes no sounds, so its first draw shows what the tested world must still
        // return after forty varied one-shots.
        var probe = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        for (int i = 0; i < 40; i++) s.PlayOneShot(_clip);
        Assert.All(_out.OneShotPitches, p => Assert.InRange(p, 0.95f, 1.05f));
        // Volume variation only lowers the gain, from 1 down to 1 - 0.2, whereas pitch varies to
        // both sides of 1.
        Assert.All(_out.OneShots, o => Assert.InRange(o.gain, 0.8f, 1f));
        Assert.True(_out.OneShotPitches.Distinct().Count() > 30);
        Assert.True(_out.OneShots.Select(o => o.gain).Max() - _out.OneShots.Select(o => o.gain).Min() > 0.1f);
        // The game's own sequence is untouched by the variation.
        Assert.Equal(probe.Random.Range(0, 1000000), _world.Random.Range(0, 1000000));
    }

    [Fact]
    public void ClipsWithoutASourceFollowVolumePauseAndDistance()
    {
        var sys = AudioSystem.Of(_world);
        _world.CreateObject("Ears").AddComponent<AudioListener>();
        sys.Volume = 0.5f;
        sys.PlayClip(_clip, 0.8f);
        sys.PlayClipAt(_clip, new Vector3(-40, 0, 0), 1f, minDistance: 10f, maxDistance: 300f);
        sys.PlayClipAt(_clip, new Vector3(0, 0, 400), 1f, minDistance: 10f, maxDistance: 300f);
        // The third clip lies 400 away, beyond its maximum distance of 300, and is not sent at
        // all.
        Assert.Equal(2, _out.OneShots.Count);
        Assert.Equal(0.4f, _out.OneShots[0].gain, 4);
        Assert.Equal(0.5f * 10f / 40f, _out.OneShots[1].gain, 4);
        Assert.Equal(-1f, _out.OneShots[1].pan, 3);
        // They are effects: the effects volume scales them too.
        sys.EffectsVolume = 0.5f;
        sys.PlayClip(_clip, 0.8f);
        // All three factors multiply: 0.8 * 0.5 global * 0.5 effects = 0.2.
        Assert.Equal(0.2f, _out.OneShots[^1].gain, 4);
        sys.Paused = true;
        sys.PlayClip(_clip);
        // Two earlier clips and the one after the effects change make three; the paused one adds
        // nothing.
        Assert.Equal(3, _out.OneShots.Count);
    }

    [Theory]
    [InlineData(false, false, 0.25f)]  // a one-shot source
    [InlineData(true, false, 0.25f)]   // an engine loop is an effect too
    [InlineData(true, true, 1f)]       // music keeps its own volume
    public void TheEffectsVolumeScalesEverythingButMusic(bool loop, bool music, float expected)
    {
        var s = Source(loop: loop);
        s.IsMusic = music;
        s.Play();
        // Set after Play, so the step has to bring the playing voice to the new level.
        AudioSystem.Of(_world).EffectsVolume = 0.25f;
        _runner.Step();
        Assert.Equal(expected, _out.OnlyGain, 4);
    }

    [Fact]
    public void EachSinglePlayVariesButALoopKeepsItsPitch()
    {
        var single = Source();
        single.PitchVariation = 0.08f;
        single.VolumeVariation = 0.2f;
        var pitches = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            // Each Play draws a new variation and replaces the source's voice, so there is still
            // just one to read.
            single.Play();
            float p = _out.VoicePitches.Values.Single();
            Assert.InRange(p, 0.92f, 1.08f);
            Assert.InRange(_out.OnlyGain, 0.8f, 1f);
            pitches.Add(p);
        }
        Assert.True(pitches.Count > 5);
        // Without this the loop below would be a second voice and Single would throw.
        single.Stop();

        var loop = Source(loop: true);
        loop.PitchVariation = 0.08f;
        loop.Play();
        Assert.Equal(1f, _out.VoicePitches.Values.Single());
    }
}
