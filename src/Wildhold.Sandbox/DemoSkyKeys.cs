using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;

namespace Wildhold.Sandbox;

/// <summary>Sandbox only, on the sky: a key moves the clock on a few hours, so night can be reached without waiting.</summary>
public sealed class DemoSkyKeys : Component
{
    /// <summary>The key that skips ahead.</summary>
    public Key skipKey = Key.T;

    /// <summary>Game hours one press skips.</summary>
    public float skipHours = 3f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(skipKey) || GetComponent<SkyDome>() is not SkyDome sky) return;
        sky.Cycle.AddHours(skipHours);
    }
}
