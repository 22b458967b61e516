using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the player's camera. Spatial sounds are attenuated and panned by
/// their distance and direction from the listener enabled last.
/// </summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Audio.AddListener(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Audio.RemoveListener(this);
}
