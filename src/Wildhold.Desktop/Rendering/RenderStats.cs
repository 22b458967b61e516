namespace Wildhold.Desktop.Rendering;

/// <summary>What the last drawn frame cost; <see cref="BatchMilliseconds"/> is the time spent bringing the static chunks up to date.</summary>
public readonly record struct RenderStats(int Cameras, int DrawCalls, int DynamicRenderers, int Chunks, int Particles, bool Shadows, double BatchMilliseconds)
{
    /// <summary>Triangles handed to the GL (shadow map included).</summary>
    public long Triangles { get; init; }
}

/// <summary>
/// Where a profiled frame's time went, in milliseconds, each part timed until the GL had finished it:
/// the shadow map (with bringing chunks up to date), and for the
/// main camera the moving renderers drawn one by one, the solid rest (static chunks and instanced
/// copies), its sky, and what is blended or drawn over; every other camera (the corner map) together.
/// </summary>
public record struct RenderTimes
{
    public double Shadows;
    public double Sky;
    public double Static;
    public double Dynamic;
    public double Transparent;
    public double OtherCameras;

    /// <summary>The world's part of the frame (without the sky).</summary>
    public readonly double World => Shadows + Static + Dynamic + Transparent + OtherCameras;
}
