using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;

namespace Wildhold.Game.World.Models;

/// <summary>
/// Pickups that show what they hold: a small crate with a board on top that carries the item's own
/// icon, named "Pickup " and the item.
/// </summary>
public static class PickupModels
{
    /// <summary>Prefix of every pickup template's name.</summary>
    public const string Prefix = "Pickup ";

    /// <summary>Fills a pickup template of one item and its units (all pickups share one crate look).</summary>
    public static void Build(WorldTemplates templates, SceneObject t, string itemName, int units)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Material crate = templates.Shared("Pickup crate", static () => new Material("Pickup crate") { MainTexture = TextureFactory.Planks(64, 43, 3) });
        BuildVisual(t, ItemIcons.DrawIcon(itemName), crate);
        BoxCollider zone = t.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1.2f, 1.4f, 1.2f);
        zone.Center = new Vector3(0f, 0.7f, 0f);
        zone.IsTrigger = true;
        OruPickup p = t.AddComponent<OruPickup>();
        p.pickupName = itemName;
        p.pickupUnits = units;
        p.autoDestroyTime = 0f;
        p.snapToSurfaces = false;
    }

    /// <summary>The crate and the icon board under an object.</summary>
    public static void BuildVisual(SceneObject obj, Texture2D? icon, Material crateMaterial)
    {
        ArgumentNullException.ThrowIfNull(obj);
        MeshRenderer crate = obj.AddComponent<MeshRenderer>();
        crate.Mesh = MeshBuilder.Box(new Vector3(0.42f, 0.22f, 0.32f), new Vector3(0f, 0.11f, 0f), "Pickup crate");
        crate.Material = crateMaterial;
        SceneObject board = obj.CreateChild("Icon", new Vector3(0f, 0.42f, 0f));
        board.Transform.LocalRotation = Rotation.Euler(-12f, 0f, 0f);
        MeshRenderer b = board.AddComponent<MeshRenderer>();
        b.Mesh = MeshBuilder.Box(new Vector3(0.34f, 0.34f, 0.02f), Vector3.Zero, "Icon board");
        b.Material = new Material("Icon " + obj.Name) { MainTexture = icon, EmissionColor = new Color(0.15f, 0.15f, 0.15f) };
    }
}
