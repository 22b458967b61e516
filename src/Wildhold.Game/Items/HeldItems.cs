using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The nine items the player can hold, as scene data: their controller identifiers, item set indices,
/// what using them does and their models in the player's hands (children of "FPSCamera").
/// </summary>
public static class HeldItems
{
    /// <summary>The ammunition the revolver fires.</summary>
    public const string RevolverAmmo = ItemNames.RevolverAmmo;

    /// <summary>How far from the eyes a swung tool or weapon reaches: what a player expects of a hand tool held at arm's length.</summary>
    public const float MeleeReach = 2.5f;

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
        new("Rock", 0, ItemActionKind.MeleeWeapon, Damage: 5f, Reach: MeleeReach, SwingTime: 0.55f, ImpactTime: 0.25f),
        new("Torch", 1, ItemActionKind.Other),
        new("Wooden Club", 2, ItemActionKind.MeleeWeapon, Damage: 12f, Reach: MeleeReach, SwingTime: 0.65f, ImpactTime: 0.3f),
        new("Stone Club", 3, ItemActionKind.MeleeWeapon, Damage: 18f, Reach: MeleeReach, SwingTime: 0.75f, ImpactTime: 0.35f),
        new(ItemNames.StoneHatchet, 4, ItemActionKind.MeleeWeapon, Damage: 10f, Reach: MeleeReach, SwingTime: 0.7f, ImpactTime: 0.3f),
        new(ItemNames.StonePickaxe, 5, ItemActionKind.MeleeWeapon, Damage: 10f, Reach: MeleeReach, SwingTime: 0.75f, ImpactTime: 0.35f),
        new(ItemNames.IronHatchet, 6, ItemActionKind.MeleeWeapon, Damage: 16f, Reach: MeleeReach, SwingTime: 0.6f, ImpactTime: 0.28f),
        new(ItemNames.IronPickaxe, 7, ItemActionKind.MeleeWeapon, Damage: 16f, Reach: MeleeReach, SwingTime: 0.65f, ImpactTime: 0.3f),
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
    private static readonly Color DarkStone = new(0.38f, 0.38f, 0.37f);
    private static readonly Color Iron = new(0.62f, 0.64f, 0.68f);
    private static readonly Color BrightEdge = new(0.82f, 0.84f, 0.88f);
    private static readonly Color Gunmetal = new(0.18f, 0.18f, 0.2f);
    private static readonly Color Leather = new(0.36f, 0.24f, 0.15f);
    private static readonly Color Rag = new(0.78f, 0.72f, 0.58f);

    // Each tool reads at a glance: a handle of wood, a head of stone or iron, and (for the stone
    // ones) the leather binding that holds them together. The handle stands along y, the hand at its
    // foot; blades and points reach forward along z.
    private static void BuildModel(SceneObject item, string name)
    {
        bool stone = name.StartsWith("Stone", StringComparison.Ordinal);
        switch (name)
        {
            case "Rock":
                // A lumpy fist-sized stone: a body with a knob on it and a darker chipped face.
                Part(item, "Body", MeshBuilder.Sphere(0.085f, 6, 9), StoneGrey, Vector3.Zero, new Vector3(1.15f, 0.8f, 1f), Rotation.Euler(10f, 25f, 0f));
                Part(item, "Knob", MeshBuilder.Sphere(0.05f, 5, 7), StoneGrey, new Vector3(0.05f, 0.03f, 0.03f), new Vector3(1f, 0.8f, 1.1f));
                Part(item, "Chip", MeshBuilder.Sphere(0.045f, 4, 6), DarkStone, new Vector3(-0.05f, -0.015f, 0.045f), new Vector3(1f, 0.7f, 0.6f));
                break;
            case "Torch":
                Part(item, "Handle", MeshBuilder.Cylinder([0f, 0.3f, 0.45f], [0.02f, 0.025f, 0.03f], 8), Wood, new Vector3(0, -0.2f, 0));
                Part(item, "Rag", MeshBuilder.Cylinder([0f, 0.04f, 0.09f, 0.12f], [0.038f, 0.048f, 0.046f, 0.036f], 9), Rag, new Vector3(0, 0.2f, 0));
                Part(item, "Cord", MeshBuilder.Cylinder(0.05f, [0f, 0.012f], 9), Leather, new Vector3(0, 0.22f, 0));
                // A flame of two tongues, orange outside and yellow inside, giving off its own light.
                Glowing(Part(item, "Flame", MeshBuilder.Cone(0.05f, 0.17f, 9), new Color(1f, 0.5f, 0.12f), new Vector3(0, 0.31f, 0)), new Color(1f, 0.45f, 0.08f));
                Glowing(Part(item, "FlameCore", MeshBuilder.Cone(0.028f, 0.11f, 7), new Color(1f, 0.9f, 0.4f), new Vector3(0, 0.315f, 0)), new Color(1f, 0.85f, 0.35f));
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
                // A branch thickening to a knotted head, with a leather grip.
                Part(item, "Model", MeshBuilder.Cylinder([0f, 0.2f, 0.38f, 0.5f, 0.56f], [0.022f, 0.03f, 0.048f, 0.06f, 0.035f], 9), Wood, new Vector3(0, -0.15f, 0));
                Part(item, "Knot", MeshBuilder.Sphere(0.022f, 4, 6), DarkWood, new Vector3(0.045f, 0.22f, 0.01f));
                Part(item, "Knot2", MeshBuilder.Sphere(0.018f, 4, 6), DarkWood, new Vector3(-0.04f, 0.3f, -0.02f));
                Part(item, "Grip", MeshBuilder.Cylinder(0.027f, [0f, 0.1f], 9), Leather, new Vector3(0, -0.13f, 0));
                break;
            case "Stone Club":
                Part(item, "Handle", MeshBuilder.Cylinder([0f, 0.42f], [0.022f, 0.028f], 8), Wood, new Vector3(0, -0.15f, 0));
                Part(item, "Head", MeshBuilder.Sphere(0.075f, 6, 9), StoneGrey, new Vector3(0, 0.3f, 0), new Vector3(1f, 1.25f, 0.95f));
                Part(item, "Knob", MeshBuilder.Sphere(0.04f, 5, 7), DarkStone, new Vector3(0.04f, 0.33f, 0.03f));
                Binding(item, 0.2f, 0.032f);
                break;
            case ItemNames.StoneHatchet:
            case ItemNames.IronHatchet:
                Part(item, "Handle", MeshBuilder.Cylinder([0f, 0.45f], [0.02f, 0.024f], 8), stone ? Wood : DarkWood, new Vector3(0, -0.15f, 0));
                if (stone)
                {
                    // A knapped wedge lashed into the split handle.
                    Part(item, "Head", MeshBuilder.Box(new Vector3(0.035f, 0.085f, 0.11f)), StoneGrey, new Vector3(0, 0.24f, 0.065f));
                    Part(item, "Edge", MeshBuilder.Box(new Vector3(0.016f, 0.1f, 0.035f)), DarkStone, new Vector3(0, 0.24f, 0.13f));
                    Binding(item, 0.22f, 0.03f);
                }
                else
                {
                    // A forged head: a collar round the handle and a blade that flares to a bright edge.
                    Part(item, "Collar", MeshBuilder.Box(new Vector3(0.05f, 0.07f, 0.06f)), Iron, new Vector3(0, 0.25f, 0.01f));
                    Part(item, "Head", MeshBuilder.Box(new Vector3(0.02f, 0.07f, 0.1f)), Iron, new Vector3(0, 0.25f, 0.08f));
                    Part(item, "Edge", MeshBuilder.Box(new Vector3(0.012f, 0.13f, 0.03f)), BrightEdge, new Vector3(0, 0.25f, 0.14f));
                }
                break;
            case ItemNames.StonePickaxe:
            case ItemNames.IronPickaxe:
                Part(item, "Handle", MeshBuilder.Cylinder([0f, 0.48f], [0.02f, 0.024f], 8), stone ? Wood : DarkWood, new Vector3(0, -0.15f, 0));
                // A head with a point ahead and one behind.
                Color head = stone ? StoneGrey : Iron;
                Part(item, "Head", MeshBuilder.Box(new Vector3(0.045f, 0.045f, 0.07f)), head, new Vector3(0, 0.31f, 0));
                Part(item, "PointAhead", MeshBuilder.Cone(0.026f, 0.15f, 8), stone ? DarkStone : BrightEdge, new Vector3(0, 0.31f, 0.03f), null, Rotation.Euler(90f, 0f, 0f));
                Part(item, "PointBehind", MeshBuilder.Cone(0.026f, 0.13f, 8), stone ? DarkStone : BrightEdge, new Vector3(0, 0.31f, -0.03f), null, Rotation.Euler(-90f, 0f, 0f));
                if (stone) Binding(item, 0.27f, 0.03f);
                else Part(item, "Collar", MeshBuilder.Cylinder(0.03f, [0f, 0.03f], 8), Gunmetal, new Vector3(0, 0.26f, 0));
                break;
            case "Revolver":
                Part(item, "Grip", MeshBuilder.Box(new Vector3(0.035f, 0.1f, 0.045f)), DarkWood, new Vector3(0, -0.05f, -0.02f), null, Rotation.Euler(-15f, 0f, 0f));
                Part(item, "Frame", MeshBuilder.Box(new Vector3(0.04f, 0.05f, 0.09f)), Gunmetal, new Vector3(0, 0.02f, 0.03f));
                Part(item, "Cylinder", MeshBuilder.Cylinder(0.028f, [0f, 0.05f], 10), Gunmetal, new Vector3(0, 0.02f, 0.05f), null, Rotation.Euler(90f, 0f, 0f));
                Part(item, "Barrel", MeshBuilder.Cylinder(0.012f, [0f, 0.16f], 8), Gunmetal, new Vector3(0, 0.035f, 0.08f), null, Rotation.Euler(90f, 0f, 0f));
                Part(item, "Hammer", MeshBuilder.Box(new Vector3(0.012f, 0.03f, 0.02f)), Iron, new Vector3(0, 0.055f, -0.015f));
                Part(item, "TriggerGuard", MeshBuilder.Box(new Vector3(0.01f, 0.012f, 0.05f)), Iron, new Vector3(0, -0.02f, 0.035f));
                break;
        }
    }

    // Leather thongs wound round the handle where the head sits: three bands.
    private static void Binding(SceneObject item, float y, float radius)
    {
        for (int i = 0; i < 3; i++) Part(item, "Binding" + i, MeshBuilder.Cylinder(radius, [0f, 0.014f], 9), Leather, new Vector3(0, y + i * 0.022f, 0));
    }

    private static void Glowing(SceneObject part, Color glow)
    {
        MeshRenderer r = part.GetComponent<MeshRenderer>()!;
        r.Material = new Material(part.Name) { Color = r.Material!.Color, EmissionColor = glow, Lit = false };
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
