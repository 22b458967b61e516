using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>
/// On the menu's music source: keeps the source when the scene starts; playing and looping are the
/// source's own settings. Its volume follows the "MusicVolume" setting under the master volume, also while a slider moves.
/// </summary>
public sealed class MenuMusic : Component
{
    /// <summary>The source that plays the music.</summary>
    public AudioSource? audioSource;

    /// <inheritdoc />
    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        FollowVolume();
    }

    /// <inheritdoc />
    protected override void Update() => FollowVolume();

    // The music is heard at its own setting under the master volume, not under the sound volume.
    private void FollowVolume()
    {
        if (audioSource == null || SettingsManager.Instance is not SettingsManager settings) return;
        audioSource.IgnoreMasterVolume = true;
        float volume = settings.MusicVolume;
        if (audioSource.Volume != volume) audioSource.Volume = volume;
    }
}
