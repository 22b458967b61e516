namespace Wildhold.Desktop.Rendering;

/// <summary>What the last drawn frame cost; <see cref="BatchMilliseconds"/> is the time spent bringing the static chunks up to date.</summary>
public readonly record struct RenderStats(int Cameras, int DrawCalls, int DynamicRenderers, int Chunks, int Particles, bool Shadows, double BatchMilliseconds);
