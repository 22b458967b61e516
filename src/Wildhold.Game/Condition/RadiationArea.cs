using Wildhold.Engine.Audio;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Condition;

/// <summary>
/// A radiation zone: a sphere trigger on an object named exactly "RadiationArea", with a geiger counter
/// that ticks faster the deeper the player stands in it. The player's status rules measure the depth
/// and pick the band; the zone keeps the clips and its own audio source, heard as far as its radius.
/// </summary>
public sealed class RadiationArea : Component
{
    /// <summary>The scene-object name that makes a trigger a radiation zone.</summary>
    public const string ZoneName = "RadiationArea";

    /// <summary>One clip per depth band, the rim band first and the centre band last.</summary>
    public AudioClip[] geigerSounds = [];

    /// <summary>The zone's own audio source (its loop and volume come with the zone's template).</summary>
    public AudioSource? audioSource;

    /// <inheritdoc />
    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        SphereCollider? sphere = GetComponent<SphereCollider>();
        if (audioSource == null || sphere == null)
        {
            Runtime.Log.Warning("Radiation", $"'{Name}' needs a sphere trigger and an audio source; it has {(sphere == null ? "no sphere" : "no audio source")}");
            return;
        }
        audioSource.MaxDistance = sphere.Radius;
    }

    /// <summary>The zone's own audio source.</summary>
    public AudioSource? GetAudioSource() => audioSource;
}
