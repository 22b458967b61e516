using Wildhold.Engine.Character;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Sandbox;

/// <summary>Sandbox only: an interactable lamp post; using it (E) switches its light.</summary>
public sealed class DemoSwitch : Component, IInteractableTarget
{
    /// <summary>The light switched.</summary>
    public Light? lamp;

    /// <summary>How often it was used.</summary>
    public int uses;

    /// <inheritdoc />
    public bool CanInteract(SceneObject character) => lamp != null;

    /// <inheritdoc />
    public void Interact(SceneObject character)
    {
        if (lamp == null) return;
        uses++;
        lamp.Enabled = !lamp.Enabled;
        Runtime.Log.Info("Demo", $"'{Name}' switched {(lamp.Enabled ? "on" : "off")} by '{character.Name}'");
    }

    /// <inheritdoc />
    public string? AbilityMessage() => lamp is { Enabled: true } ? "SWITCH OFF" : "SWITCH ON";
}
