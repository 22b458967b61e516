using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;

namespace Wildhold.Game.Building;

/// <summary>Something to use that only answers with a sound (a bell, a rattling shutter).</summary>
public sealed class BuildHelper : Component, IInteractableTarget
{
    /// <summary>Played in turn on each use.</summary>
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
    public void Interact(SceneObject character) => InteractSounds.PlayNext(m_InteractAudioClips, ref m_AudioClipIndex, character);
}
