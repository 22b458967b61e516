using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Environment;

/// <summary>
/// Makes the light on its object flicker on and off, pulse its intensity between two turning points,
/// and breathe its range (a campfire's glow, a failing lamp).
/// </summary>
public sealed class LightBehaviour : Component
{
    /// <summary>Switch the light on and off.</summary>
    public bool flicker;

    /// <summary>Seconds on between flickers.</summary>
    public float onTime = 2f;

    /// <summary>Seconds off between flickers.</summary>
    public float offTime = 2f;

    /// <summary>Random spread, ± seconds, added to each flicker interval.</summary>
    public float randomFlickerModifier;

    /// <summary>Pulse the intensity.</summary>
    public bool dimming = true;

    /// <summary>Intensity change per second.</summary>
    public float dimSpeed = 1.5f;

    /// <summary>Lower turning point of the intensity.</summary>
    public float lowestIntesity = 0.8f;

    /// <summary>Upper turning point of the intensity.</summary>
    public float highestIntesity = 1f;

    /// <summary>Pulse the range.</summary>
    public bool varyRange;

    /// <summary>Upper turning point of the range.</summary>
    public float maxRange;

    /// <summary>Lower turning point of the range.</summary>
    public float minRange;

    /// <summary>Range change per second.</summary>
    public float rangeSpeedChange = 1f;

    /// <summary>0 dimming down, 1 brightening.</summary>
    public int lightState;

    /// <summary>0 shrinking, 1 growing.</summary>
    public int rangeState;

    /// <summary>Game time of the next switch.</summary>
    public float nextFlicker;

    /// <summary>The light on the same object.</summary>
    public Light? thisLight;

    /// <inheritdoc />
    protected override void Start()
    {
        thisLight = GetComponent<Light>();
        if (thisLight != null) return;
        Runtime.Log.Error("Light", $"'{Name}' has a {nameof(LightBehaviour)} but no light");
        Enabled = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Light? light = thisLight;
        if (light == null) return;
        float dt = Runtime.Time.DeltaTime;
        if (flicker && Runtime.Time.Time > nextFlicker)
        {
            nextFlicker += light.Enabled ? offTime : onTime;
            nextFlicker += Runtime.Random.Range(-randomFlickerModifier, randomFlickerModifier);
            light.Enabled = !light.Enabled;
        }
        if (dimming)
        {
            float intensity = light.Intensity;
            Pulse(ref intensity, ref lightState, dimSpeed * dt, lowestIntesity, highestIntesity);
            light.Intensity = intensity;
        }
        if (varyRange)
        {
            float range = light.Range;
            Pulse(ref range, ref rangeState, rangeSpeedChange * dt, minRange, maxRange);
            light.Range = range;
        }
    }

    // State 0 goes down to the low point, state 1 up to the high one; the frame that turns at the
    // low point already goes up again.
    private static void Pulse(ref float value, ref int state, float step, float low, float high)
    {
        if (state == 0)
        {
            value -= step;
            if (value <= low) state = 1;
        }
        if (state == 1)
        {
            value += step;
            if (value >= high) state = 0;
        }
    }
}
