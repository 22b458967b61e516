using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>
/// On the menu's music source: keeps the source when the scene starts; playing and looping are the
/// source's own settings. Its volume follows the "MusicVolume" setting, also while the slider moves.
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

    private void FollowVolume()
    {
        if (audioSource == null || SettingsManager.Instance is not SettingsManager settings) return;
        float volume = Math.Clamp(float.IsFinite(settings.musicVolume) ? settings.musicVolume : 0f, 0f, 1f);
        if (audioSource.Volume != volume) audioSource.Volume = volume;
    }
}
