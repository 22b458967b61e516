using Wildhold.Engine.Audio;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private AudioSystem? _audio;
    private SoundLibrary? _sounds;
    private readonly List<IReadOnlyList<SoundRecipe>> _soundSets = [];

    /// <summary>What is playing and how it is heard; made on first use.</summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(this));

    /// <summary>The synthesized clips of every recipe set added, built on first use (a few milliseconds).</summary>
    public SoundLibrary Sounds => _sounds ??= SoundLibrary.Build([.. _soundSets.SelectMany(static set => set)]);

    /// <summary>Adds a set of recipes to the library (a set added before is not added again); the library is rebuilt on next use.</summary>
    public void AddSounds(IReadOnlyList<SoundRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        if (_soundSets.Contains(recipes)) return;
        _soundSets.Add(recipes);
        _sounds = null;
    }
}
