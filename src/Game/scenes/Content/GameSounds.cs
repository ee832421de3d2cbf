using TankBattle.Game.Battle;
using TankBattle.Platform.Audio;
using static TankBattle.Platform.Audio.AudioClipSynth;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Every sound of the game, synthesised once per run: the engine loop, weapons, hits, reload, dry
/// fire and heartbeat, explosions and the fall of factories and targets, pickups, interface
/// clicks, result jingles and three music tracks. Each clip is brought to the loudness of its
/// group (<see cref="Level"/>), so the battle is the loudest thing heard, pickups and jingles sit
/// below it and the interface below those.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> _shared = new(() => new GameSounds());

    /// <summary>Built on first use and kept for the run (clips are plain data, shared by every scene).</summary>
    public static GameSounds Shared => _shared.Value;

    /// <summary>Momentary loudness (LUFS-like, see <see cref="LoudnessMeter"/>) each group of clips is made to.</summary>
    public static class Level
    {
        public const float Blast = -12f;
        public const float Weapon = -13f;
        public const float Impact = -15f;
        public const float Handling = -20f;
        public const float Engine = -18f;
        public const float Pickup = -20f;
        public const float Jingle = -20f;
        public const float Interface = -24f;
        public const float Music = -19f;
    }

    private const int Rate = DefaultSampleRate;

    public AudioClip Engine { get; }
    public AudioClip Cannon { get; }
    public AudioClip MachineGun { get; }
    public AudioClip Rocket { get; }
    public AudioClip Explosion { get; }
    /// <summary>The player's tank is struck.</summary>
    public AudioClip HitTaken { get; }
    /// <summary>A shot of the player's struck something that takes damage.</summary>
    public AudioClip HitLanded { get; }
    public AudioClip Reload { get; }
    /// <summary>Fire pressed while the gun is reloading.</summary>
    public AudioClip DryFire { get; }
    public AudioClip FactoryDeath { get; }
    public AudioClip TargetDeath { get; }
    /// <summary>One heartbeat (two knocks), played over and over while the player's tank is nearly done.</summary>
    public AudioClip Heartbeat { get; }
    public AudioClip PickupBullet { get; }
    public AudioClip PickupHealth { get; }
    public AudioClip PickupCoin { get; }
    public AudioClip Button { get; }
    public AudioClip Next { get; }
    public AudioClip Back { get; }
    public AudioClip Win { get; }
    public AudioClip Fail { get; }
    public AudioClip MenuMusic { get; }
    public AudioClip Mode1Music { get; }
    public AudioClip Mode2Music { get; }

    /// <summary>Every clip with whether it loops (tests and tools walk the whole bank).</summary>
    public IReadOnlyList<(AudioClip clip, bool loops)> All { get; }

    private GameSounds()
    {
        // The three songs are most of the work and share nothing: they are written side by side, in
        // the background, so the first screen does not wait for them; each starts once it is there.
        Task<float[]> menu = Task.Run(() => SongComposer.Compose(SongStyle.Menu, Level.Music - 2f));
        Task<float[]> mode1 = Task.Run(() => SongComposer.Compose(SongStyle.Mode1, Level.Music));
        Task<float[]> mode2 = Task.Run(() => SongComposer.Compose(SongStyle.Mode2, Level.Music));
        // The effects are short and also share nothing: each is rendered on its own thread, and all
        // of them are there before the bank is handed out.
        var effects = new List<Task>();
        AudioClip Render(string name, Func<float[]> make)
        {
            Task<float[]> samples = Task.Run(make);
            effects.Add(samples);
            return new AudioClip(name, samples, Rate);
        }
        Engine = Render("engine", () => EngineLoop());
        Cannon = Render("cannon", () => Loudness(CannonShot(), Level.Weapon));
        MachineGun = Render("machinegun", () => Loudness(MachineGunRound(), Level.Weapon - 1f));
        Rocket = Render("rocket", () => Loudness(RocketLaunch(), Level.Weapon - 1f));
        Explosion = Render("explosion", () => Loudness(Blast(1f, 41), Level.Blast));
        HitTaken = Render("hit-taken", () => Loudness(ArmourClang(), Level.Impact + 1f));
        HitLanded = Render("hit-landed", () => Loudness(DistantPing(), Level.Impact - 3f));
        Reload = Render("reload", () => Loudness(BreechReload(), Level.Handling));
        DryFire = Render("dry-fire", () => Loudness(EmptyClick(), Level.Handling - 1f));
        FactoryDeath = Render("factory-death", () => Loudness(Collapse(), Level.Blast));
        Heartbeat = Render("heartbeat", () => Loudness(HeartKnocks(), Level.Handling + 1f));
        TargetDeath = Render("target-death", () => Loudness(Mix((Blast(0.7f, 61), 1f), (Shatter(), 0.5f)), Level.Blast - 2f));
        PickupBullet = Render("pickup-bullet", () => Loudness(AmmoRattle(), Level.Pickup));
        PickupHealth = Render("pickup-health", () => Loudness(Arpeggio(new[] { 523.3f, 659.3f, 784f, 1046.5f }, 0.07f, Waveform.Triangle, 0.35f), Level.Pickup));
        PickupCoin = Render("pickup-coin", () => Loudness(Arpeggio(new[] { 987.8f, 1318.5f }, 0.075f, Waveform.Sine, 0.5f), Level.Pickup - 1f));
        Button = Render("button", () => Loudness(Tick(1250f, 950f), Level.Interface));
        Next = Render("next", () => Loudness(Swish(520f, 880f), Level.Interface + 1f));
        Back = Render("back", () => Loudness(Swish(880f, 520f), Level.Interface + 1f));
        Win = Render("win", () => Loudness(Fanfare(), Level.Jingle));
        Fail = Render("fail", () => Loudness(Lament(), Level.Jingle));
        Task.WaitAll(effects);
        MenuMusic = new AudioClip("music-menu", menu, Rate);
        Mode1Music = new AudioClip("music-mode1", mode1, Rate);
        Mode2Music = new AudioClip("music-mode2", mode2, Rate);
        All = new (AudioClip, bool)[]
        {
            (Engine, true), (Cannon, false), (MachineGun, false), (Rocket, false), (Explosion, false),
            (HitTaken, false), (HitLanded, false), (Reload, false), (DryFire, false),
            (FactoryDeath, false), (TargetDeath, false), (Heartbeat, false),
            (PickupBullet, false), (PickupHealth, false), (PickupCoin, false),
            (Button, false), (Next, false), (Back, false), (Win, false), (Fail, false),
            (MenuMusic, true), (Mode1Music, true), (Mode2Music, true),
        };
    }

    /// <summary>Hands the battle's feedback cues to a world's <see cref="BattleSounds"/>.</summary>
    public void Equip(BattleSounds cues)
    {
        cues.HitTaken = HitTaken;
        cues.HitLanded = HitLanded;
        cues.Reload = Reload;
        cues.DryFire = DryFire;
        cues.FactoryDestroyed = FactoryDeath;
        cues.TargetDestroyed = TargetDeath;
        cues.Heartbeat = Heartbeat;
    }

    private static int At(float seconds) => SampleCount(seconds, Rate);

    /// <summary>
    /// A diesel at idle, two seconds a lap: the firing tones run whole cycles per lap (so they join
    /// by themselves), the mechanical noise is cross-faded over the seam, and every filter has run
    /// in before the lap starts, so nothing clicks or swells once per lap.
    /// </summary>
    private static float[] EngineLoop()
    {
        const float Lap = 2f, PreRoll = 0.5f, Fade = 0.3f;
        int lap = At(Lap), pre = At(PreRoll);
        // 46 Hz firing (92 cycles a lap) over a 23 Hz crank, a little rough from the 11.5 Hz cylinder beat.
        float[] tones = Mix(
            (Tone(PreRoll + Lap, 46f, 46f, Waveform.Saw), 0.6f),
            (Tone(PreRoll + Lap, 23f, 23f, Waveform.Square), 0.35f),
            (Tone(PreRoll + Lap, 92f, 92f, Waveform.Triangle), 0.2f));
        LowPass(tones, 380f, Rate, 1.1f);
        var tonal = new float[lap];
        Array.Copy(tones, pre, tonal, 0, lap);

        float[] noise = Noise(PreRoll + Lap + Fade, 3);
        BandPass(noise, 260f, 0.8f, Rate);
        var grit = new float[lap + At(Fade)];
        Array.Copy(noise, pre, grit, 0, grit.Length);
        float[] mechanical = MakeLoop(grit, lap);

        var s = new float[lap];
        for (int i = 0; i < lap; i++)
        {
            // The noise pulses with the firing: periodic in the lap, so the pulse joins too.
            float pulse = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 46f * i / Rate);
            float beat = 0.9f + 0.1f * MathF.Sin(2f * MathF.PI * 11.5f * i / Rate);
            s[i] = (tonal[i] + mechanical[i] * 0.5f * pulse) * beat;
        }
        return LoopLoudness(s, Level.Engine);
    }

    private static float[] CannonShot()
    {
        float[] blast = SweptLowPass(Strike(Noise(1.4f, 11), 0.001f, 0.9f), 7000f, 350f);
        float[] crack = HighPass(Strike(Noise(0.12f, 12), 0.0005f, 0.07f), 2500f);
        float[] thump = Strike(Tone(0.6f, 150f, 42f), 0.001f, 0.5f);
        float[] rumble = LowPass(Strike(Noise(1.6f, 13), 0.03f, 1.4f), 160f);
        return Saturate(Mix((blast, 1f), (crack, 0.35f), (thump, 0.8f), (rumble, 1.4f)), 2.5f);
    }

    private static float[] MachineGunRound()
    {
        float[] pop = BandPass(Strike(Noise(0.2f, 21), 0.0003f, 0.14f), 1500f, 0.6f);
        float[] body = Strike(Tone(0.14f, 240f, 100f), 0.0005f, 0.1f);
        float[] snap = HighPass(Strike(Noise(0.03f, 22), 0.0002f, 0.015f), 4000f);
        // The report thrown back by the open ground, which makes a burst sound continuous.
        float[] echo = LowPass(Strike(Noise(0.35f, 23), 0.02f, 0.32f), 1100f);
        var s = Mix((pop, 1f), (body, 0.7f), (snap, 0.3f));
        var all = new float[At(0.4f)];
        AddAt(all, s, 0);
        AddAt(all, echo, At(0.035f), 0.6f);
        return Saturate(all, 3f);
    }

    private static float[] RocketLaunch()
    {
        float[] ignition = LowPass(Strike(Noise(0.3f, 31), 0.001f, 0.2f), 2500f);
        float[] hiss = SweptLowPass(Shape(Noise(1f, 32), 0.04f, 0.3f, 0.5f, 0.5f), 900f, 4000f);
        float[] whine = LowPass(Shape(Tone(1f, 260f, 820f, Waveform.Saw), 0.06f, 0.3f, 0.4f, 0.5f), 1800f);
        return Mix((ignition, 1f), (hiss, 0.7f), (whine, 0.12f));
    }

    /// <summary>A blast of <paramref name="size"/> (1 = a tank): fireball, low boom and falling debris.</summary>
    private static float[] Blast(float size, int seed)
    {
        float seconds = 1.4f + size;
        float[] fire = SweptLowPass(Strike(Noise(seconds, seed), 0.002f, 0.8f + size), 4000f, 180f);
        float[] boom = Strike(Tone(1.2f * size, 90f, 26f), 0.002f, 0.9f * size);
        float[] rumble = LowPass(Strike(Noise(seconds, seed + 1), 0.05f, seconds * 0.9f), 120f);
        float[] debris = new float[At(seconds)];
        var rng = new Random(seed + 2);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.15f + (float)rng.NextDouble() * size;
            float[] bit = BandPass(Strike(Noise(0.08f, seed + 10 + k), 0.0003f, 0.05f), 1500f + (float)rng.NextDouble() * 3000f, 1.2f);
            AddAt(debris, bit, At(at), 0.5f * (1f - at / (seconds + 0.2f)));
        }
        return Saturate(Mix((fire, 1f), (boom, 0.8f), (rumble, 1.5f), (debris, 0.35f)), 2.5f);
    }

    private static float[] Collapse()
    {
        var s = new float[At(3.4f)];
        AddAt(s, Blast(1.3f, 71), 0);
        AddAt(s, Blast(0.6f, 81), At(0.55f), 0.55f);
        AddAt(s, Blast(0.5f, 91), At(1.2f), 0.4f);
        float[] groan = BandPass(Shape(Tone(2.2f, 70f, 38f, Waveform.Saw), 0.3f, 0.6f, 0.6f, 0.9f), 220f, 2f);
        return AddAt(s, groan, At(0.9f), 0.3f);
    }

    private static float[] Shatter()
    {
        var s = new float[At(0.8f)];
        var rng = new Random(63);
        for (int k = 0; k < 10; k++)
        {
            float[] shard = Strike(Tone(0.25f, 2800f + 2500f * (float)rng.NextDouble(), 2600f, Waveform.Sine), 0.0005f, 0.12f);
            AddAt(s, shard, At(0.02f + 0.4f * (float)rng.NextDouble()), 0.3f);
        }
        return AddAt(s, HighPass(Strike(Noise(0.3f, 64), 0.0005f, 0.2f), 4500f), 0, 0.6f);
    }

    /// <summary>A shell ringing off armour: inharmonic partials over a dull thud.</summary>
    private static float[] ArmourClang()
    {
        float[] partials = Mix(
            (Strike(Tone(0.7f, 430f, 418f), 0.0005f, 0.55f), 1f),
            (Strike(Tone(0.7f, 1130f, 1110f), 0.0005f, 0.4f), 0.6f),
            (Strike(Tone(0.7f, 1790f, 1760f), 0.0005f, 0.3f), 0.45f),
            (Strike(Tone(0.7f, 2655f, 2620f), 0.0005f, 0.2f), 0.3f));
        float[] thud = Strike(Tone(0.3f, 120f, 60f), 0.001f, 0.22f);
        float[] impact = LowPass(Strike(Noise(0.2f, 51), 0.0003f, 0.09f), 3000f);
        return Saturate(Mix((partials, 0.5f), (thud, 1f), (impact, 0.9f)), 2f);
    }

    /// <summary>A short bright knock that tells the player a shot of theirs struck.</summary>
    private static float[] DistantPing()
    {
        float[] ping = Mix(
            (Strike(Tone(0.3f, 1480f, 1440f), 0.0005f, 0.2f), 1f),
            (Strike(Tone(0.3f, 2960f, 2900f), 0.0005f, 0.1f), 0.35f));
        float[] knock = BandPass(Strike(Noise(0.05f, 52), 0.0002f, 0.03f), 2200f, 1.5f);
        return Saturate(Mix((ping, 0.6f), (knock, 1f)), 1.5f);
    }

    private static float[] BreechReload()
    {
        var s = new float[At(0.75f)];
        AddAt(s, BandPass(Strike(Noise(0.05f, 55), 0.0002f, 0.035f), 3200f, 2f), 0);
        AddAt(s, BandPass(Shape(Noise(0.22f, 56), 0.03f, 0.1f, 0.6f, 0.08f), 1300f, 1.5f), At(0.08f), 0.4f);
        float[] clack = Mix(
            (BandPass(Strike(Noise(0.08f, 57), 0.0002f, 0.05f), 1700f, 1.2f), 1f),
            (Strike(Tone(0.1f, 330f, 260f), 0.0005f, 0.06f), 0.5f));
        return Saturate(AddAt(s, clack, At(0.45f), 1.2f), 2f);
    }

    /// <summary>The hammer falls on nothing: a click and the rattle of its spring.</summary>
    private static float[] EmptyClick()
    {
        var s = new float[At(0.2f)];
        AddAt(s, BandPass(Strike(Noise(0.06f, 58), 0.0002f, 0.03f), 4200f, 3f), 0);
        AddAt(s, Strike(Tone(0.08f, 950f, 900f), 0.0003f, 0.04f), 0, 0.25f);
        AddAt(s, BandPass(Strike(Noise(0.12f, 59), 0.003f, 0.09f), 2400f, 2f), At(0.03f), 0.35f);
        return Saturate(s, 2f);
    }

    /// <summary>Lub-dub: two soft low knocks, the second a little quieter.</summary>
    private static float[] HeartKnocks()
    {
        float[] Knock(int seed) => Mix(
            (Strike(Tone(0.25f, 75f, 42f), 0.004f, 0.16f), 1f),
            (LowPass(Strike(Noise(0.1f, seed), 0.002f, 0.05f), 220f), 0.5f));
        var s = new float[At(0.55f)];
        AddAt(s, Knock(67), 0);
        return AddAt(s, Knock(68), At(0.17f), 0.7f);
    }

    private static float[] AmmoRattle()
    {
        var s = new float[At(0.45f)];
        for (int k = 0; k < 3; k++) AddAt(s, BandPass(Strike(Noise(0.05f, 60 + k), 0.0002f, 0.03f), 2600f + 500f * k, 2f), At(0.045f * k), 0.8f);
        return AddAt(s, Arpeggio(new[] { 392f, 587.3f }, 0.08f, Waveform.Square, 0.2f), At(0.14f), 0.6f);
    }

    /// <summary>A quick run of plucked notes, each ringing on under the next.</summary>
    private static float[] Arpeggio(float[] notes, float step, Waveform wave, float ring)
    {
        var s = new float[At(step * notes.Length + ring + 0.05f)];
        for (int i = 0; i < notes.Length; i++)
        {
            float[] note = Mix(
                (Strike(Tone(ring + 0.05f, notes[i], notes[i], wave), 0.002f, ring), 1f),
                (Strike(Tone(ring + 0.05f, notes[i] * 2.01f, notes[i] * 2.01f), 0.002f, ring * 0.5f), 0.25f));
            if (wave != Waveform.Sine) LowPass(note, notes[i] * 4f);
            AddAt(s, note, At(step * i));
        }
        return s;
    }

    private static float[] Tick(float fromHz, float toHz) => Mix(
        (Strike(Tone(0.07f, fromHz, toHz), 0.0005f, 0.05f), 1f),
        (HighPass(Strike(Noise(0.02f, 65), 0.0002f, 0.01f), 3000f), 0.2f));

    private static float[] Swish(float fromHz, float toHz) => Mix(
        (Shape(Tone(0.14f, fromHz, toHz, Waveform.Triangle), 0.004f, 0.05f, 0.5f, 0.08f), 1f),
        (BandPass(Shape(Noise(0.14f, 66), 0.01f, 0.05f, 0.4f, 0.08f), (fromHz + toHz), 1f), 0.15f));

    private static float[] Fanfare()
    {
        float[] melody = { 523.3f, 659.3f, 784f, 1046.5f, 784f, 1046.5f };
        float[] beats = { 0f, 0.14f, 0.28f, 0.42f, 0.7f, 0.84f };
        var s = new float[At(2.6f)];
        for (int i = 0; i < melody.Length; i++)
        {
            float len = i == melody.Length - 1 ? 1.5f : 0.3f;
            float[] note = Mix((Shape(Tone(len, melody[i], melody[i], Waveform.Square), 0.005f, 0.1f, 0.5f, len * 0.6f), 0.6f),
                (Shape(Tone(len, melody[i], melody[i], Waveform.Triangle), 0.005f, 0.1f, 0.7f, len * 0.6f), 1f));
            AddAt(s, LowPass(note, 3000f), At(beats[i]));
        }
        foreach (float hz in new[] { 261.6f, 329.6f, 392f })
            AddAt(s, LowPass(Shape(Tone(1.7f, hz, hz, Waveform.Saw), 0.05f, 0.3f, 0.6f, 0.9f), 1400f), At(0.84f), 0.3f);
        return s;
    }

    private static float[] Lament()
    {
        float[] melody = { 392f, 370f, 349.2f, 261.6f };
        var s = new float[At(2.6f)];
        for (int i = 0; i < melody.Length; i++)
        {
            float len = i == melody.Length - 1 ? 1.5f : 0.36f;
            float[] note = Shape(Tone(len, melody[i], melody[i] * (i == melody.Length - 1 ? 0.97f : 1f), Waveform.Saw), 0.01f, 0.15f, 0.6f, len * 0.5f);
            AddAt(s, LowPass(note, 1500f), At(0.32f * i));
        }
        foreach (float hz in new[] { 130.8f, 155.6f })
            AddAt(s, LowPass(Shape(Tone(1.6f, hz, hz, Waveform.Triangle), 0.1f, 0.3f, 0.6f, 0.9f), 900f), At(0.96f), 0.4f);
        return s;
    }
}
