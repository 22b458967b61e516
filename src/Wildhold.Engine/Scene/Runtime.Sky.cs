using Wildhold.Engine.Sky;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private readonly List<SkyDome> _skies = [];

    /// <summary>
    /// The sky of the running scenes: the most recently enabled live <see cref="SkyDome"/>, or null
    /// when there is none. Game rules read the clock and day/night flags here.
    /// </summary>
    public SkyDome? Sky => _skies.Count > 0 ? _skies[^1] : null;

    internal void AddSky(SkyDome sky)
    {
        _skies.Remove(sky);
        _skies.Add(sky);
    }

    internal void RemoveSky(SkyDome sky) => _skies.Remove(sky);
}
