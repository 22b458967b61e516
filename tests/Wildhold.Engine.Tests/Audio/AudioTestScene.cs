/*
 * Builds the small audio world the audio tests share: a headless host, one listener and sources
 * placed on demand. The host owns the runtime, so disposing the scene ends everything in it.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Audio;

// A runtime with a listener at the origin facing +z, and helpers to place sources.
internal sealed class AudioTestScene : IDisposable
{
    public AudioTestScene(float frameTime = 0.01f)
    {
        // Must come first, because Runtime is read through Host.
        Host = new HeadlessHost(frameTime: frameTime);
        ListenerObject = Runtime.CreateObject("Ears");
        ListenerObject.AddComponent<AudioListener>();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public SceneObject ListenerObject { get; }

    public HeadlessAudioBackend Backend => Runtime.Audio.Headless!;

    public static AudioClip Tone(string name, float seconds, int sampleRate = 1000)
    {
        // The length is cut to whole samples: 0.5 s at 1000 Hz gives 500. The sine peaks at about
        // 0.5, clear of clipping.
        var s = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return new AudioClip(name, s, sampleRate);
    }

    public AudioSource Source(string name, Vector3 position, float spatialBlend = 1f)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        AudioSource s = o.AddComponent<AudioSource>();
        s.SpatialBlend = spatialBlend;
        return s;
    }

    public void Dispose() => Host.Dispose();
}
