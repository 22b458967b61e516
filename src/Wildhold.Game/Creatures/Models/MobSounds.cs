using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using static Wildhold.Engine.Audio.ClipSynth;

namespace Wildhold.Game.Creatures.Models;

/// <summary>
/// The creatures' voices beside the calls the game's sounds already hold (groans, grunts, squeaks,
/// bleats, the howl, the bear's growl): the cry when a creature is hurt (squeals, yelps), its death
/// cry, a hunter's growl or roar, and the snap, claw or swipe of an attack. Every voice is a buzzing
/// or pure tone gliding between two pitches, shaped by a throat (band-pass formants), with breath
/// noise, tremolo and an envelope. They join the runtime's sound library as recipes.
/// </summary>
public static class MobSounds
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

    /// <summary>Every voice by name.</summary>
    public static IReadOnlyDictionary<string, Voice> Voices { get; } = new Dictionary<string, Voice>(StringComparer.Ordinal)
    {
        ["ZombieHurt"] = new(0.45f, 150f, 95f, 1f, 700f, 0.3f, Attack: 0.01f),
        ["ZombieDeath"] = new(1.6f, 120f, 45f, 1f, 480f, 0.35f, Tremolo: 6f, Attack: 0.02f),
        ["ZombieClaw"] = new(0.25f, 900f, 300f, 0f, 2400f, 1f, Attack: 0.005f),
        ["WolfGrowl"] = new(1.3f, 120f, 105f, 1f, 420f, 0.5f, Tremolo: 22f, Attack: 0.1f),
        ["WolfYelp"] = new(0.3f, 950f, 520f, 0.4f, 1300f, 0.2f, Attack: 0.005f),
        ["WolfDeath"] = new(1.1f, 700f, 260f, 0.4f, 1000f, 0.25f, Vibrato: 7f, Attack: 0.01f),
        ["Bite"] = new(0.16f, 260f, 140f, 1f, 1600f, 0.9f, Attack: 0.002f),
        ["DogGrowl"] = new(1.1f, 135f, 115f, 1f, 460f, 0.6f, Tremolo: 26f, Attack: 0.08f),
        ["DogYelp"] = new(0.28f, 1050f, 600f, 0.4f, 1400f, 0.25f, Attack: 0.005f),
        ["DogDeath"] = new(1f, 620f, 200f, 0.5f, 900f, 0.35f, Vibrato: 8f, Attack: 0.01f),
        ["BoarSqueal"] = new(0.6f, 1300f, 950f, 0.7f, 1800f, 0.35f, Vibrato: 12f, Attack: 0.01f),
        ["BoarDeath"] = new(1.3f, 1150f, 500f, 0.7f, 1500f, 0.4f, Vibrato: 10f, Attack: 0.01f),
        ["RabbitScream"] = new(0.5f, 2300f, 1700f, 0.3f, 2600f, 0.2f, Vibrato: 16f, Attack: 0.005f),
        ["RabbitDeath"] = new(0.7f, 2000f, 900f, 0.3f, 2200f, 0.25f, Vibrato: 14f, Attack: 0.005f),
        ["DeerHurt"] = new(0.5f, 780f, 520f, 1f, 1400f, 0.25f, Vibrato: 9f, Attack: 0.01f),
        ["DeerDeath"] = new(1.1f, 640f, 300f, 1f, 1100f, 0.3f, Vibrato: 6f, Attack: 0.02f),
        ["BearRoar"] = new(0.9f, 110f, 70f, 1f, 420f, 0.55f, Tremolo: 9f, Attack: 0.03f),
        ["BearDeath"] = new(1.8f, 95f, 40f, 1f, 330f, 0.5f, Tremolo: 7f, Attack: 0.03f),
        ["Swipe"] = new(0.3f, 600f, 200f, 0f, 900f, 1f, Attack: 0.03f),
    };

    /// <summary>The voices as recipes of the runtime's sound library.</summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } = [.. Voices.Select(static v => new SoundRecipe(v.Key, sr => Make(sr, v.Key, v.Value)))];

    /// <summary>A runtime's sound library with the game's sounds and these voices in it.</summary>
    public static SoundLibrary Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AddSounds(GameSounds.Recipes);
        runtime.AddSounds(Recipes);
        return runtime.Sounds;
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
