using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Shell;
using Wildhold.Game.Items;

namespace Wildhold.Game.Scenes;

/// <summary>
/// Builds the player "AdvancedPlayer" (tag "Player", layer "LocalPlayer"): a movement capsule with the
/// character controller (locomotion, input, the nine attributes of a new player, health, item
/// inventory, the abilities jump, sprint, use, reload, equip/unequip and interact) and its camera child
/// "FPSCamera" (render camera, audio listener, first-person look) holding the nine items.
/// The object origin is at the feet.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>Height of the eyes above the feet, metres.</summary>
    public const float EyeHeight = 1.62f;

    /// <summary>Height of the movement capsule, metres.</summary>
    public const float CapsuleHeight = 1.8f;

    /// <summary>Radius of the movement capsule, metres.</summary>
    public const float CapsuleRadius = 0.35f;

    /// <summary>The abilities to put on the player; the game's own may stand in for the standard sprint and item use.</summary>
    public sealed class Abilities
    {
        /// <summary>Makes the sprint ability (the game's stamina-aware one, for example).</summary>
        public Func<SpeedChange> SpeedChange { get; init; } = static () => new SpeedChange();

        /// <summary>Makes the item-use ability.</summary>
        public Func<Use> Use { get; init; } = static () => new Use();
    }

    /// <summary>Builds the player in a scene, standing at a position and facing a heading (degrees about the vertical).</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float heading = 0f, Abilities? abilities = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject player = scene.CreateObject(PlayerNames.Player);
        // Everything wakes together once it is all there, so each part finds the others.
        player.SetActive(false);
        player.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, heading, 0f));
        Populate(player, abilities ?? new Abilities());
        player.SetActive(true);
        return player;
    }

    /// <summary>Builds the player as a template (inactive, never running until cloned).</summary>
    public static SceneObject BuildTemplate(Runtime runtime, Abilities? abilities = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneObject player = SceneObject.CreateTemplate(runtime, PlayerNames.Player);
        Populate(player, abilities ?? new Abilities());
        return player;
    }

    /// <summary>
    /// The scene's player: found by its name, tagged and layered as the rules look for it, with its
    /// camera child and the controller's parts, and every attribute of the table with its limits.
    /// </summary>
    public static void Check(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (check.Require(PlayerNames.Player) is not SceneObject player) return;
        check.RequireTag(player, Tags.Player);
        check.RequireLayer(player, GameLayers.LocalPlayer);
        if (player.Transform.Find(PlayerNames.Camera) is not Transform cam) check.Fail(player, $"has no camera child \"{PlayerNames.Camera}\"");
        else check.Require<Camera>(cam.SceneObject, "the player looks through it");
        check.Require<CharacterMover>(player, "the player's body");
        check.Require<CharacterLocomotion>(player, "moves the player");
        check.Require<CharacterInput>(player, "reads the game's actions");
        check.Require<ItemInventory>(player, "holds the tools and weapons");
        if (check.Require<AttributeManager>(player, "the player's condition") is not AttributeManager attributes) return;
        foreach (PlayerAttribute a in PlayerAttributes.Table)
        {
            if (attributes.GetAttribute(a.Name) is not CharacterAttribute got) check.Fail(player, $"lacks the attribute \"{a.Name}\"");
            else if (got.MinValue != a.Minimum || got.MaxValue != a.Maximum) check.Fail(player, $"keeps \"{a.Name}\" within {got.MinValue}..{got.MaxValue}, the table says {a.Minimum}..{a.Maximum}");
        }
    }

    private static void Populate(SceneObject player, Abilities abilities)
    {
        player.Tag = GameTags.Player;
        player.Layer = GameLayers.LocalPlayer;

        SceneObject camObj = player.CreateChild(PlayerNames.Camera, new Vector3(0f, EyeHeight, 0f));
        camObj.Layer = GameLayers.LocalPlayer;
        Camera camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 250f;
        camObj.AddComponent<AudioListener>();
        // What the player hears up close: interact sounds, blows on crates and barrels.
        camObj.AddComponent<AudioSource>();
        List<ItemIdentifier> identifiers = HeldItems.CreateIdentifiers();
        HeldItems.Build(camObj, identifiers);

        CharacterMover mover = player.AddComponent<CharacterMover>();
        mover.Height = CapsuleHeight;
        mover.Radius = CapsuleRadius;
        mover.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        mover.StepOffset = 0.35f;
        mover.SlopeLimit = 45f;
        // Grass, bushes and trash are walked through; their colliders only keep placements apart.
        mover.CollisionMask = GameLayers.PlayerCastMask & ~(1 << GameLayers.BushesAndGrass) & ~(1 << GameLayers.Trash);

        PlayerAttributes.AddTo(player.AddComponent<AttributeManager>());
        player.AddComponent<CharacterHealth>();
        player.AddComponent<CharacterInput>().bindings = GameActions.ForCharacter(player.Runtime.Input);
        ItemInventory inventory = player.AddComponent<ItemInventory>();
        inventory.itemIdentifiers.AddRange(identifiers);
        player.AddComponent<CharacterLocomotion>();

        player.AddComponent(new Jump());
        player.AddComponent(abilities.SpeedChange());
        // The player's blows, shots and looks pass its own body and the sky.
        Use use = abilities.Use();
        use.impactLayers = GameLayers.PlayerCastMask;
        player.AddComponent(use);
        player.AddComponent(new Reload());
        player.AddComponent(new EquipUnequip());
        player.AddComponent(new Interact { detectLayers = GameLayers.PlayerCastMask });
        Building.ClimberAnimation.Equip(player, PlayerNames.Camera).detectLayers = GameLayers.PlayerCastMask;

        FirstPersonCamera look = camObj.AddComponent<FirstPersonCamera>();
        look.aimAssistLayers = 1 << GameLayers.Enemy;
        look.aimAssistBlockers = (1 << Layers.Default) | (1 << GameLayers.Terrain) | (1 << GameLayers.Obstacle);
    }
}
