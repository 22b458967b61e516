using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;

namespace Wildhold.Engine.Tests.Sky;

/// <summary>A headless runtime with one sky in its scene, set to a known moment.</summary>
internal sealed class SkyScene : IDisposable
{
    public SkyScene(float frameTime = 0.25f, DateTime? start = null)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Sky = Host.Runtime.CreateObject("Sky").AddComponent<SkyDome>();
        Sky.Cycle.DateTime = start ?? new DateTime(2027, 6, 1, 12, 0, 0);
    }

    public HeadlessHost Host { get; }

    public SkyDome Sky { get; }

    public void Dispose() => Host.Dispose();
}
