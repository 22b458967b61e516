namespace Wildhold.Engine.Audio;

/// <summary>How one clip is made: its name and the synthesis that gives its samples at a sample rate.</summary>
/// <param name="Name">The clip's name.</param>
/// <param name="Make">Makes the mono samples at the given sample rate; must give the same samples every time.</param>
public sealed record SoundRecipe(string Name, Func<int, float[]> Make);

/// <summary>
/// Clips synthesized from recipes (<see cref="ClipSynth"/>) when the library is built, so nothing
/// has to be shipped or downloaded; clips are found by name. Building is deterministic: every run
/// makes the same samples, side by side.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<AudioClip> _order = [];
    private readonly Dictionary<string, IReadOnlyList<AudioClip>> _variants = new(StringComparer.Ordinal);

    /// <summary>
    /// Leaves the library empty; Build must fill it. The rate is set here because Add reads it for
    /// each clip.
    /// </summary>
    private SoundLibrary(int sampleRate) => SampleRate = sampleRate;

    /// <summary>Sample rate of every clip.</summary>
    public int SampleRate { get; }

    /// <summary>Every clip, in the order they were made.</summary>
    public IReadOnlyCollection<AudioClip> Clips => _order;

    /// <summary>The clip of a name; an unknown name is a scene-data fault and names itself.</summary>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out AudioClip? c) ? c : throw new KeyNotFoundException($"Sound library has no clip '{name}'.");

    /// <summary>The clip of a name, or null.</summary>
    public AudioClip? TryGet(string name) => _clips.GetValueOrDefault(name);

    /// <summary>The numbered variants of a clip ("Footstep1", "Footstep2", ...), in number order, up to the first missing one.</summary>
    public IReadOnlyList<AudioClip> Variants(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (_variants.TryGetValue(prefix, out IReadOnlyList<AudioClip>? found)) return found;
        var list = new List<AudioClip>();
        for (int i = 1; _clips.TryGetValue(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), out AudioClip? c); i++) list.Add(c);
        _variants[prefix] = list;
        return list;
    }

    /// <summary>Makes every recipe's clip (mono, 22050 Hz unless told); a name given twice is an error.</summary>
    public static SoundLibrary Build(IReadOnlyList<SoundRecipe> recipes, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sound library needs at least 8000 Hz.");
        // Every clip has its own seeded noise, so building them side by side gives the same samples.
        var samples = new float[recipes.Count][];
        Parallel.For(0, recipes.Count, i => samples[i] = recipes[i].Make(sampleRate));

        var lib = new SoundLibrary(sampleRate);
        for (int i = 0; i < recipes.Count; i++)
        {
            string name = recipes[i].Name;
            if (lib._clips.ContainsKey(name)) throw new ArgumentException($"Two sound recipes are named '{name}'.", nameof(recipes));
            var clip = new AudioClip(name, samples[i], sampleRate);
            lib._clips.Add(name, clip);
            lib._order.Add(clip);
        }
        return lib;
    }
}
