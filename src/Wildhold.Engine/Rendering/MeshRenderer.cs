using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Bounds _bounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    /// <summary>The mesh drawn; null draws nothing. Meshes are shared assets.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            NotifyStaticChange();
        }
    }

    /// <inheritdoc />
    public override int ContentVersion => _mesh == null ? 0 : _mesh.Version;

    /// <summary>
    /// The world box of the mesh's bounds under the object's transform (rotated boxes grow to hold their
    /// corners); a zero box at the object's position when there is no mesh. Recomputed only after a change.
    /// </summary>
    public override Bounds Bounds
    {
        get
        {
            if (_mesh == null) return new Bounds(Transform.Position, default);
            int tv = Transform.Version, mv = _mesh.Version;
            if (tv != _boundsTransformVersion || mv != _boundsMeshVersion || !ReferenceEquals(_boundsMesh, _mesh))
            {
                // Mesh bounds are kept by RecalculateBounds; an edited mesh gets them refreshed here.
                if (mv != _boundsMeshVersion || !ReferenceEquals(_boundsMesh, _mesh)) _mesh.RecalculateBounds();
                _bounds = _mesh.Bounds.Transformed(Transform.LocalToWorld);
                _boundsTransformVersion = tv;
                _boundsMeshVersion = mv;
                _boundsMesh = _mesh;
            }
            return _bounds;
        }
    }
}
