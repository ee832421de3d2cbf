/*
 * Measures the synthesised sounds as sample data, without playing them. ClipNames feeds each
 * theory one clip name, and Find turns that name back into the clip and whether it loops. The
 * tests check peak level, loop seams, loudness and, for the three songs, length and variety.
 * Loudness is the loudest momentary reading of a clip, so a short shot and a long loop can be
 * compared on one scale.
 */
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Audio;
using TankBattle.Tests.Platform.Audio;

namespace TankBattle.Tests.Game.Scenes;

/// <summary>The whole synthesised bank, rendered and measured as a player would hear it.</summary>
public class GameSoundBankTests
{
    private static readonly GameSounds Bank = GameSounds.Shared;

    /// <summary>
    /// The wind and the countdown come from the framework's own sounds, not from the bank, so they
    /// are added by hand to get the same checks.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var names = new TheoryData<string>();
        foreach (var (clip, _) in Bank.All) names.Add(clip.Name);
        names.Add(FrameworkSounds.Shared.Wind.Name);
        names.Add(FrameworkSounds.Shared.CountDown.Name);
        return names;
    }

    /// <summary>
    /// The bank is searched first. The two framework clips count as loops, and a name found nowhere
    /// else yields the countdown.
    /// </summary>
    private static (AudioClip clip, bool loops) Find(string name)
    {
        foreach (var entry in Bank.All) if (entry.clip.Name == name) return entry;
        if (name == FrameworkSounds.Shared.Wind.Name) return (FrameworkSounds.Shared.Wind, true);
        return (FrameworkSounds.Shared.CountDown, true);
    }

    private static float Loudness(AudioClip c) => LoudnessMeter.MomentaryMax(c.Samples, c.SampleRate);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void NoClipReachesFullScaleOrIsFlatTopped(string name)
    {
        AudioClip clip = Find(name).clip;
        Assert.True(clip.Samples.Length > 0);
        float peak = LoudnessMeter.Peak(clip.Samples);
        // A peak of 0.9 is about -0.9 dBFS, which leaves a little headroom below full scale.
        Assert.True(peak <= 0.9f, $"{name} peaks at {LoudnessMeter.ToDecibels(peak):F1} dBFS");
        // A clipped wave holds its highest value for many samples in a row, while a natural crest
        // touches it for one or two.
        Assert.True(AudioMeasure.LongestRunAtPeak(clip.Samples) <= 2, $"{name} sits on its peak for {AudioMeasure.LongestRunAtPeak(clip.Samples)} samples");
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void LoopsJoinTheirEndToTheirStartAndStartAtFullLevel(string name)
    {
        var (clip, loops) = Find(name);
        if (!loops) return;
        float[] s = clip.Samples;
        Assert.True(AudioMeasure.SeamRatio(s) < 1f, $"{name}: seam step is {AudioMeasure.SeamRatio(s):F2} of a typical step");
        // No filter run-in at the start: the first 50 ms are as loud as the clip around them.
        if (name == FrameworkSounds.Shared.CountDown.Name || name.StartsWith("music-", StringComparison.Ordinal)) return;
        // A twentieth of a second is 50 ms, or 2205 samples at 44100 Hz. The head is compared with
        // the equally long tail that plays just before it when the loop wraps.
        int head = clip.SampleRate / 20;
        double ratio = AudioMeasure.Rms(s.AsSpan(0, head)) / AudioMeasure.Rms(s.AsSpan(s.Length - head));
        // The bounds are reciprocal, 1 / 2.5 = 0.4, so either end may be about 8 dB louder than
        // the other.
        Assert.InRange(ratio, 0.4, 2.5);
    }

    [Fact]
    public void TheBattleIsLouderThanPickupsJinglesAndTheInterface()
    {
        AudioClip[] battle = { Bank.Cannon, Bank.MachineGun, Bank.Rocket, Bank.Explosion, Bank.FactoryDeath, Bank.TargetDeath, Bank.HitTaken };
        AudioClip[] around = { Bank.PickupBullet, Bank.PickupHealth, Bank.PickupCoin, Bank.Win, Bank.Fail, Bank.Button, Bank.Next, Bank.Back };
        float quietestBattle = battle.Min(Loudness);
        float loudestAround = around.Max(Loudness);
        // Comparing the quietest battle sound with the loudest of the others makes the 2 dB gap
        // hold for every pair across the two groups.
        Assert.True(quietestBattle >= loudestAround + 2f, $"battle from {quietestBattle:F1}, the rest up to {loudestAround:F1}");
        // The coin used to play 8 dB over the cannon, the machine gun 12 dB under it.
        Assert.True(Loudness(Bank.PickupCoin) <= Loudness(Bank.Cannon) - 6f);
        Assert.InRange(Loudness(Bank.Cannon) - Loudness(Bank.MachineGun), -2f, 6f);
        Assert.True(Loudness(Bank.Button) < Loudness(Bank.Win));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipSitsOnTheBanksScale(string name)
    {
        float lufs = Loudness(Find(name).clip);
        Assert.InRange(lufs, -30f, -10f);
    }

    public static TheoryData<string> Songs() => new() { "music-menu", "music-mode1", "music-mode2" };

    [Theory]
    [MemberData(nameof(Songs))]
    public void MusicLastsAboutAMinuteAndDoesNotRepeatWithinIt(string name)
    {
        AudioClip song = Find(name).clip;
        Assert.True(song.Length >= 55f, $"{name} is {song.Length:F1} s");
        float[] s = song.Samples;
        // Integer division may leave up to three samples at the end out of the comparison.
        int quarter = s.Length / 4;
        // Sections A, B, A' and C: each differs from the others (a plain repeat correlates near 1).
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
            {
                double c = AudioMeasure.Correlation(s.AsSpan(a * quarter, quarter), s.AsSpan(b * quarter, quarter));
                // Only strong positive likeness fails; unrelated sections come out near 0. Four
                // sections give six pairs.
                Assert.True(c < 0.8, $"{name}: sections {a} and {b} correlate {c:F2}");
            }
    }
}
