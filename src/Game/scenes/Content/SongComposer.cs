/*
 * Renders a song style into the float samples of one loop, wholly in memory. Compose draws three
 * motifs, then walks the sections while PlayMotif, PlayBass, PlayPad, PlayArp and the drum kit add
 * notes to a separate buffer per part; only at the end are these mixed, folded to loop length and
 * levelled. Pitches travel as scale degrees until Hz turns them into frequencies, and times as
 * sixteenth steps until SampleCount turns them into sample offsets. One Random is shared by the
 * motifs and several parts, so adding, dropping or reordering a draw changes the music after it.
 */
using TankBattle.Platform.Audio;
using static TankBattle.Platform.Audio.AudioClipSynth;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Writes and plays one music loop of 32 bars from a <see cref="SongStyle"/>: sections A, B, A'
/// and a breakdown C, each of eight bars. The lead plays two-bar motifs (stated, answered,
/// contrasted, brought home) that follow the chords; bass, pad, arpeggio and drums change by
/// section, with fills before each new one. The tails of the last notes wrap onto the start so the
/// loop joins without a seam. The same style and seed give the same track on every run.
/// </summary>
public static class SongComposer
{
    private const int Rate = DefaultSampleRate;
    /// <summary>
    /// Also the number of chords a section must supply, since Compose reads chords[bar] for bars 0
    /// to 7.
    /// </summary>
    private const int BarsPerSection = 8;
    private const int StepsPerBar = 16;

    /// <summary>
    /// Semitones above the tonic for each degree. Hz wraps degrees by 7, so a scale needs seven
    /// entries.
    /// </summary>
    private static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };

    /// <summary>Rhythms of a two-bar motif: note starts and lengths in eighths (16 eighths).</summary>
    private static readonly (int start, int length)[][] Rhythms =
    {
        new[] { (0, 2), (2, 1), (3, 1), (4, 3), (8, 2), (10, 2), (12, 4) },
        new[] { (0, 3), (3, 1), (4, 2), (6, 2), (8, 1), (9, 1), (10, 2), (12, 3) },
        new[] { (0, 1), (1, 1), (2, 2), (4, 4), (9, 1), (10, 1), (11, 1), (12, 4) },
        new[] { (0, 4), (4, 2), (6, 2), (8, 3), (11, 1), (12, 2), (14, 2) },
        new[] { (1, 1), (2, 1), (3, 1), (4, 2), (6, 2), (8, 4), (13, 1), (14, 2) },
    };

    /// <summary>
    /// Moves holds one entry per note of Rhythm; the first is applied to the starting chord root
    /// before the first note sounds.
    /// </summary>
    private sealed class Motif
    {
        public (int start, int length)[] Rhythm = Array.Empty<(int, int)>();
        /// <summary>Scale steps from each note to the next.</summary>
        public int[] Moves = Array.Empty<int>();
    }

    public static float[] Compose(SongStyle style, float lufs)
    {
        var rng = new Random(style.Seed);
        float beat = 60f / style.Bpm;
        float step = beat / 4f;
        int bars = style.Sections.Length * BarsPerSection;
        // Four beats a bar: 32 bars at 118 BPM are 128 beats, about 65.1 s. The buffers run 3 s
        // longer, giving the releases and echoes of the last bar room before WrapTail folds them
        // back.
        int loop = SampleCount(bars * 4 * beat, Rate);
        int total = loop + SampleCount(3f, Rate);
        int[] scale = style.Minor ? MinorScale : MajorScale;

        var lead = new float[total];
        var bass = new float[total];
        var pad = new float[total];
        var arp = new float[total];
        var drums = new float[total];
        var kit = new DrumKit(style.Seed);

        Motif a = NewMotif(rng), b = NewMotif(rng), c = NewMotif(rng);
        for (int section = 0; section < style.Sections.Length; section++)
        {
            int[] chords = style.Sections[section];
            // The last section counts as a breakdown only when there are at least three, so a one-
            // or two-section song keeps its full parts throughout.
            bool breakdown = section == style.Sections.Length - 1 && style.Sections.Length > 2;
            // Phrase plan of eight bars: statement, answer, contrast, statement brought home.
            Motif[] plan = section switch
            {
                1 => new[] { b, b, c, a },
                _ when breakdown => new[] { c, c, b, a },
                _ => new[] { a, a, c, a },
            };
            int leadOctave = section == 2 ? 1 : 0;
            for (int phrase = 0; phrase < 4; phrase++)
            {
                int bar0 = section * BarsPerSection + phrase * 2;
                bool home = phrase == 3;
                bool answer = phrase == 1;
                if (breakdown && phrase < 2) continue; // the breakdown opens without the lead
                PlayMotif(lead, plan[phrase], style, scale, chords, phrase * 2, bar0, step, leadOctave, answer, home, rng,
                    harmony: section == 2);
            }

            for (int bar = 0; bar < BarsPerSection; bar++)
            {
                int at = section * BarsPerSection + bar;
                // Counted from the start of the loop instead of summing bar lengths, so rounding
                // to whole samples cannot pile up.
                int start = SampleCount(at * StepsPerBar * step, Rate);
                int degree = chords[bar];
                bool fill = bar == BarsPerSection - 1;
                PlayBass(bass, style, scale, degree, start, step, breakdown && bar < 4, rng);
                PlayPad(pad, style, scale, degree, start, step * StepsPerBar);
                if (section == 1 || breakdown || (section == 2 && bar >= 4))
                    PlayArp(arp, style, scale, degree, start, step, rng);
                kit.PlayBar(drums, style, start, step, breakdown ? (bar < 4 ? 0 : 1) : 2, fill, rng);
            }
        }

        // The echo comes three eighths late and is applied before mixing, so it touches the lead
        // alone.
        Echo(lead, SampleCount(3 * 2 * step, Rate), 0.3f);
        float[] mix = Mix((lead, 0.5f), (bass, 0.55f), (pad, 0.32f), (arp, 0.18f), (drums, 0.6f));
        // Loudness is set after the fold, because the wrapped tail adds energy to the opening
        // samples.
        return LoopLoudness(WrapTail(mix, loop), lufs);
    }

    private static Motif NewMotif(Random rng)
    {
        var rhythm = Rhythms[rng.Next(Rhythms.Length)];
        var moves = new int[rhythm.Length];
        for (int i = 0; i < moves.Length; i++)
        {
            // Of ten equal outcomes, three step up by one, three step down by one, and +2, -2, 0
            // and +3 get one each, so melodies mostly move between neighbouring notes.
            int r = rng.Next(10);
            moves[i] = r < 3 ? 1 : r < 6 ? -1 : r < 7 ? 2 : r < 8 ? -2 : r < 9 ? 0 : 3;
        }
        return new Motif { Rhythm = rhythm, Moves = moves };
    }

    private static float Hz(SongStyle style, int[] scale, int degree, int octave)
    {
        // Each seven degrees make an octave. With a 110 Hz minor tonic, degree 8 at octave 0 gives
        // d = 1 and o = 1, so 110 * 2^(1 + 2/12), about 247 Hz. C# remainders keep the sign, so
        // degree -1 is moved to d = 6 one octave lower.
        int d = degree % 7, o = degree / 7 + octave;
        if (d < 0) { d += 7; o--; }
        return style.TonicHz * MathF.Pow(2f, o + scale[d] / 12f);
    }

    private static bool IsChordTone(int degree, int chordRoot)
    {
        // Adding 7 before the second remainder keeps rel within 0 to 6 for degrees below the root;
        // 0, 2 and 4 are the root, third and fifth of the triad.
        int rel = ((degree - chordRoot) % 7 + 7) % 7;
        return rel == 0 || rel == 2 || rel == 4;
    }

    private static int NearestChordTone(int degree, int chordRoot)
    {
        // Looks outward one degree at a time, below before above, so ties go down: over root 0,
        // degree 3 becomes 2, while 6 becomes 7.
        for (int d = 0; d < 4; d++)
        {
            if (IsChordTone(degree - d, chordRoot)) return degree - d;
            if (IsChordTone(degree + d, chordRoot)) return degree + d;
        }
        return degree;
    }

    /// <summary>
    /// Plays a motif over two bars: the notes follow its moves from a chord tone, strong beats land
    /// on the bar's chord, an answer changes the last notes, and the phrase that ends a section
    /// comes home to the chord's root.
    /// </summary>
    private static void PlayMotif(float[] into, Motif m, SongStyle style, int[] scale, int[] chords, int barInSection, int bar0,
        float step, int octave, bool answer, bool home, Random rng, bool harmony)
    {
        // The root an octave above the chord's own degree, which leaves room for the line to fall.
        int degree = NearestChordTone(7 + chords[barInSection], chords[barInSection]);
        for (int i = 0; i < m.Rhythm.Length; i++)
        {
            var (start8, len8) = m.Rhythm[i];
            int bar = barInSection + start8 / 8;
            int chord = chords[Math.Min(bar, chords.Length - 1)];
            // An answer reverses the last two moves, so it starts like the statement and bends the
            // other way at its end.
            degree += answer && i >= m.Rhythm.Length - 2 ? -m.Moves[i] : m.Moves[i];
            // Clamping comes before the snap, so a strong note may still end one degree outside 3
            // to 13.
            degree = Math.Clamp(degree, 3, 13);
            bool strong = start8 % 4 == 0;
            if (strong) degree = NearestChordTone(degree, chord);
            if (home && i == m.Rhythm.Length - 1) degree = 7 + chord;
            float seconds = len8 * 2 * step;
            // Rhythms count eighths, hence start8 * 2 sixteenth steps.
            int at = SampleCount((bar0 * StepsPerBar + start8 * 2) * step, Rate);
            float velocity = (strong ? 1f : 0.8f) * (0.9f + 0.1f * (float)rng.NextDouble());
            AddAt(into, LeadNote(Hz(style, scale, degree, octave), seconds, style.Lead), at, velocity);
            // The second voice sits two scale degrees below, a third that stays in key.
            if (harmony) AddAt(into, LeadNote(Hz(style, scale, degree - 2, octave), seconds, Waveform.Triangle), at, velocity * 0.45f);
        }
    }

    /// <summary>
    /// Two oscillators 0.4% apart in pitch beat slowly against each other and thicken the tone. The
    /// extra 0.12 s lets a note ring into the next one.
    /// </summary>
    private static float[] LeadNote(float hz, float seconds, Waveform wave)
    {
        float length = seconds + 0.12f;
        int n = SampleCount(length, Rate);
        var s = new float[n];
        var main = new BandLimitedOscillator(wave);
        var detuned = new BandLimitedOscillator(wave, 0.25);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Vibrato comes in after the note has spoken.
            float vib = 1f + 0.004f * MathF.Min(1f, MathF.Max(0f, t - 0.15f) * 4f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            s[i] = 0.7f * main.Next(hz * vib, Rate) + 0.3f * detuned.Next(hz * vib * 1.004f, Rate);
        }
        // The last value is held to 35% of the note's length, so short notes are not all fade.
        Shape(s, 0.008f, 0.15f, 0.55f, MathF.Min(0.15f, length * 0.35f));
        return LowPass(s, MathF.Min(3200f, hz * 6f));
    }

    /// <summary>
    /// Works in place and reads samples that already carry echo, so repeats follow at 0.3, 0.09 and
    /// so on for a feedback of 0.3.
    /// </summary>
    private static void Echo(float[] s, int delay, float feedback)
    {
        for (int i = delay; i < s.Length; i++) s[i] += s[i - delay] * feedback;
    }

    private static void PlayBass(float[] into, SongStyle style, int[] scale, int degree, int start, float step, bool sparse, Random rng)
    {
        // Eighth-note patterns on root and fifth; harder styles push more notes.
        int[] pattern = sparse ? new[] { 0 } : style.Drive < 0.5f ? new[] { 0, 6, 8 } : new[] { 0, 3, 6, 8, 10, 14 };
        for (int k = 0; k < pattern.Length; k++)
        {
            // Only the note on step 8, the middle of the bar, moves to the fifth, and only in
            // harder styles.
            int deg = pattern[k] == 8 && style.Drive >= 0.5f ? degree + 4 : degree;
            float hz = Hz(style, scale, deg, -1);
            // Each note lasts until the next onset and the last until the bar ends: 0, 3, 6, 8,
            // 10, 14 gives lengths 3, 3, 2, 2, 4, 2.
            float seconds = (k + 1 < pattern.Length ? pattern[k + 1] - pattern[k] : StepsPerBar - pattern[k]) * step;
            float[] note = Mix(
                (Tone(seconds + 0.08f, hz, hz, Waveform.Saw), 0.7f),
                (Tone(seconds + 0.08f, hz * 0.5f, hz * 0.5f, Waveform.Sine), 0.6f));
            Shape(note, 0.004f, 0.12f, 0.55f, 0.06f);
            LowPass(note, 420f + 300f * style.Drive, Rate, 1.1f);
            AddAt(into, note, start + SampleCount(pattern[k] * step, Rate), 0.85f + 0.15f * (float)rng.NextDouble());
        }
    }

    private static void PlayPad(float[] into, SongStyle style, int[] scale, int degree, int start, float barSeconds)
    {
        // The extra 0.4 s overlaps the next bar, so one chord fades out while the next swells in.
        float seconds = barSeconds + 0.4f;
        var chord = new float[SampleCount(seconds, Rate)];
        for (int v = 0; v < 3; v++)
        {
            float hz = Hz(style, scale, degree + 2 * v, 1);
            var soft = new BandLimitedOscillator(Waveform.Triangle, v * 0.3);
            var bright = new BandLimitedOscillator(Waveform.Saw, v * 0.7);
            for (int i = 0; i < chord.Length; i++) chord[i] += 0.7f * soft.Next(hz, Rate) + 0.25f * bright.Next(hz * 1.003f, Rate);
        }
        Shape(chord, 0.25f, 0.6f, 0.8f, 0.45f);
        // Three voices were summed into one buffer, so 0.33 brings them back to about the level of
        // one.
        AddAt(into, LowPass(chord, 1300f), start, 0.33f);
    }

    private static void PlayArp(float[] into, SongStyle style, int[] scale, int degree, int start, float step, Random rng)
    {
        int[] order = { 0, 2, 4, 7, 4, 2 };
        int offset = rng.Next(order.Length);
        // Calm styles advance k by two and so hear every other entry of order: 0, 4, 4 from an
        // even offset, 2, 7, 2 from an odd one.
        for (int k = 0; k < StepsPerBar; k += style.Drive < 0.5f ? 2 : 1)
        {
            float hz = Hz(style, scale, degree + order[(k + offset) % order.Length], 2);
            float[] note = Strike(Tone(0.18f, hz, hz, Waveform.Square), 0.002f, 0.14f);
            AddAt(into, LowPass(note, 2600f), start + SampleCount(k * step, Rate), k % 4 == 0 ? 0.9f : 0.6f);
        }
    }
}
