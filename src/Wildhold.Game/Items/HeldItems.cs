using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World;

namespace Wildhold.Game.Items;

/// <summary>
/// The nine items the player can hold, as scene data: their controller identifiers, item set indices,
/// what using them does and their models in the player's hands (children of "FPSCamera").
/// </summary>
public static class HeldItems
{
    /// <summary>The ammunition the revolver fires.</summary>
    public const string RevolverAmmo = "Revolver Ammo";

    /// <summary>Where a held item sits in front of the eyes: right, low, ahead.</summary>
    public static readonly Vector3 HandPosition = new(0.32f, -0.3f, 0.55f);

    /// <summary>One held item: what it is and how it works. Melee items use reach, damage, swing and impact times; the revolver the gun fields.</summary>
    public sealed record HeldItemData(
        string Name,
        int ItemSetIndex,
        ItemActionKind Kind,
        float Damage = 0f,
        float Reach = 0f,
        float SwingTime = 0f,
        float ImpactTime = 0f,
        float Range = 0f,
        float FireInterval = 0f,
        int ClipSize = 0,
        float ReloadTime = 0f);

    /// <summary>The nine items in item set order.</summary>
    public static IReadOnlyList<HeldItemData> All { get; } =
    [
        new("Rock", 0, ItemActionKind.MeleeWeapon, Damage: 5f, Reach: 1.8f, SwingTime: 0.55f, ImpactTime: 0.25f),
        new("Torch", 1, ItemActionKind.Other),
        new("Wooden Club", 2, ItemActionKind.MeleeWeapon, Damage: 12f, Reach: 2f, SwingTime: 0.65f, ImpactTime: 0.3f),
        new("Stone Club", 3, ItemActionKind.MeleeWeapon, Damage: 18f, Reach: 2f, SwingTime: 0.75f, ImpactTime: 0.35f),
        new("Stone Hatchet", 4, ItemActionKind.MeleeWeapon, Damage: 10f, Reach: 2f, SwingTime: 0.7f, ImpactTime: 0.3f),
        new("Stone Pickaxe", 5, ItemActionKind.MeleeWeapon, Damage: 10f, Reach: 2f, SwingTime: 0.75f, ImpactTime: 0.35f),
        new("Iron Hatchet", 6, ItemActionKind.MeleeWeapon, Damage: 16f, Reach: 2.2f, SwingTime: 0.6f, ImpactTime: 0.28f),
        new("Iron Pickaxe", 7, ItemActionKind.MeleeWeapon, Damage: 16f, Reach: 2.2f, SwingTime: 0.65f, ImpactTime: 0.3f),
        new("Revolver", 8, ItemActionKind.ShootableWeapon, Damage: 45f, Range: 60f, FireInterval: 0.6f, ClipSize: 6, ReloadTime: 2.2f),
    ];

    /// <summary>The torch's light: a warm point light that lights the surroundings while the torch is held.</summary>
    public const float TorchLightRange = 11f;

    /// <summary>Average intensity of the torch's light.</summary>
    public const float TorchLightIntensity = 1.5f;

    /// <summary>The data of an item, or null.</summary>
    public static HeldItemData? Find(string name)
    {
        foreach (HeldItemData s in All)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>
    /// Fresh controller identifiers for one player: the nine held items and the revolver's ammunition
    /// (description "ammo"). One player's inventory, held items and guns share these instances.
    /// </summary>
    public static List<ItemIdentifier> CreateIdentifiers()
    {
        var list = new List<ItemIdentifier>(All.Count + 1);
        foreach (HeldItemData s in All) list.Add(new ItemIdentifier(s.Name));
        list.Add(new ItemIdentifier(RevolverAmmo, ItemIdentifier.AmmoDescription));
        return list;
    }

    /// <summary>Builds the nine held items under the camera, put away, with the identifiers of <see cref="CreateIdentifiers"/>.</summary>
    public static void Build(SceneObject fpsCamera, IReadOnlyList<ItemIdentifier> identifiers)
    {
        ArgumentNullException.ThrowIfNull(fpsCamera);
        ArgumentNullException.ThrowIfNull(identifiers);
        ItemIdentifier Id(string name) => identifiers.FirstOrDefault(i => i.Name == name)
            ?? throw new InvalidOperationException($"Held items: no identifier \"{name}\".");

        foreach (HeldItemData data in All)
        {
            SceneObject item = fpsCamera.CreateChild(data.Name, HandPosition);
            HeldItem held = item.AddComponent<HeldItem>();
            held.itemIdentifier = Id(data.Name);
            held.itemSetIndex = data.ItemSetIndex;
            switch (data.Kind)
            {
                case ItemActionKind.MeleeWeapon:
                    MeleeWeapon melee = item.AddComponent<MeleeWeapon>();
                    melee.damage = data.Damage;
                    melee.reach = data.Reach;
                    melee.swingTime = data.SwingTime;
                    melee.impactTime = data.ImpactTime;
                    break;
                case ItemActionKind.ShootableWeapon:
                    ShootableWeapon gun = item.AddComponent<ShootableWeapon>();
                    gun.damage = data.Damage;
                    gun.range = data.Range;
                    gun.fireInterval = data.FireInterval;
                    gun.clipSize = data.ClipSize;
                    gun.reloadTime = data.ReloadTime;
                    gun.ammoIdentifier = Id(RevolverAmmo);
                    gun.muzzleFlash = BuildMuzzleFlash(item);
                    break;
            }
            BuildModel(item, data.Name);
            item.SetActive(false);
        }
    }

    private static readonly Color Wood = new(0.45f, 0.3f, 0.16f);
    private static readonly Color DarkWood = new(0.33f, 0.21f, 0.11f);
    private static readonly Color StoneGrey = new(0.5f, 0.5f, 0.48f);
    private static readonly Color Iron = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Gunmetal = new(0.18f, 0.18f, 0.2f);

    private static void BuildModel(SceneObject item, string name)
    {
        switch (name)
        {
            case "Rock":
                Part(item, "Model", MeshBuilder.Sphere(0.09f, 6, 8), StoneGrey, new Vector3(0, 0, 0), new Vector3(1.1f, 0.8f, 1f));
                break;
            case "Torch":
                Part(item, "Handle", MeshBuilder.Cylinder(0.025f, [0f, 0.45f], 8), Wood, new Vector3(0, -0.2f, 0));
                Part(item, "Rag", MeshBuilder.Cylinder(0.04f, [0f, 0.08f], 8), new Color(0.85f, 0.8f, 0.65f), new Vector3(0, 0.22f, 0));
                SceneObject flame = Part(item, "Flame", MeshBuilder.Cone(0.045f, 0.14f, 8), new Color(1f, 0.6f, 0.15f), new Vector3(0, 0.3f, 0));
                flame.GetComponent<MeshRenderer>()!.Material = new Material("Torch flame") { Color = new Color(1f, 0.6f, 0.15f), EmissionColor = new Color(1f, 0.55f, 0.1f), Lit = false };
                SceneObject glow = item.CreateChild("TorchLight", new Vector3(0, 0.45f, 0.1f));
                Light light = glow.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Color(1f, 0.68f, 0.35f);
                light.Range = TorchLightRange;
                light.Intensity = TorchLightIntensity;
                FireFlicker flicker = glow.AddComponent<FireFlicker>();
                flicker.baseIntensity = TorchLightIntensity;
                flicker.swing = 0.25f;
                break;
            case "Wooden Club":
                Part(item, "Model", MeshBuilder.Cylinder([0f, 0.3f, 0.5f], [0.025f, 0.035f, 0.055f], 8), Wood, new Vector3(0, -0.15f, 0));
                break;
            case "Stone Club":
                Part(item, "Handle", MeshBuilder.Cylinder(0.025f, [0f, 0.42f], 8), Wood, new Vector3(0, -0.15f, 0));
                Part(item, "Head", MeshBuilder.Sphere(0.07f, 6, 8), StoneGrey, new Vector3(0, 0.3f, 0), new Vector3(1f, 1.2f, 1f));
                break;
            case "Stone Hatchet":
            case "Iron Hatchet":
                Part(item, "Handle", MeshBuilder.Cylinder(0.022f, [0f, 0.45f], 8), name[0] == 'S' ? Wood : DarkWood, new Vector3(0, -0.15f, 0));
                Part(item, "Head", MeshBuilder.Box(new Vector3(0.03f, 0.09f, 0.14f)), name[0] == 'S' ? StoneGrey : Iron, new Vector3(0, 0.25f, 0.06f));
                break;
            case "Stone Pickaxe":
            case "Iron Pickaxe":
                Part(item, "Handle", MeshBuilder.Cylinder(0.022f, [0f, 0.48f], 8), name[0] == 'S' ? Wood : DarkWood, new Vector3(0, -0.15f, 0));
                Part(item, "Head", MeshBuilder.Box(new Vector3(0.03f, 0.04f, 0.32f)), name[0] == 'S' ? StoneGrey : Iron, new Vector3(0, 0.31f, 0.02f));
                break;
            case "Revolver":
                Part(item, "Grip", MeshBuilder.Box(new Vector3(0.035f, 0.1f, 0.045f)), DarkWood, new Vector3(0, -0.05f, -0.02f), null, Rotation.Euler(-15f, 0f, 0f));
                Part(item, "Frame", MeshBuilder.Box(new Vector3(0.04f, 0.05f, 0.09f)), Gunmetal, new Vector3(0, 0.02f, 0.03f));
                Part(item, "Cylinder", MeshBuilder.Cylinder(0.028f, [0f, 0.05f], 10), Gunmetal, new Vector3(0, 0.02f, 0.05f), null, Rotation.Euler(90f, 0f, 0f));
                Part(item, "Barrel", MeshBuilder.Cylinder(0.012f, [0f, 0.16f], 8), Gunmetal, new Vector3(0, 0.035f, 0.08f), null, Rotation.Euler(90f, 0f, 0f));
                break;
        }
    }

    private static SceneObject BuildMuzzleFlash(SceneObject item)
    {
        SceneObject flash = item.CreateChild("MuzzleFlash", new Vector3(0, 0.035f, 0.26f));
        Light light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.5f);
        light.Range = 8f;
        light.Intensity = 2.5f;
        flash.SetActive(false);
        return flash;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? scale = null, Quaternion? rotation = null)
    {
        SceneObject part = parent.CreateChild(name, localPosition);
        if (scale is Vector3 s) part.Transform.LocalScale = s;
        if (rotation is Quaternion r) part.Transform.LocalRotation = r;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name) { Color = color };
        renderer.CastShadows = false;
        return part;
    }
}
