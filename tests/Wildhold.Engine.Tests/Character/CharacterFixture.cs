/*
 * Builds the scene the character tests run in and drives it. The constructor assembles the player
 * while it is inactive, activates it and runs frames until it stands; after that a test sets keys
 * or mouse buttons on the runtime's input and steps frames, and the player's components react to
 * them. The host owns the frame loop, and disposing the fixture disposes it. ImpactRecorder works
 * beside the fixture, listening on one object and keeping what it hears for the test to check.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Character;

/// <summary>
/// A headless runtime with flat ground (top at y = 0) and a player built like the game's: mover, the
/// controller parts, abilities and a camera at eye height holding a rock (melee), a revolver
/// (shootable) and a torch (neither).
/// </summary>
internal sealed class CharacterFixture : IDisposable
{
    /// <summary>
    /// Measured from the player's origin, which is at its feet.
    /// </summary>
    public const float Eye = 1.6f;

    /// <summary>
    /// The factory lets a test put its own kind of Use on the player; without one, or if it gives
    /// null, a plain Use is added.
    /// </summary>
    public CharacterFixture(Func<Use>? use = null)
    {
        // Each step is 1/60 second of game time, so 30 steps are half a second.
        Host = new HeadlessHost(frameTime: 1f / 60f);
        Ground = Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), TestLayers.Terrain);

        Player = Runtime.CreateObject("AdvancedPlayer");
        // The player stays inactive until its parts are added and their fields set, so that none
        // of them runs on a half-built character. Activate it last when adding parts here.
        Player.SetActive(false);
        Player.Tag = Tags.Player;
        Player.Layer = TestLayers.LocalPlayer;
        Player.Transform.Position = new Vector3(0f, 0.05f, 0f);
        SceneObject cam = Player.CreateChild("FPSCamera", new Vector3(0f, Eye, 0f));

        Rock = HeldItem(cam, "Rock", 0);
        RockSwing = Rock.SceneObject.AddComponent<MeleeWeapon>();
        RockSwing.damage = 5f;
        RockSwing.reach = 1.8f;
        // At 60 frames a second the swing takes about 30 frames, with its impact time about 15
        // frames in; tests that count frames depend on these values.
        RockSwing.swingTime = 0.5f;
        RockSwing.impactTime = 0.25f;
        Revolver = HeldItem(cam, "Revolver", 8);
        Gun = Revolver.SceneObject.AddComponent<ShootableWeapon>();
        // The same identifier object is added to the inventory's list below, which ties the gun to
        // the ammunition the player carries.
        Gun.ammoIdentifier = Ammo;
        Gun.clipSize = 6;
        Gun.fireInterval = 0.5f;
        Gun.reloadTime = 1f;
        Gun.range = 50f;
        Gun.damage = 40f;
        Torch = HeldItem(cam, "Torch", 1);

        Mover = Player.AddComponent<CharacterMover>();
        Mover.Height = 1.8f;
        Mover.Radius = 0.35f;
        // Half the height, so the bottom of the capsule lies at the player's origin: 0.9 - 1.8 / 2
        // = 0.
        Mover.Center = new Vector3(0f, 0.9f, 0f);
        Mover.StepOffset = 0.35f;
        // Clearing the bit of the player's own layer keeps the mover from colliding with its own
        // body.
        Mover.CollisionMask = Layers.DefaultRaycastMask & ~(1 << TestLayers.LocalPlayer);
        Attributes = Player.AddComponent<AttributeManager>();
        Attributes.AddAttribute("Health", 0f, 100f, 100f);
        Attributes.AddAttribute("Stamina", 0f, 100f, 100f);
        Health = Player.AddComponent<CharacterHealth>();
        Input = Player.AddComponent<CharacterInput>();
        Inventory = Player.AddComponent<ItemInventory>();
        Inventory.itemIdentifiers.Add(Ammo);
        Locomotion = Player.AddComponent<CharacterLocomotion>();
        Jump = Player.AddComponent<Jump>();
        Sprint = Player.AddComponent<SpeedChange>();
        // The instance is made first and then added, so a derived Use keeps its own type; the cast
        // turns the returned component back into a Use.
        UseAbility = (Use)Player.AddComponent(use?.Invoke() ?? new Use());
        Reload = Player.AddComponent<Reload>();
        Equip = Player.AddComponent<EquipUnequip>();
        InteractAbility = Player.AddComponent<Interact>();
        Camera = cam.AddComponent<FirstPersonCamera>();
        // As a game sets them: the character's rays pass its own body and the sky; mobs pull the aim.
        int casts = Layers.DefaultRaycastMask & ~(1 << TestLayers.LocalPlayer) & ~(1 << Layers.UI) & ~(1 << TestLayers.Sky);
        UseAbility.impactLayers = casts;
        InteractAbility.detectLayers = casts;
        Camera.aimAssistLayers = 1 << TestLayers.Enemy;
        // Solid uses the Obstacle layer unless told otherwise, so a wall made with it hides an
        // enemy from the aim assist. The Enemy layer is not among the blockers.
        Camera.aimAssistBlockers = (1 << Layers.Default) | (1 << TestLayers.Terrain) | (1 << TestLayers.Obstacle);
        Player.SetActive(true);
        Host.Step(30); // settle on the ground
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public InputState Keys => Runtime.Input;
    public SceneObject Ground { get; }
    public SceneObject Player { get; }
    public ItemIdentifier Ammo { get; } = new("Revolver Ammo", ItemIdentifier.AmmoDescription);
    public HeldItem Rock { get; }
    public MeleeWeapon RockSwing { get; }
    public HeldItem Revolver { get; }
    public ShootableWeapon Gun { get; }
    public HeldItem Torch { get; }
    public CharacterMover Mover { get; }
    public AttributeManager Attributes { get; }
    public CharacterHealth Health { get; }
    public CharacterInput Input { get; }
    public ItemInventory Inventory { get; }
    public CharacterLocomotion Locomotion { get; }
    public Jump Jump { get; }
    public SpeedChange Sprint { get; }
    public Use UseAbility { get; }
    public Reload Reload { get; }
    public EquipUnequip Equip { get; }
    public Interact InteractAbility { get; }
    public FirstPersonCamera Camera { get; }

    public Vector3 Position => Player.Transform.Position;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Holds a key for a number of frames, then releases it and runs one more frame.</summary>
    public void Hold(Key key, int frames)
    {
        Keys.SetKey(key, true);
        Step(frames);
        Keys.SetKey(key, false);
        Step();
    }

    public void Press(Key key) => Hold(key, 1);

    /// <summary>
    /// The frame after the release lets the game see the button up, so that a second call counts as
    /// a new press.
    /// </summary>
    public void Click(int frames = 1)
    {
        Keys.SetMouseButton(MouseButton.Left, true);
        Step(frames);
        Keys.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Puts the player just above a spot facing a heading, with the camera level, and lets it settle.</summary>
    public void Place(Vector3 feet, float heading = 0f)
    {
        // A hair above: a capsule placed exactly touching the ground is not where a fall leaves it.
        Locomotion.SetPositionAndRotation(feet + new Vector3(0f, 0.05f, 0f), Rotation.Euler(0f, heading, 0f));
        // The heading turns the player while the pitch belongs to the camera, so placing the
        // player does not level the view by itself.
        Camera.Pitch = 0f;
        Step(10);
    }

    /// <summary>
    /// The size goes into the object's scale, with the box collider left at its defaults; a
    /// rotation left out means none.
    /// </summary>
    public SceneObject Solid(string name, Vector3 centre, Vector3 size, int layer = TestLayers.Obstacle, Quaternion? rotation = null)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// The identifier is set on each item the fixture makes; an item made elsewhere needs one
    /// before it is given.
    /// </summary>
    public void Give(HeldItem item, int amount = 1) => Inventory.PickupItem(item.itemIdentifier!, amount);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Items hang under the camera and so follow the view. Each starts inactive, with an identifier
    /// of its own.
    /// </summary>
    private static HeldItem HeldItem(SceneObject cam, string name, int set)
    {
        SceneObject o = cam.CreateChild(name, new Vector3(0.3f, -0.3f, 0.5f));
        HeldItem h = o.AddComponent<HeldItem>();
        h.itemIdentifier = new ItemIdentifier(name);
        h.itemSetIndex = set;
        o.SetActive(false);
        return h;
    }
}

/// <summary>Counts the object-impact events raised on one object.</summary>
internal sealed class ImpactRecorder
{
    /// <summary>
    /// Listening starts here, so make the recorder before the blow it should count.
    /// </summary>
    public ImpactRecorder(SceneObject target) => EventBus.RegisterImpact(target, OnImpact);

    public List<(float Amount, string Item, SceneObject Attacker, Collider Collider)> Impacts { get; } = [];

    /// <summary>
    /// The item recorded is the name of the attacking object, such as the weapon, and not of the
    /// character; point and direction are dropped.
    /// </summary>
    private void OnImpact(float amount, Vector3 point, Vector3 direction, SceneObject attacker, SceneObject attackerObject, Collider hit) =>
        Impacts.Add((amount, attackerObject.Name, attacker, hit));
}
