using System.Numerics;

namespace Wildhold.Engine.Audio;

// One sound being heard: the main clip of a source, one of its one-shots, or a clip played at a point.
// Pooled by the audio system; Id changes on every reuse so stale handles can tell.
internal sealed class AudioVoice
{
    public int Id;
    public AudioClip Clip = null!;
    public AudioSource? Source;
    public bool OneShot;
    public bool Loop;
    public bool Live;
    public float VolumeScale = 1f;
    public double Time;
    public long StartFrame;

    // Used by voices that have no source (clips played at a point).
    public Vector3 Position;
    public float Volume = 1f;
    public float SpatialBlend = 1f;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;
}
