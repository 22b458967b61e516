namespace Wildhold.Desktop.Rendering;

/// <summary>
/// The ways the world renderer makes a frame cheaper, each on by default. They exist to be switched
/// off one at a time by the world benchmark, which alternates frames with and without one in a single
/// run and so weighs it on a machine whose load moves.
/// </summary>
internal sealed class RenderTuning
{
    /// <summary>Hands the GL the frame in slices of triangles rather than all at the swap.</summary>
    public bool SliceFlush { get; set; } = true;

    /// <summary>Draws the sky last, behind the solid surfaces, so only the pixels they leave are shaded.</summary>
    public bool SkyLast { get; set; } = true;

    /// <summary>Moving renderers of one mesh and material are drawn together, instanced.</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Far things are drawn with their coarser levels of detail.</summary>
    public bool Lod { get; set; } = true;

    /// <summary>Sets a switch by name; false when there is none of that name.</summary>
    public bool Set(string name, bool on)
    {
        switch (name)
        {
            case nameof(SliceFlush):
                SliceFlush = on;
                return true;
            case nameof(SkyLast):
                SkyLast = on;
                return true;
            case nameof(Instancing):
                Instancing = on;
                return true;
            case nameof(Lod):
                Lod = on;
                return true;
            default:
                return false;
        }
    }
}
