using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;
using static Wildhold.Engine.Audio.ClipSynth;

namespace Wildhold.Game.Common;

/// <summary>
/// The game's sounds, synthesized at start-up so nothing has to be shipped or downloaded: clicks,
/// blows, footsteps, geiger bands, thunder, ambience loops, creature voices, doors, fire, eating.
/// Building is deterministic: every run makes the same samples. <see cref="Of"/> gives a runtime's
/// library with them in it.
/// </summary>
public static class GameSounds
{
    /// <summary>Button, toggle and dropdown click.</summary>
    public const string ButtonClick = "ButtonClick";
    /// <summary>Axe in wood.</summary>
    public const string Chop = "Chop";
    /// <summary>Tool on stone.</summary>
    public const string StoneHit = "StoneHit";
    /// <summary>Blow on a body.</summary>
    public const string FleshHit = "FleshHit";
    /// <summary>Day ambience loop: wind and birds.</summary>
    public const string AmbienceDay = "AmbienceDay";
    /// <summary>Night ambience loop: crickets and a little wind.</summary>
    public const string AmbienceNight = "AmbienceNight";
    /// <summary>Zombie groan.</summary>
    public const string ZombieGroan = "ZombieGroan";
    /// <summary>Second zombie groan, lower.</summary>
    public const string ZombieGroan2 = "ZombieGroan2";
    /// <summary>Boar grunts.</summary>
    public const string BoarCall = "BoarCall";
    /// <summary>Rabbit squeak.</summary>
    public const string RabbitCall = "RabbitCall";
    /// <summary>Deer bleat.</summary>
    public const string DeerCall = "DeerCall";
    /// <summary>Wolf howl.</summary>
    public const string WolfHowl = "WolfHowl";
    /// <summary>Bear growl.</summary>
    public const string BearGrowl = "BearGrowl";
    /// <summary>Door creaking open.</summary>
    public const string DoorOpen = "DoorOpen";
    /// <summary>Door closing with a knock.</summary>
    public const string DoorClose = "DoorClose";
    /// <summary>Campfire crackle loop.</summary>
    public const string CampfireCrackle = "CampfireCrackle";
    /// <summary>Crunchy bites.</summary>
    public const string Eat = "Eat";
    /// <summary>Gulps.</summary>
    public const string Drink = "Drink";
    /// <summary>The player being hurt.</summary>
    public const string Hurt = "Hurt";
    /// <summary>A slow double beat of the heart, seamless as a loop (a badly hurt player hears it).</summary>
    public const string Heartbeat = "Heartbeat";
    /// <summary>Heavy breathing in and out, seamless as a loop (an exhausted player hears it).</summary>
    public const string Breathing = "Breathing";
    /// <summary>The menu's music: a calm loop of pad chords, a soft bass and a plucked arpeggio, seamless.</summary>
    public const string MenuMusic = "MenuMusic";
    /// <summary>Prefix of the footstep variants ("Footstep1" ...).</summary>
    public const string FootstepPrefix = "Footstep";
    /// <summary>Prefix of the geiger bands ("Geiger1" slowest ...).</summary>
    public const string GeigerPrefix = "Geiger";
    /// <summary>Prefix of the thunder clips ("Thunder1" ...).</summary>
    public const string ThunderPrefix = "Thunder";

    /// <summary>Clicks per second of each geiger band, the rim band first.</summary>
    public static readonly IReadOnlyList<float> GeigerRates = [2f, 5f, 12f, 28f, 60f];

    private const int FootstepVariants = 4;
    private const int ThunderVariants = 2;

    /// <summary>Every clip's recipe, in the order they are made.</summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } = MakeRecipes();

    /// <summary>A runtime's sound library with the game's clips in it (added the first time).</summary>
    public static SoundLibrary Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AddSounds(Recipes);
        return runtime.Sounds;
    }

    /// <summary>Footstep variants; pick one per step.</summary>
    public static IReadOnlyList<AudioClip> Footsteps(SoundLibrary library) => Variants(library, FootstepPrefix);

    /// <summary>Geiger loops of rising click rate, the rim band (slowest) first and the centre band last.</summary>
    public static IReadOnlyList<AudioClip> GeigerBands(SoundLibrary library) => Variants(library, GeigerPrefix);

    /// <summary>Thunder variants.</summary>
    public static IReadOnlyList<AudioClip> Thunders(SoundLibrary library) => Variants(library, ThunderPrefix);

    private static IReadOnlyList<AudioClip> Variants(SoundLibrary library, string prefix)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.Variants(prefix);
    }

    private static List<SoundRecipe> MakeRecipes()
    {
        var list = new List<SoundRecipe>
        {
            new(ButtonClick, MakeClick),
            new(Chop, MakeChop),
            new(StoneHit, MakeStoneHit),
            new(FleshHit, MakeFleshHit),
        };
        for (int i = 1; i <= FootstepVariants; i++)
        {
            int v = i;
            list.Add(new(FootstepPrefix + v, sr => MakeFootstep(sr, v)));
        }
        for (int i = 0; i < GeigerRates.Count; i++)
        {
            int band = i;
            list.Add(new(GeigerPrefix + (band + 1), sr => MakeGeiger(sr, GeigerRates[band], band)));
        }
        for (int i = 1; i <= ThunderVariants; i++)
        {
            int v = i;
            list.Add(new(ThunderPrefix + v, sr => MakeThunder(sr, v)));
        }
        list.AddRange(
        [
            new(AmbienceDay, MakeDayAmbience),
            new(AmbienceNight, MakeNightAmbience),
            new(ZombieGroan, sr => MakeGroan(sr, 95f, 1.3f, 1)),
            new(ZombieGroan2, sr => MakeGroan(sr, 70f, 1.6f, 2)),
            new(BoarCall, MakeBoar),
            new(RabbitCall, MakeRabbit),
            new(DeerCall, MakeDeer),
            new(WolfHowl, MakeWolf),
            new(BearGrowl, MakeBear),
            new(DoorOpen, sr => MakeCreak(sr, 0.9f, 28f, 55f, 1)),
            new(DoorClose, MakeDoorClose),
            new(CampfireCrackle, MakeCampfire),
            new(Eat, MakeEat),
            new(Drink, MakeDrink),
            new(Hurt, MakeHurt),
            new(Heartbeat, MakeHeartbeat),
            new(Breathing, MakeBreathing),
            new(MenuMusic, MakeMenuMusic),
        ]);
        return list;
    }

    private static float[] MakeClick(int sr)
    {
        float[] b = Buffer(sr, 0.03f);
        AddTone(b, sr, 2200f, 1800f, 0.6f);
        var n = new Noise(Seed(ButtonClick));
        AddNoise(b.AsSpan(0, b.Length / 4), ref n, 0.4f);
        Envelope(b, sr, 0.0005f, 0.006f);
        Normalize(b, 0.6f);
        return b;
    }

    private static float[] MakeChop(int sr)
    {
        float[] b = Buffer(sr, 0.3f);
        var n = new Noise(Seed(Chop));
        AddNoise(b, ref n, 1f);
        BandPass(b, sr, 700f, 2.5f);
        float[] thump = Buffer(sr, 0.3f);
        AddTone(thump, sr, 160f, 90f, 0.8f);
        Mix(b, thump, 0);
        Envelope(b, sr, 0.001f, 0.05f);
        Normalize(b, 0.8f);
        return b;
    }

    private static float[] MakeStoneHit(int sr)
    {
        float[] b = Buffer(sr, 0.25f);
        var n = new Noise(Seed(StoneHit));
        float[] ring = Buffer(sr, 0.25f);
        AddNoise(ring, ref n, 1f);
        float[] copy = (float[])ring.Clone();
        BandPass(ring, sr, 1900f, 12f);
        BandPass(copy, sr, 3100f, 10f);
        Mix(b, ring, 0);
        Mix(b, copy, 0, 0.7f);
        float[] crack = Buffer(sr, 0.01f);
        AddNoise(crack, ref n, 1f);
        Mix(b, crack, 0, 0.5f);
        Envelope(b, sr, 0.0005f, 0.035f);
        Normalize(b, 0.75f);
        return b;
    }

    private static float[] MakeFleshHit(int sr)
    {
        float[] b = Buffer(sr, 0.2f);
        var n = new Noise(Seed(FleshHit));
        AddNoise(b, ref n, 1f);
        LowPass(b, sr, 500f);
        AddTone(b, sr, 120f, 60f, 0.3f);
        Envelope(b, sr, 0.002f, 0.04f);
        Normalize(b, 0.8f);
        return b;
    }

    private static float[] MakeFootstep(int sr, int variant)
    {
        float[] b = Buffer(sr, 0.14f + 0.01f * variant);
        var n = new Noise(Seed(FootstepPrefix + variant));
        AddNoise(b, ref n, 1f);
        LowPass(b, sr, 900f + 250f * variant);
        HighPass(b, sr, 80f);
        Envelope(b, sr, 0.006f, 0.03f + 0.005f * variant);
        Normalize(b, 0.5f);
        return b;
    }

    private static float[] MakeGeiger(int sr, float rate, int band)
    {
        // Two seconds of clicks at random instants, rate per second on average; the loop repeats them.
        float[] b = Buffer(sr, 2f);
        var n = new Noise(Seed(GeigerPrefix + band));
        int clickLen = Math.Max(8, sr / 1000);
        float[] click = new float[clickLen];
        for (int i = 0; i < clickLen; i++) click[i] = (i % 2 == 0 ? 1f : -0.8f) * MathF.Exp(-i / (clickLen * 0.25f));
        int count = Math.Max(1, (int)MathF.Round(rate * 2f));
        for (int c = 0; c < count; c++)
        {
            int at = n.Range(0, b.Length - clickLen);
            Mix(b, click, at, 0.5f + 0.4f * n.NextUnit());
        }
        Normalize(b, 0.7f);
        return b;
    }

    private static float[] MakeThunder(int sr, int variant)
    {
        float[] b = Buffer(sr, 3.5f);
        var n = new Noise(Seed(ThunderPrefix + variant));
        // Brown-ish noise: integrated white noise with a leak.
        float y = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            y = y * 0.995f + n.Next() * 0.1f;
            b[i] = y;
        }
        LowPass(b, sr, 300f);
        // Rumbles: a few slow swells after the first crack.
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sr;
            float swell = 0.6f + 0.4f * Sine(t * (2.1f + variant * 0.4f) / (2f * MathF.PI)) * Sine(t * 5.3f / (2f * MathF.PI));
            b[i] *= swell;
        }
        float[] crack = Buffer(sr, 0.25f);
        AddNoise(crack, ref n, 1f);
        LowPass(crack, sr, 2500f);
        Envelope(crack, sr, 0.002f, 0.06f);
        Mix(b, crack, (int)(0.05f * sr), 0.3f);
        Envelope(b, sr, 0.03f, 1.2f);
        Normalize(b, 0.9f);
        return b;
    }

    private static float[] MakeDayAmbience(int sr)
    {
        const float loop = 6f, fade = 0.5f;
        float[] b = Buffer(sr, loop + fade);
        var n = new Noise(Seed(AmbienceDay));
        AddNoise(b, ref n, 1f);
        LowPass(b, sr, 350f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sr;
            b[i] *= 0.5f + 0.3f * Sine(t / 3f) + 0.2f * Sine(t / 1.5f + 1f / (2f * MathF.PI));
        }
        Normalize(b, 0.25f);
        // Birds: short rising and falling chirps at seeded moments.
        for (int c = 0; c < 9; c++)
        {
            float[] chirp = Buffer(sr, 0.08f + 0.06f * n.NextUnit());
            float f = 2500f + 1800f * n.NextUnit();
            AddTone(chirp, sr, f, f * (n.NextUnit() < 0.5f ? 1.4f : 0.75f), 1f);
            Envelope(chirp, sr, 0.01f, 0.03f);
            int at = n.Range(0, (int)(loop * sr));
            Mix(b, chirp, at, 0.12f + 0.1f * n.NextUnit());
        }
        return MakeLoop(b, (int)(fade * sr));
    }

    private static float[] MakeNightAmbience(int sr)
    {
        const float loop = 6f, fade = 0.5f;
        float[] b = Buffer(sr, loop + fade);
        var n = new Noise(Seed(AmbienceNight));
        AddNoise(b, ref n, 1f);
        LowPass(b, sr, 200f);
        Normalize(b, 0.12f);
        // Crickets: two tones (4.4 and 3.9 kHz) gated into trills of pulses, made in one pass.
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sr;
            float first = Sine(t / 0.9f) > 0.2f ? MathF.Max(0f, Sine(28f * t)) : 0f;
            float t2 = t + 0.37f;
            float second = Sine(t2 / 1.3f) > 0.4f ? MathF.Max(0f, Sine(22f * t2)) : 0f;
            b[i] += 0.08f * first * first * Sine(4400.0 * t) + 0.05f * second * Sine(3900.0 * t);
        }
        return MakeLoop(b, (int)(fade * sr));
    }

    private static float[] MakeGroan(int sr, float pitch, float seconds, int variant)
    {
        float[] voice = Buffer(sr, seconds);
        AddSaw(voice, sr, pitch * 1.15f, pitch * 0.85f, 1f, 5f, 0.04f);
        float[] f1 = (float[])voice.Clone();
        BandPass(f1, sr, 500f, 4f);
        float[] f2 = (float[])voice.Clone();
        BandPass(f2, sr, 1100f, 5f);
        float[] b = Buffer(sr, seconds);
        Mix(b, f1, 0);
        Mix(b, f2, 0, 0.5f);
        var n = new Noise(Seed(ZombieGroan + variant));
        float[] breath = Buffer(sr, seconds);
        AddNoise(breath, ref n, 1f);
        BandPass(breath, sr, 800f, 1.5f);
        Mix(b, breath, 0, 0.15f);
        Fade(b, sr, 0.15f, 0.4f);
        Normalize(b, 0.75f);
        return b;
    }

    private static float[] MakeBoar(int sr)
    {
        float[] b = Buffer(sr, 0.8f);
        var n = new Noise(Seed(BoarCall));
        for (int g = 0; g < 3; g++)
        {
            float[] grunt = Buffer(sr, 0.16f);
            AddSaw(grunt, sr, 140f, 95f, 1f);
            AddNoise(grunt, ref n, 0.4f);
            BandPass(grunt, sr, 450f, 2f);
            Envelope(grunt, sr, 0.01f, 0.05f);
            Mix(b, grunt, (int)((0.05f + g * 0.24f) * sr));
        }
        Normalize(b, 0.75f);
        return b;
    }

    private static float[] MakeRabbit(int sr)
    {
        float[] b = Buffer(sr, 0.4f);
        for (int s = 0; s < 2; s++)
        {
            float[] squeak = Buffer(sr, 0.09f);
            AddTone(squeak, sr, 1800f, 2600f, 1f, 30f, 0.05f);
            Envelope(squeak, sr, 0.01f, 0.03f);
            Mix(b, squeak, (int)((0.03f + s * 0.17f) * sr));
        }
        Normalize(b, 0.5f);
        return b;
    }

    private static float[] MakeDeer(int sr)
    {
        float[] b = Buffer(sr, 0.7f);
        AddSaw(b, sr, 620f, 480f, 1f, 7f, 0.05f);
        BandPass(b, sr, 1200f, 3f);
        Fade(b, sr, 0.05f, 0.3f);
        Normalize(b, 0.6f);
        return b;
    }

    private static float[] MakeWolf(int sr)
    {
        float[] b = Buffer(sr, 2f);
        float[] rise = Buffer(sr, 0.6f);
        AddTone(rise, sr, 380f, 700f, 1f, 5f, 0.01f);
        float[] hold = Buffer(sr, 1.4f);
        AddTone(hold, sr, 700f, 480f, 1f, 5f, 0.015f);
        Mix(b, rise, 0);
        Mix(b, hold, rise.Length);
        // A touch of the second harmonic gives the howl its throat.
        float[] h2 = (float[])b.Clone();
        for (int i = 0; i < h2.Length; i++) h2[i] = h2[i] * MathF.Abs(h2[i]);
        Mix(b, h2, 0, 0.3f);
        Fade(b, sr, 0.2f, 0.6f);
        Normalize(b, 0.6f);
        return b;
    }

    private static float[] MakeBear(int sr)
    {
        float[] b = Buffer(sr, 1.3f);
        AddSaw(b, sr, 70f, 55f, 1f, 9f, 0.08f);
        var n = new Noise(Seed(BearGrowl));
        AddNoise(b, ref n, 0.5f);
        BandPass(b, sr, 350f, 1.5f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sr;
            b[i] *= 0.6f + 0.4f * Sine(13f * t);
        }
        Fade(b, sr, 0.1f, 0.4f);
        Normalize(b, 0.8f);
        return b;
    }

    private static float[] MakeCreak(int sr, float seconds, float f0, float f1, int variant)
    {
        // Stick-slip friction: a train of tiny impulses that speeds up, rung through a wooden resonance.
        float[] b = Buffer(sr, seconds);
        var n = new Noise(Seed(DoorOpen + variant));
        double next = 0;
        while (next < b.Length)
        {
            float u = (float)(next / b.Length);
            float f = f0 + (f1 - f0) * u;
            int i = (int)next;
            b[i] += 0.8f + 0.2f * n.NextUnit();
            next += sr / f * (0.9 + 0.2 * n.NextUnit());
        }
        float[] low = (float[])b.Clone();
        BandPass(b, sr, 900f, 8f);
        BandPass(low, sr, 320f, 6f);
        Mix(b, low, 0, 0.7f);
        Fade(b, sr, 0.05f, 0.15f);
        Normalize(b, 0.55f);
        return b;
    }

    private static float[] MakeDoorClose(int sr)
    {
        float[] creak = MakeCreak(sr, 0.45f, 40f, 70f, 2);
        float[] b = Buffer(sr, 0.65f);
        Mix(b, creak, 0, 0.7f);
        float[] knock = Buffer(sr, 0.2f);
        var n = new Noise(Seed(DoorClose));
        AddNoise(knock, ref n, 1f);
        LowPass(knock, sr, 400f);
        AddTone(knock, sr, 110f, 80f, 0.5f);
        Envelope(knock, sr, 0.002f, 0.04f);
        Normalize(knock, 1f);
        Mix(b, knock, (int)(0.42f * sr), 0.9f);
        Normalize(b, 0.8f);
        return b;
    }

    private static float[] MakeCampfire(int sr)
    {
        const float loop = 4f, fade = 0.3f;
        float[] b = Buffer(sr, loop + fade);
        var n = new Noise(Seed(CampfireCrackle));
        AddNoise(b, ref n, 1f);
        LowPass(b, sr, 250f);
        Normalize(b, 0.2f);
        for (int c = 0; c < 40; c++)
        {
            float[] pop = Buffer(sr, 0.004f + 0.01f * n.NextUnit());
            AddNoise(pop, ref n, 1f);
            HighPass(pop, sr, 1500f);
            Envelope(pop, sr, 0.0003f, 0.002f);
            Mix(b, pop, n.Range(0, (int)(loop * sr)), 0.2f + 0.5f * n.NextUnit());
        }
        return MakeLoop(b, (int)(fade * sr));
    }

    private static float[] MakeEat(int sr)
    {
        float[] b = Buffer(sr, 0.55f);
        var n = new Noise(Seed(Eat));
        for (int c = 0; c < 3; c++)
        {
            float[] bite = Buffer(sr, 0.09f);
            AddNoise(bite, ref n, 1f);
            BandPass(bite, sr, 2000f + 500f * c, 1.2f);
            Envelope(bite, sr, 0.003f, 0.02f);
            Mix(b, bite, (int)((0.02f + c * 0.17f) * sr));
        }
        Normalize(b, 0.6f);
        return b;
    }

    private static float[] MakeDrink(int sr)
    {
        float[] b = Buffer(sr, 0.75f);
        for (int g = 0; g < 3; g++)
        {
            float[] gulp = Buffer(sr, 0.12f);
            AddTone(gulp, sr, 320f, 190f, 1f);
            Envelope(gulp, sr, 0.01f, 0.03f);
            Mix(b, gulp, (int)((0.03f + g * 0.24f) * sr));
        }
        LowPass(b, sr, 1200f);
        Normalize(b, 0.6f);
        return b;
    }

    private static float[] MakeHurt(int sr)
    {
        float[] voice = Buffer(sr, 0.35f);
        AddSaw(voice, sr, 190f, 120f, 1f);
        float[] f1 = (float[])voice.Clone();
        BandPass(f1, sr, 700f, 4f);
        float[] f2 = voice;
        BandPass(f2, sr, 1200f, 5f);
        float[] b = Buffer(sr, 0.35f);
        Mix(b, f1, 0);
        Mix(b, f2, 0, 0.6f);
        Envelope(b, sr, 0.015f, 0.12f);
        Normalize(b, 0.75f);
        return b;
    }

    // Lub-dub: two low, dull thumps a quarter second apart, once a second.
    private static float[] MakeHeartbeat(int sr)
    {
        float[] b = Buffer(sr, 1f);
        foreach ((float at, float gain) in new[] { (0f, 1f), (0.26f, 0.7f) })
        {
            float[] thump = Buffer(sr, 0.16f);
            AddTone(thump, sr, 62f, 38f, gain);
            AddTone(thump, sr, 124f, 80f, gain * 0.25f);
            Envelope(thump, sr, 0.006f, 0.045f);
            Mix(b, thump, (int)(at * sr));
        }
        LowPass(b, sr, 300f);
        Normalize(b, 0.8f);
        return b;
    }

    // Breath drawn in, a short hold, and let out lower and longer: noise shaped by the throat.
    private static float[] MakeBreathing(int sr)
    {
        float[] b = Buffer(sr, 2.4f);
        var n = new Noise(Seed(Breathing));
        foreach ((float at, float length, float centre, float gain) in new[] { (0.05f, 0.8f, 1100f, 0.8f), (1.05f, 1.1f, 650f, 1f) })
        {
            float[] air = Buffer(sr, length);
            AddNoise(air, ref n, 1f);
            BandPass(air, sr, centre, 1.4f);
            Fade(air, sr, length * 0.45f, length * 0.5f);
            Mix(b, air, (int)(at * sr), gain);
        }
        Normalize(b, 0.6f);
        return b;
    }

    // A minor, F, C, G: four chords of two bars at 120 beats a minute, 16 s in all. Every note is
    // written into a ring the length of the loop, so a note ringing past the end sounds at the start
    // and the loop has no seam.
    private static readonly float[][] MusicChords =
    [
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [261.63f, 329.63f, 392.00f],
        [196.00f, 246.94f, 293.66f],
    ];

    private const float MusicBeat = 0.5f;
    private const int MusicBeatsPerChord = 8;

    private static float[] MakeMenuMusic(int sr)
    {
        float chordSeconds = MusicBeat * MusicBeatsPerChord;
        float[] ring = Buffer(sr, chordSeconds * MusicChords.Length);
        var n = new Noise(Seed(MenuMusic));
        for (int c = 0; c < MusicChords.Length; c++)
        {
            float[] chord = MusicChords[c];
            float start = c * chordSeconds;
            // The pad swells in and fades out over the next chord's first beats.
            foreach (float f in chord) RingNote(ring, sr, start, chordSeconds + 1.5f, f, 0.10f, attack: 0.9f, decay: 0f, harmonics: 2, detune: 0.003f);
            // The bass on the first and the fifth beat, an octave below the root.
            for (int beat = 0; beat < MusicBeatsPerChord; beat += 4)
                RingNote(ring, sr, start + beat * MusicBeat, 1.8f, chord[0] * 0.5f, 0.22f, attack: 0.01f, decay: 0.6f, harmonics: 2);
            // An arpeggio of eighths over the chord, an octave up, leaving a few out so it breathes.
            for (int step = 0; step < MusicBeatsPerChord * 2; step++)
            {
                if (step % 4 != 0 && n.NextUnit() < 0.3f) continue;
                int tone = (step % 6) switch { 0 => 0, 1 => 1, 2 => 2, 3 => 1, 4 => 2, _ => 0 };
                float f = chord[tone] * (step % 8 >= 6 ? 4f : 2f);
                RingNote(ring, sr, start + step * MusicBeat * 0.5f, 1.4f, f, 0.07f + 0.03f * n.NextUnit(), attack: 0.004f, decay: 0.32f, harmonics: 3);
            }
        }
        LowPass(ring, sr, 3200f);
        Normalize(ring, 0.55f);
        return ring;
    }

    // One note into the ring buffer: a sine with a few softer harmonics (and a detuned twin for the
    // pad), an attack and either an exponential decay or a fade at its end.
    private static void RingNote(float[] ring, int sr, float start, float seconds, float freq, float gain, float attack, float decay, int harmonics, float detune = 0f)
    {
        int from = (int)(start * sr);
        int count = (int)(seconds * sr);
        int fadeOut = (int)(0.8f * sr);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sr;
            float env = Math.Min(1f, t / Math.Max(attack, 1e-4f));
            env *= decay > 0f ? MathF.Exp(-t / decay) : Math.Min(1f, (count - i) / (float)fadeOut);
            if (env < 1e-4f) continue;
            float v = 0f;
            for (int h = 1; h <= harmonics; h++)
            {
                float hf = freq * h;
                v += Sine(hf * (double)t) / (h * h);
                if (detune > 0f) v += Sine(hf * (1f + detune) * (double)t) / (h * h);
            }
            ring[(from + i) % ring.Length] += v * env * gain;
        }
    }
}
