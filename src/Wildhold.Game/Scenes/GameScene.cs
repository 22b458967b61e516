using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Condition;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.Common;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>
/// The game scene (build index 1): the inventory manager with its heads-up display and window, a
/// patch of textured ground, the sun and the sky, the player with its character controller, and a few pickups lying about.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>The hour a new game starts at.</summary>
    public const float StartHour = 10f;

    /// <summary>Side of the ground patch in metres.</summary>
    public const float GroundSize = 120f;

    /// <summary>The pickups lying on the ground: name, single item and units, or a list of items.</summary>
    public static readonly IReadOnlyList<PickupData> Pickups =
    [
        new("Pickup Wood", new Vector3(3f, 0f, 6f), "Wood", 10),
        new("Pickup Bottled Water", new Vector3(-3f, 0f, 7f), "Bottled Water", 3),
        new("Pickup Stone Hatchet", new Vector3(0f, 0f, 10f), "Stone Hatchet", 1),
        new("Pickup Supplies", new Vector3(5f, 0f, 12f), null, 0, ["Raw Meat", "Sterile Bandage", "Cloth"], [2, 1, 5]),
    ];

    /// <summary>The ground: a gentle rise and fall to stand on.</summary>
    public static readonly GroundShape Ground = new(0.8f, 0.07f, 0.05f, 0.25f, 0.23f, 0.19f);

    /// <summary>The ground height at a point.</summary>
    public static float GroundHeight(float x, float z) => Ground.HeightAt(x, z);

    /// <summary>
    /// Fills the game scene a piece per frame, yielding the progress after each, so the loading
    /// screen keeps moving; the world's tiles will each be one more step.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        TerrainBuilder.Build(scene, new TerrainBuilder.Patch(Ground, GroundSize, 97, "GameGround", 21, 20f));
        EnvironmentScene.BuildSky(scene, StartHour);
        yield return 0.5f;
        OruInventory inventory = InventoryScene.Build(scene);
        inventory.sprites = ItemIcons.Create();
        BuildingScene.Equip(scene, inventory);
        WornClothing clothing = inventory.SceneObject.AddComponent<WornClothing>();
        EquipmentScene.Build(inventory, clothing, scene.Runtime.Localization, name => inventory.sprites.Find(i => i.Name == name)?.Sprite);
        SceneObject hud = scene.Find(InventoryScene.HudCanvasName, includeInactive: true)!;
        MessageMonitor message = StatusDisplay.BuildMessage(hud);
        StatusDisplay.BuildBars(hud);
        SceneObject player = BuildPlayer(scene, inventory);
        StatusDisplay.ConnectUseButton(message, player.GetComponent<StatusManager>()!, inventory.useButton, scene.Runtime.Localization);
        EnvironmentScene.BuildWorldAround(scene, player, hud);
        SessionScene.Build(scene);
        foreach (PickupData p in Pickups) BuildPickup(scene, p);
        yield return 1f;
    }

    // The player stands at the centre, looking along +z towards the pickups; the quick bar equips
    // through its controller and the run and use abilities tire with it.
    private static SceneObject BuildPlayer(Scene scene, OruInventory inventory)
    {
        var abilities = new PlayerBuilder.Abilities { SpeedChange = static () => new OruSpeedChange(), Use = static () => new OruUse() };
        SceneObject player = PlayerBuilder.Build(scene, new Vector3(0f, GroundHeight(0f, 0f) + 0.05f, 0f), 0f, abilities);
        Camera camera = player.Transform.Find(PlayerBuilder.CameraName)!.SceneObject.GetComponent<Camera>()!;
        scene.Runtime.Rendering.MainCamera = camera;
        // The settings reach the look and the camera (far plane, aim assist) when the scene starts.
        player.AddComponent<LookSensitivity>();
        camera.SceneObject.AddComponent<AimAssist>();
        camera.SceneObject.AddComponent<FieldOfView>();

        inventory.character = player;
        // The catalogue takes the controller's own identifiers, so the grid mirrors into them.
        inventory.itemTypes = [.. player.GetComponent<ItemInventory>()!.itemIdentifiers];

        CharacterLocomotion locomotion = player.GetComponent<CharacterLocomotion>()!;
        WireButton(inventory.attackButton, () => locomotion.GetAbility<Use>()?.StartAbility());
        WireButton(inventory.reloadButton, () => locomotion.GetAbility<Reload>()?.StartAbility());
        player.AddComponent<StatusManager>();
        ConditionCues.AddTo(player, GameSounds.Of(scene.Runtime));
        return player;
    }

    private static void WireButton(SceneObject? button, Action onClick) => button?.GetComponent<Button>()?.OnClick.AddListener(onClick);

    private static void BuildPickup(Scene scene, PickupData data)
    {
        SceneObject obj = scene.CreateObject(data.Name);
        obj.Transform.Position = new Vector3(data.Position.X, GroundHeight(data.Position.X, data.Position.Z), data.Position.Z);
        obj.Transform.Rotation = Rotation.Euler(0f, data.Position.X * 37f, 0f);
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(0.6f, 0.4f, 0.45f), new Vector3(0f, 0.2f, 0f));
        r.Material = new Material("Crate") { MainTexture = TextureFactory.Planks(64, data.Name.Length) };
        RichSurfaces.MakeAndAttach(r, SurfaceKind.Planks, data.Name.Length);
        BoxCollider zone = obj.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1.4f, 1.6f, 1.4f);
        zone.Center = new Vector3(0f, 0.8f, 0f);
        zone.IsTrigger = true;
        // Added last: it settles on the ground from the renderer's bounds when it wakes.
        OruPickup pickup = obj.AddComponent<OruPickup>();
        pickup.autoDestroyTime = 0f;
        if (data.ItemName != null)
        {
            pickup.pickupName = data.ItemName;
            pickup.pickupUnits = data.Units;
        }
        else
        {
            pickup.pickupsName = [.. data.ItemNames ?? []];
            pickup.pickupsUnits = [.. data.ItemUnits ?? []];
        }
    }

    /// <summary>One pickup of the scene: a single item with its units, or lists of items and units.</summary>
    public sealed record PickupData(string Name, Vector3 Position, string? ItemName, int Units, IReadOnlyList<string>? ItemNames = null, IReadOnlyList<int>? ItemUnits = null);
}
