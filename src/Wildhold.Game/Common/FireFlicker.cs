using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Common;

/// <summary>Makes the light on its object waver like a fire: a quick jitter over a slow breath, from game time.</summary>
public sealed class FireFlicker : Component
{
    /// <summary>Intensity around which the light wavers.</summary>
    public float baseIntensity = 1.6f;

    /// <summary>How far the intensity swings either way.</summary>
    public float swing = 0.5f;

    private Light? _light;

    /// <inheritdoc />
    protected override void Start() => _light = GetComponent<Light>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_light == null) return;
        float t = (float)Runtime.Time.Time;
        // Incommensurate frequencies never line up, so the flicker does not visibly repeat.
        float w = 0.5f * MathF.Sin(t * 1.7f) + 0.3f * MathF.Sin(t * 7.3f + 1.1f) + 0.2f * MathF.Sin(t * 13.9f + 2.3f);
        _light.Intensity = Math.Max(0f, baseIntensity + swing * w);
    }
}
