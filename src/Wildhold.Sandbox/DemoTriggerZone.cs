using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Sandbox;

/// <summary>
/// A sandbox trigger zone that lights up (its pad glows and its light comes on) while the player
/// stands in it.
/// </summary>
public sealed class DemoTriggerZone : Component, ITriggerHandler
{
    /// <summary>The pad's colour while empty.</summary>
    public Color idleColor = new(0.2f, 0.25f, 0.45f);

    /// <summary>The pad's glow while occupied.</summary>
    public Color litColor = new(0.3f, 0.9f, 1f);

    /// <summary>The pad that glows (its renderer's material is replaced by the zone's own).</summary>
    public MeshRenderer? pad;

    /// <summary>The light that comes on.</summary>
    public Light? lamp;

    private int _inside;
    private Material? _material;

    /// <summary>True while the player stands in the zone.</summary>
    public bool IsLit => _inside > 0;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        _inside++;
        Show();
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player) || _inside == 0) return;
        _inside--;
        Show();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Not in Awake: the scene sets the pad and the lamp after adding the component.
        if (pad != null)
        {
            _material = new Material("Zone pad") { Color = idleColor };
            pad.Material = _material;
        }
        Show();
    }

    private void Show()
    {
        if (_material != null)
        {
            _material.Color = IsLit ? litColor : idleColor;
            _material.EmissionColor = IsLit ? litColor * 0.8f : Color.Black;
        }
        if (lamp != null) lamp.Enabled = IsLit;
    }
}
