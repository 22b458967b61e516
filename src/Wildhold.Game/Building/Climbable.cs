using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Building;

/// <summary>A ladder: the player climbs it (<see cref="ClimbLadder"/>) and the use prompt offers it.</summary>
public sealed class Climbable : Component, IInteractableTarget
{
    /// <summary>Played in turn on each use, on the character.</summary>
    public List<AudioClip> m_InteractAudioClips = [];

    /// <summary>Index of the clip played last.</summary>
    public int m_AudioClipIndex = -1;

    /// <summary>The inventory manager, found by name when the scene starts; no rule uses it.</summary>
    public OruInventory? oruInventory;

    /// <inheritdoc />
    protected override void Start() => oruInventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();

    /// <inheritdoc />
    public bool CanInteract(SceneObject character) => true;

    /// <inheritdoc />
    public string? AbilityMessage() => (oruInventory?.Text ?? new GameText(Runtime.Localization)).Shown("use");

    /// <inheritdoc />
    public void Interact(SceneObject character) => InteractSounds.PlayNext(m_InteractAudioClips, ref m_AudioClipIndex, character);
}
