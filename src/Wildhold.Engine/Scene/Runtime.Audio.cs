using Wildhold.Engine.Audio;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private AudioSystem? _audio;
    private SoundLibrary? _sounds;

    /// <summary>What is playing and how it is heard; made on first use.</summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(this));

    /// <summary>The game's synthesized clips, built on first use (a few milliseconds).</summary>
    public SoundLibrary Sounds => _sounds ??= SoundLibrary.Build();
}
