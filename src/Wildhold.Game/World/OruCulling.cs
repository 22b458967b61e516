using System.Numerics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Hides an object's renderers while the player is more than <see cref="Distance"/> units away and
/// shows them when the player comes within it. The test runs through the runtime's
/// <see cref="CullingGrid"/>, which only looks at objects whose distance can have crossed the limit.
/// </summary>
public sealed class OruCulling : Component
{
    /// <summary>Beyond this distance (3D) the renderers are off; at it they are on.</summary>
    public const float Distance = 50f;

    /// <summary>The player character.</summary>
    public SceneObject? playerTransform;

    /// <summary>True while the renderers count as shown.</summary>
    public bool b;

    /// <summary>Frame time summed since the object started, from this value; the test waits for 0.5.</summary>
    public float delta = 0.5f;

    internal int GridCell = int.MinValue;
    internal int GridSlot = -1;
    private Renderer[] _renderers = [];

    /// <inheritdoc />
    protected override void Start()
    {
        playerTransform = CullingGrid.Of(Runtime).FindPlayer(Runtime);
        _renderers = [.. SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)];
        b = playerTransform != null && Vector3.Distance(playerTransform.Transform.Position, Transform.Position) > Distance;
        CullingGrid.Of(Runtime).Add(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => CullingGrid.Of(Runtime).Remove(this);

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        GridCell = int.MinValue;
        GridSlot = -1;
        _renderers = [];
    }

    /// <summary>One culling test at player position p: switches the renderers when the distance crossed the limit.</summary>
    internal void Test(Vector3 p)
    {
        float d = Vector3.Distance(p, Transform.Position);
        if (d > Distance && b) Switch(false);
        else if (d <= Distance && !b) Switch(true);
    }

    private void Switch(bool on)
    {
        foreach (Renderer r in _renderers)
        {
            if (r != null && !r.IsDestroyed) r.Enabled = on;
        }
        b = on;
    }
}
