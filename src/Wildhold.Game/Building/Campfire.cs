using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Building;

/// <summary>
/// A campfire that stands in the world from the start (not one the player built): using it opens the
/// crafting page with the campfire in force. Blows on it are heard and do nothing, so they stop there.
/// </summary>
public sealed class Campfire : Component, IInteractableTarget
{
    /// <summary>Played in turn on each use.</summary>
    public List<AudioClip> m_InteractAudioClips = [];

    /// <summary>Index of the clip played last.</summary>
    public int m_AudioClipIndex = -1;

    /// <summary>The inventory manager, found by name when the scene starts.</summary>
    public OruInventory? oruInventory;

    private ObjectImpactHandler? _onImpact;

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
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map) => _onImpact = null;

    /// <summary>A blow on the fire: nothing happens.</summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
    }

    /// <inheritdoc />
    public bool CanInteract(SceneObject character) => true;

    /// <inheritdoc />
    public string? AbilityMessage() => (oruInventory?.Text ?? new GameText(Runtime.Localization)).Shown("use");

    /// <inheritdoc />
    public void Interact(SceneObject character)
    {
        InteractSounds.PlayNext(m_InteractAudioClips, ref m_AudioClipIndex, character);
        if (oruInventory == null) return;
        oruInventory.campfire = SceneObject;
        oruInventory.OpenCraftingPage();
    }
}
