using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Building;

/// <summary>
/// A world object (a crate, a barrel) that the player's blows wear down, by a fixed amount per tool.
/// At no health it sounds, goes, and frees the paths under it when it blocked them. It gives no loot
/// and does not come back.
/// </summary>
public sealed class DestroyableObject : Component
{
    /// <summary>Upper bound of health.</summary>
    public float maxHealth = 100f;

    /// <summary>The object breaks at or below 0.</summary>
    public float currentHealth = 100f;

    /// <summary>One is drawn at random per hit that does not break the object.</summary>
    public List<AudioClip> hitSound = [];

    /// <summary>Played when the object breaks.</summary>
    public AudioClip? deathSound;

    /// <summary>Plays the sounds; the player's camera's, found when the scene starts.</summary>
    public AudioSource? audioSource;

    /// <summary>Declared things to leave behind when broken (names and counts); no rule spawns them.</summary>
    public List<string> spawnObjectNames = [];

    /// <summary>The counts of <see cref="spawnObjectNames"/>.</summary>
    public List<int> spawnObjectQuantities = [];

    private ObjectImpactHandler? _onImpact;

    /// <summary>The tool a blow came from decides the damage; a blow by anything else deals its own amount.</summary>
    public void OnImpact(float amount, Vector3 point, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
        switch (attackerObject?.Name)
        {
            case ItemNames.Rock: DamageRock(amount); break;
            case ItemNames.StoneHatchet: DamageStoneHatchet(amount); break;
            case ItemNames.IronHatchet: DamageIronHatchet(amount); break;
            case ItemNames.StonePickaxe: DamageStonePickaxe(amount); break;
            case ItemNames.IronPickaxe: DamageIronPickaxe(amount); break;
            case "Bloody Fire Axe": DamageBloodyFireAxe(amount); break;
            case "Bloody Machete": DamageBloodyMachete(amount); break;
            default: Damage_(amount); break;
        }
        if (attacker != null) Items.AcceptedBlow.Felt(attacker);
    }

    /// <summary>Deals the damage given.</summary>
    public void Damage_(float damage)
    {
        if (currentHealth <= 0f || !float.IsFinite(damage)) return;
        currentHealth = MathF.Min(currentHealth - damage, maxHealth);
        if (audioSource == null) return;
        audioSource.Pitch = Runtime.Time.TimeScale;
        if (currentHealth > 0f)
        {
            if (hitSound.Count > 0) audioSource.PlayOneShot(hitSound[Runtime.Random.Range(0, hitSound.Count)]);
            return;
        }
        if (deathSound != null) audioSource.PlayOneShot(deathSound);
        Bounds box = new(Transform.Position, Vector3.Zero);
        foreach (Collider c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.Enabled = true;
            box.Encapsulate(c.Bounds);
        }
        Runtime.Destroy(SceneObject);
        if (SceneObject.Layer == GameLayers.Obstacle) Runtime.Navigation.UpdateGraphs(box);
    }

    /// <summary>A rock's blow: 5.</summary>
    public void DamageRock(float ignored) => Damage_(5f);

    /// <summary>A stone hatchet's blow: 10.</summary>
    public void DamageStoneHatchet(float ignored) => Damage_(10f);

    /// <summary>An iron hatchet's blow: 20.</summary>
    public void DamageIronHatchet(float ignored) => Damage_(20f);

    /// <summary>A stone pickaxe's blow: 10.</summary>
    public void DamageStonePickaxe(float ignored) => Damage_(10f);

    /// <summary>An iron pickaxe's blow: 20.</summary>
    public void DamageIronPickaxe(float ignored) => Damage_(20f);

    /// <summary>A bloody fire axe's blow: 30.</summary>
    public void DamageBloodyFireAxe(float ignored) => Damage_(30f);

    /// <summary>A bloody machete's blow: 20.</summary>
    public void DamageBloodyMachete(float ignored) => Damage_(20f);

    /// <summary>The health left.</summary>
    public float GetCurrentHealth() => currentHealth;

    /// <summary>Sets the health.</summary>
    public void SetCurrentHealth(float value) => currentHealth = value;

    /// <inheritdoc />
    protected override void Awake()
    {
        _onImpact = OnImpact;
        EventBus.RegisterImpact(SceneObject, _onImpact);
    }

    /// <inheritdoc />
    protected override void Start() =>
        audioSource ??= Runtime.Find(PlayerNames.CameraPath)?.GetComponent<AudioSource>();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_onImpact != null) EventBus.UnregisterImpact(SceneObject, _onImpact);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map) => _onImpact = null;
}
