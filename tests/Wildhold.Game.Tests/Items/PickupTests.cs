/*
 * Checks how an OruPickup hands its items to the inventory, when it refuses, when it expires and
 * how it settles on the ground. Most tests build a pickup with MakePickup and a tagged body with
 * Walker, then let WalkInto bring the two together and run the frames in which the pickup reacts.
 * Results are read from the fixture's grid, from the pickup's lastMessage and from whether its
 * scene object is destroyed. Each test makes its own fixture with an empty grid, so any stack
 * found afterwards came from the pickup.
 */
using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Items;

public class PickupTests
{
    /// <summary>
    /// The trigger box is one unit wide and by default lies ten units from the player, who stands
    /// at the origin, so nothing touches it until a walker is put there. The configure callback
    /// runs last and can override what is set here.
    /// </summary>
    private static OruPickup MakePickup(InventoryFixture f, Action<OruPickup> configure, Vector3? at = null)
    {
        SceneObject obj = f.Host.Runtime.CreateObject("Pickup Test");
        obj.Transform.Position = at ?? new Vector3(0, 0, 10);
        BoxCollider zone = obj.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1, 1, 1);
        zone.IsTrigger = true;
        OruPickup p = obj.AddComponent<OruPickup>();
        p.snapToSurfaces = false;
        configure(p);
        return p;
    }

    // A walker two levels below its character, as the character's collider sits.
    private static SceneObject Walker(InventoryFixture f, string tag, out SceneObject character)
    {
        character = f.Host.Runtime.CreateObject("Character");
        SceneObject body = character.CreateChild("Body").CreateChild("Collider");
        body.Tag = tag;
        body.AddComponent<SphereCollider>().Radius = 0.4f;
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return body;
    }

    /// <summary>
    /// Puts the collider's own object, not its character, at the pickup's centre in one jump, so
    /// both volumes overlap whatever their sizes. The trigger is only noticed while frames run,
    /// hence the steps before any check.
    /// </summary>
    private static void WalkInto(InventoryFixture f, SceneObject walker, OruPickup pickup)
    {
        walker.Transform.Position = pickup.Transform.Position;
        f.Host.Step(2);
    }

    [Fact]
    public void A_single_pickup_gives_its_units_announces_them_and_disappears()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        OruPickup pickup = MakePickup(f, p => { p.pickupName = "Bottled Water"; p.pickupUnits = 3; });
        SceneObject walker = Walker(f, Tags.Player, out _);
        WalkInto(f, walker, pickup);
        Assert.Equal(3, f.Inventory.GetUnitsInInventory("Bottled Water"));
        // The term and the item name pass through the fixture's English table and come out in
        // capitals. The single form has a space before the bracket; the list form below has none
        // and ends each entry with a line break.
        Assert.Equal("YOU PICKED UP: BOTTLED WATER (3)", pickup.lastMessage);
        Assert.True(pickup.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_multi_pickup_gives_every_item_and_lists_them_one_per_line()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        // The two arrays are paired by index: 5 goes with Wood and 2 with Stone.
        OruPickup pickup = MakePickup(f, p => { p.pickupsName = ["Wood", "Stone"]; p.pickupsUnits = [5, 2]; });
        WalkInto(f, Walker(f, Tags.Player, out _), pickup);
        Assert.Equal((5, 2), (f.Inventory.GetUnitsInInventory("Wood"), f.Inventory.GetUnitsInInventory("Stone")));
        Assert.Equal("YOU PICKED UP:\nWOOD(5)\nSTONE(2)\n", pickup.lastMessage);
    }

    [Theory]
    [InlineData("Untagged", "Wood", false)]     // a creature walks through
    [InlineData("Player", "", false)]           // neither form
    [InlineData("Player", "Wood", true)]        // both a name and a list
    public void Only_the_player_takes_a_pickup_of_one_clear_form(string tag, string name, bool alsoList)
    {
        using InventoryFixture f = InventoryFixture.Empty();
        OruPickup pickup = MakePickup(f, p =>
        {
            p.pickupName = name;
            if (alsoList) p.pickupsName = ["Stone"];
        });
        WalkInto(f, Walker(f, tag, out _), pickup);
        Assert.Empty(f.Cells());
        // A refused pickup must also stay in the world, so that it is not lost without giving
        // anything.
        Assert.False(pickup.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_character_is_the_colliders_grandparent()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        SceneObject walker = Walker(f, Tags.Player, out SceneObject character);
        // Walker nests Character, Body and Collider, so two steps up from the collider lead to the
        // character.
        Assert.Same(character, OruPickup.CharacterOf(walker.GetComponent<Collider>()!));
    }

    /// <summary>
    /// A frame lasts 0.25 seconds, so 240 frames make exactly 60 seconds and the pickup is still
    /// there; frame 241 passes the limit and removes it. A time of 0 means no expiry: it survives
    /// 2000 frames, or 500 seconds.
    /// </summary>
    [Theory]
    [InlineData(60f, 240, false)]
    [InlineData(60f, 241, true)]
    [InlineData(0f, 2000, false)]
    public void A_pickup_vanishes_in_the_first_frame_after_its_time(float time, int frames, bool gone)
    {
        using InventoryFixture f = InventoryFixture.Empty();
        OruPickup pickup = MakePickup(f, p => { p.pickupName = "Wood"; p.autoDestroyTime = time; });
        f.Host.Step(frames);
        Assert.Equal(gone, pickup.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_new_pickup_settles_on_the_ground_turned_to_its_slope()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        SceneObject ground = f.Host.Runtime.CreateObject("Slope");
        ground.Layer = GameLayers.Terrain;
        ground.Transform.Rotation = Engine.Common.Rotation.Euler(20f, 0f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        f.Host.Step();

        SceneObject obj = f.Host.Runtime.CreateObject("Pickup Crate");
        obj.Transform.Position = new Vector3(0, 3, 0);
        // The half-unit box is raised by 0.25, which puts its underside at the object's origin.
        // The origin's height can therefore be compared directly with the ground below.
        obj.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0, 0.25f, 0));
        // Added after the position and mesh are set. No frame runs before the checks, so the
        // settling has to happen as the component is added.
        obj.AddComponent<OruPickup>();

        Vector3 normal = Vector3.Transform(Vector3.UnitY, ground.Transform.Rotation);
        Assert.True(f.Host.Runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Equal(hit.Point.Y, obj.Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(normal, obj.Transform.Up) < 1e-3f);
    }
}
