namespace Wildhold.Desktop.Rendering;

/// <summary>What the last drawn frame cost.</summary>
public readonly record struct RenderStats(int Cameras, int DrawCalls, int DynamicRenderers, int Chunks, int Particles, bool Shadows);
