using Wildhold.Engine.Audio;
using static Wildhold.Engine.Audio.ClipSynth;

namespace Wildhold.Game.Creatures.Models;

/// <summary>
/// The creatures' voices, synthesized when the templates are made: a call each kind makes now and
/// then (zombie groans, growls, grunts, bleats), the cry when it is hurt (squeals, yelps), its death
/// cry, and the snap or swipe of its attack. Every voice is a buzzing or pure tone gliding between
/// two pitches, shaped by a throat (band-pass formants), with breath noise, tremolo and an envelope.
/// </summary>
public sealed class MobSounds
{
    /// <summary>How one voice is made.</summary>
    /// <param name="Seconds">Length.</param>
    /// <param name="From">Starting pitch, Hz.</param>
    /// <param name="To">Ending pitch, Hz.</param>
    /// <param name="Buzz">0 a pure tone (squeaks, whines), 1 a sawtooth (groans, grunts).</param>
    /// <param name="Throat">Centre of the main formant, Hz.</param>
    /// <param name="Breath">Share of breathy noise.</param>
    /// <param name="Tremolo">Loudness wobble, Hz (0 none); growls rumble at 10 to 30.</param>
    /// <param name="Vibrato">Pitch wobble, Hz.</param>
    /// <param name="Pulses">Repeats of the voice (grunts come in twos and threes).</param>
    /// <param name="Attack">Seconds to full loudness.</param>
    public sealed record Voice(float Seconds, float From, float To, float Buzz, float Throat, float Breath,
        float Tremolo = 0f, float Vibrato = 0f, int Pulses = 1, float Attack = 0.02f);

    /// <summary>Every voice by name, as built.</summary>
    public static IReadOnlyDictionary<string, Voice> Voices { get; } = new Dictionary<string, Voice>(StringComparer.Ordinal)
    {
        ["ZombieGroan"] = new(1.5f, 105f, 80f, 1f, 520f, 0.18f, Tremolo: 3f, Vibrato: 5f, Attack: 0.2f),
        ["ZombieMoan"] = new(1.9f, 80f, 62f, 1f, 430f, 0.22f, Tremolo: 2f, Vibrato: 4f, Attack: 0.3f),
        ["ZombieHurt"] = new(0.45f, 150f, 95f, 1f, 700f, 0.3f, Attack: 0.01f),
        ["ZombieDeath"] = new(1.6f, 120f, 45f, 1f, 480f, 0.35f, Tremolo: 6f, Attack: 0.02f),
        ["ZombieClaw"] = new(0.25f, 900f, 300f, 0f, 2400f, 1f, Attack: 0.005f),
        ["WolfGrowl"] = new(1.3f, 120f, 105f, 1f, 420f, 0.5f, Tremolo: 22f, Attack: 0.1f),
        ["WolfHowl"] = new(2.2f, 420f, 560f, 0f, 900f, 0.05f, Vibrato: 5f, Attack: 0.35f),
        ["WolfYelp"] = new(0.3f, 950f, 520f, 0.4f, 1300f, 0.2f, Attack: 0.005f),
        ["WolfDeath"] = new(1.1f, 700f, 260f, 0.4f, 1000f, 0.25f, Vibrato: 7f, Attack: 0.01f),
        ["Bite"] = new(0.16f, 260f, 140f, 1f, 1600f, 0.9f, Attack: 0.002f),
        ["DogGrowl"] = new(1.1f, 135f, 115f, 1f, 460f, 0.6f, Tremolo: 26f, Attack: 0.08f),
        ["DogYelp"] = new(0.28f, 1050f, 600f, 0.4f, 1400f, 0.25f, Attack: 0.005f),
        ["DogDeath"] = new(1f, 620f, 200f, 0.5f, 900f, 0.35f, Vibrato: 8f, Attack: 0.01f),
        ["BoarGrunt"] = new(0.18f, 140f, 95f, 1f, 450f, 0.4f, Pulses: 3, Attack: 0.01f),
        ["BoarSqueal"] = new(0.6f, 1300f, 950f, 0.7f, 1800f, 0.35f, Vibrato: 12f, Attack: 0.01f),
        ["BoarDeath"] = new(1.3f, 1150f, 500f, 0.7f, 1500f, 0.4f, Vibrato: 10f, Attack: 0.01f),
        ["RabbitSqueak"] = new(0.09f, 1800f, 2600f, 0f, 2200f, 0.05f, Vibrato: 30f, Pulses: 2, Attack: 0.01f),
        ["RabbitScream"] = new(0.5f, 2300f, 1700f, 0.3f, 2600f, 0.2f, Vibrato: 16f, Attack: 0.005f),
        ["RabbitDeath"] = new(0.7f, 2000f, 900f, 0.3f, 2200f, 0.25f, Vibrato: 14f, Attack: 0.005f),
        ["DeerBleat"] = new(0.7f, 620f, 480f, 1f, 1200f, 0.1f, Vibrato: 7f, Attack: 0.05f),
        ["DeerHurt"] = new(0.5f, 780f, 520f, 1f, 1400f, 0.25f, Vibrato: 9f, Attack: 0.01f),
        ["DeerDeath"] = new(1.1f, 640f, 300f, 1f, 1100f, 0.3f, Vibrato: 6f, Attack: 0.02f),
        ["BearGrowl"] = new(1.5f, 72f, 56f, 1f, 350f, 0.5f, Tremolo: 13f, Vibrato: 9f, Attack: 0.15f),
        ["BearRoar"] = new(0.9f, 110f, 70f, 1f, 420f, 0.55f, Tremolo: 9f, Attack: 0.03f),
        ["BearDeath"] = new(1.8f, 95f, 40f, 1f, 330f, 0.5f, Tremolo: 7f, Attack: 0.03f),
        ["Swipe"] = new(0.3f, 600f, 200f, 0f, 900f, 1f, Attack: 0.03f),
    };

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    private MobSounds() { }

    /// <summary>The clip of a voice; an unknown name is a scene-data fault and names itself.</summary>
    public AudioClip this[string name] =>
        _clips.TryGetValue(name, out AudioClip? c) ? c : throw new KeyNotFoundException($"No creature voice '{name}'.");

    /// <summary>Every clip.</summary>
    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>Makes every voice (mono, 22050 Hz unless told). The same arguments always give the same samples.</summary>
    public static MobSounds Build(int sampleRate = 22050)
    {
        var sounds = new MobSounds();
        var names = new List<string>(Voices.Keys);
        var samples = new float[names.Count][];
        Parallel.For(0, names.Count, i => samples[i] = Make(sampleRate, names[i], Voices[names[i]]));
        for (int i = 0; i < names.Count; i++) sounds._clips[names[i]] = new AudioClip(names[i], samples[i], sampleRate);
        return sounds;
    }

    /// <summary>The samples of one voice.</summary>
    public static float[] Make(int sr, string name, Voice v)
    {
        ArgumentNullException.ThrowIfNull(v);
        int pulses = Math.Max(1, v.Pulses);
        float gap = v.Seconds * 0.45f;
        float[] all = Buffer(sr, v.Seconds * pulses + gap * (pulses - 1) + 0.05f);
        var noise = new Noise(Seed(name));
        for (int p = 0; p < pulses; p++)
        {
            float[] tone = Buffer(sr, v.Seconds);
            float pitch = 1f + 0.05f * p;
            if (v.Buzz > 0f) AddSaw(tone, sr, v.From * pitch, v.To * pitch, v.Buzz, v.Vibrato, v.Vibrato > 0f ? 0.03f : 0f);
            if (v.Buzz < 1f) AddTone(tone, sr, v.From * pitch, v.To * pitch, 1f - v.Buzz, v.Vibrato, v.Vibrato > 0f ? 0.03f : 0f);
            float[] breath = Buffer(sr, v.Seconds);
            AddNoise(breath, ref noise, 1f);
            BandPass(breath, sr, v.Throat * 1.2f, 1.2f);
            // The throat: a main formant and a weaker one above it.
            float[] low = (float[])tone.Clone();
            BandPass(low, sr, v.Throat, 3f);
            float[] high = tone;
            BandPass(high, sr, v.Throat * 2.2f, 4f);
            float[] voice = Buffer(sr, v.Seconds);
            Mix(voice, low, 0);
            Mix(voice, high, 0, 0.45f);
            Normalize(voice, 1f);
            Mix(voice, breath, 0, v.Breath * 2f);
            if (v.Tremolo > 0f)
            {
                for (int i = 0; i < voice.Length; i++) voice[i] *= 0.6f + 0.4f * Sine(v.Tremolo * i / (double)sr);
            }
            Fade(voice, sr, v.Attack, v.Seconds * 0.35f);
            Mix(all, voice, (int)((v.Seconds + gap) * p * sr));
        }
        Normalize(all, 0.8f);
        return all;
    }
}
