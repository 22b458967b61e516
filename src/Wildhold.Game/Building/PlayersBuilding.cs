using System.Globalization;
using System.Numerics;
using System.Text;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Building;

/// <summary>
/// A part the player built. It says what it is, takes damage from the player's blows (half the blow,
/// rounded to even) and, broken, gives back three quarters of its recipe and leaves its tile's record.
/// The stations open the crafting page, the sleeping bag sleeps through eight hours, the well quenches
/// thirst. The tile placer records it by its name (the index of its build template) and its health.
/// </summary>
public sealed class PlayersBuilding : Component, IInteractableTarget, IPlayersBuildingPart
{
    /// <summary>Attribute points per second that sleep gives back to health, stamina and mind.</summary>
    public const float SleepRecoveryPerSecond = 13f;

    /// <summary>Seconds (and clock hours) one sleep lasts.</summary>
    public const float SleepHours = 8f;

    /// <summary>Below this stamina or mind the player may sleep by day.</summary>
    public const float TiredBelow = 25f;

    /// <summary>What the part is.</summary>
    public BuildingType buildingType = BuildingType.Campfire;

    /// <summary>No rule reads it.</summary>
    public float maxHealth = 100f;

    /// <summary>The part breaks at or below 0.</summary>
    public float currentHealth = 100f;

    /// <summary>Played when the part breaks.</summary>
    public AudioClip? deathSound;

    /// <summary>The tile placer that records the part; set when the placer adds it.</summary>
    public IPlayersBuildingsPlacer? obstaclePlacer;

    float IPlayersBuildingPart.CurrentHealth { get => currentHealth; set => currentHealth = value; }

    IPlayersBuildingsPlacer? IPlayersBuildingPart.Placer { get => obstaclePlacer; set => obstaclePlacer = value; }

    /// <summary>Played in turn on each use.</summary>
    public List<AudioClip> m_InteractAudioClips = [];

    /// <summary>Index of the clip played last.</summary>
    public int m_AudioClipIndex = -1;

    /// <summary>The inventory manager, found by name when the scene starts.</summary>
    public OruInventory? oruInventory;

    /// <summary>The player is asleep.</summary>
    public bool sleepFlag;

    /// <summary>Seconds slept so far.</summary>
    public float hourDelta;

    private ObjectImpactHandler? _onImpact;
    private bool _broken;

    /// <summary>True once a blow broke the part (it goes at the end of the frame).</summary>
    public bool IsBroken => _broken;

    /// <inheritdoc />
    protected override void Awake()
    {
        _onImpact = OnImpact;
        EventBus.RegisterImpact(SceneObject, _onImpact);
    }

    /// <inheritdoc />
    protected override void Start() => oruInventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_onImpact != null) EventBus.UnregisterImpact(SceneObject, _onImpact);
        // Broken (or gone with its scene) under a sleeper: the sleep ends with it.
        if (sleepFlag) TellSleeping(false);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _onImpact = null;
        _broken = false;
    }

    /// <summary>
    /// True for the kinds a player can use: the three stations, the sleeping bag, the well, and the
    /// wooden shelter, which a player rests in as in a sleeping bag (it is the first night's shelter
    /// that fifty wood buy, long before the cloth of a bag).
    /// </summary>
    public static bool IsUsable(BuildingType type) =>
        type is BuildingType.Campfire or BuildingType.Furnace or BuildingType.SleepingBag or BuildingType.WaterWell or BuildingType.Workbench or BuildingType.WoodenShelter;

    /// <summary>True for the kinds a player sleeps in.</summary>
    public static bool IsBed(BuildingType type) => type is BuildingType.SleepingBag or BuildingType.WoodenShelter;

    /// <summary>The translation term of a kind's prompt.</summary>
    public static string PromptTerm(BuildingType type) => type switch
    {
        BuildingType.Campfire => "usecampfire",
        BuildingType.Furnace => "usefurnace",
        BuildingType.SleepingBag => "usesleepingbag",
        BuildingType.WoodenShelter => "useshelter",
        BuildingType.Workbench => "useworkbench",
        _ => "use",
    };

    /// <summary>Damage a blow of an amount does: half of it, rounded to the even neighbour.</summary>
    public static int DamageOf(float amount) => MathR.RoundToInt(amount * 0.5f);

    /// <summary>Units given back of an ingredient need: three quarters, rounded to the even neighbour.</summary>
    public static int RefundOf(int unitsNeeded) => MathR.RoundToInt(unitsNeeded * 0.75f);

    /// <inheritdoc />
    public bool CanInteract(SceneObject character) => !_broken && IsUsable(buildingType);

    /// <inheritdoc />
    public string? AbilityMessage() => Text.Shown(PromptTerm(buildingType));

    /// <inheritdoc />
    public void Interact(SceneObject character)
    {
        InteractSounds.PlayNext(m_InteractAudioClips, ref m_AudioClipIndex, character);
        OruInventory? inventory = oruInventory;
        switch (buildingType)
        {
            case BuildingType.Campfire when inventory != null:
                inventory.campfire = SceneObject;
                OpenStation(inventory);
                break;
            case BuildingType.Furnace when inventory != null:
                inventory.furnace = SceneObject;
                OpenStation(inventory);
                break;
            case BuildingType.Workbench when inventory != null:
                inventory.workbench = SceneObject;
                OpenStation(inventory);
                break;
            case BuildingType.SleepingBag:
            case BuildingType.WoodenShelter:
                TrySleep();
                break;
            case BuildingType.WaterWell when inventory != null:
                inventory.Player.Set(AttributeNames.Thirst, 100f);
                break;
        }
    }

    /// <summary>Lies down: by night, or tired (stamina or mind below 25) by day; otherwise nothing happens.</summary>
    public void TrySleep()
    {
        if (oruInventory == null) return;
        bool night = GameClock.Of(Runtime)?.IsNight ?? false;
        PlayerCharacter player = oruInventory.Player;
        if (!night && player.Get(AttributeNames.Stamina) >= TiredBelow && player.Get(AttributeNames.Mind) >= TiredBelow) return;
        hourDelta = 0f;
        if (!sleepFlag) TellSleeping(true);
        sleepFlag = true;
        // The map's home is the last bed slept in.
        EventBus.Raise(oruInventory.SceneObject, GameEvents.Slept, SceneObject);
    }

    // The sleep screen darkens while the player sleeps and lifts when they wake.
    private void TellSleeping(bool asleep)
    {
        if (oruInventory?.character is SceneObject who) EventBus.Raise(who, GameEvents.Sleeping, asleep);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!sleepFlag || oruInventory == null) return;
        float dt = Runtime.Time.DeltaTime;
        PlayerCharacter player = oruInventory.Player;
        float recovered = SleepRecoveryPerSecond * dt;
        player.Change(AttributeNames.Health, recovered);
        player.Change(AttributeNames.Stamina, recovered);
        player.Change(AttributeNames.Mind, recovered);
        hourDelta += dt;
        if (GameClock.Of(Runtime) is GameClock clock) clock.Hour += dt;
        if (hourDelta < SleepHours) return;
        foreach (string attribute in (ReadOnlySpan<string>)[AttributeNames.Health, AttributeNames.Stamina, AttributeNames.Mind])
            player.Set(attribute, MathR.Round(player.Get(attribute)));
        hourDelta = 0f;
        sleepFlag = false;
        TellSleeping(false);
    }

    /// <summary>A blow of the object-impact event.</summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
        // A part broken earlier this frame is on its way out: a second blow must not refund it again.
        if (_broken) return;
        currentHealth -= DamageOf(amount);
        AcceptedBlow.Take(oruInventory);
        if (currentHealth > 0f) return;
        Break(attacker);
    }

    // Broken: the sound, the refund and its message, the tile's record, then the part goes and the
    // paths through where it stood open again.
    private void Break(SceneObject? attacker)
    {
        _broken = true;
        if (deathSound != null)
        {
            Vector3 at = attacker?.Transform.Position ?? Transform.Position;
            if (attacker?.GetComponentInChildren<AudioSource>() is AudioSource source) source.PlayOneShot(deathSound);
            else Runtime.Audio.PlayClipAtPoint(deathSound, at);
        }
        Refund(attacker);
        Bounds box = PathBox(SceneObject);
        obstaclePlacer?.RemovePlayersBuilding(SceneObject);
        Runtime.Destroy(SceneObject);
        if (SceneObject.Layer == GameLayers.Obstacle) Runtime.Navigation.UpdateGraphs(box);
    }

    private void Refund(SceneObject? attacker)
    {
        if (oruInventory == null || TemplateType(oruInventory) is not InventoryItemType type || type.itemsNeeded is not { } items || type.unitsNeeded is not { } units)
        {
            Runtime.Log.Warning("Building", $"'{SceneObject.Name}' names no build template with a recipe; nothing is given back");
            return;
        }
        GameText text = oruInventory.Text;
        var message = new StringBuilder(text.Shown("youpickedup")).Append(":\n");
        for (int i = 0; i < items.Count; i++)
        {
            int back = RefundOf(units[i]);
            oruInventory.AddInventoryItemToInventory(items[i], back, 1f);
            message.Append(text.ShownItem(items[i])).Append(" (").Append(back.ToString(CultureInfo.InvariantCulture)).Append(")\n");
        }
        if (attacker != null) PickupMessage.Raise(attacker, message.ToString());
    }

    // The part's name is the index of its template among the build templates; the template's name is its item's.
    private InventoryItemType? TemplateType(OruInventory inventory)
    {
        if (!int.TryParse(SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return null;
        if (index < 0 || index >= inventory.placeablePrefabs.Count) return null;
        return inventory.inventoryItemTypes.GetValueOrDefault(inventory.placeablePrefabs[index].Name);
    }

    /// <summary>
    /// The box the paths refresh in when a part goes: from the part's position, every collision shape
    /// switched on and taken in, the box growing by 2 with each shape.
    /// </summary>
    public static Bounds PathBox(SceneObject part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var box = new Bounds(part.Transform.Position, Vector3.Zero);
        foreach (Collider c in part.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.Enabled = true;
            box.Encapsulate(c.Bounds);
            box.Expand(2f);
        }
        return box;
    }

    private GameText Text => oruInventory?.Text ?? new GameText(Runtime.Localization);

    private static void OpenStation(OruInventory inventory)
    {
        inventory.OpenCraftingPage();
        inventory.SetCraftItemName();
    }
}
