/*
 * Tests the things a player uses or breaks in the world: doors, destroyable crates and barrels,
 * and the ladder. Each test places a real template in a headless host, acts on it through a direct
 * call, a raised impact or player input, and steps fixed-length frames to let time pass. Times
 * therefore turn into frame counts, 50 frames of 0.02 s being one second. The ladder tests share
 * the nested Climb, which sets up the ground, a loft, a ladder and a player within reach of it.
 */
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Scenes;
using Wildhold.Game.World;
using Wildhold.Game.Tests.Shell;

namespace Wildhold.Game.Tests.Building;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the tests here raise impacts through the static EventBus.
/// </summary>
[Collection(nameof(SingleInstanceCollection))]
public class InteractablesTests
{
    [Theory]
    [InlineData(1f, 0.7f)]
    [InlineData(2f, 0.5f)]
    public void A_door_opens_in_its_opening_time_and_closes_in_its_closing_time_from_the_clip_ends(float open, float close)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        SceneObject doorway = WorldTemplates.Of(host.Runtime.Scenes.Active).Place("Wooden Doorway", Vector3.Zero);
        InteractableDoor door = doorway.GetComponentInChildren<InteractableDoor>()!;
        // The sound lengths set how long the swing takes, so they are given before the door is
        // first used.
        door.openSoundLength = open;
        door.closeSoundLength = close;
        host.Step();
        Transform leaf = door.Transform;
        door.Interact(doorway);
        Assert.True(door.flag);
        host.StepSeconds(open * 0.5f);
        // The open leaf stands at 260 degrees, the same as -100. Halfway the range is wide: it
        // shows only that the leaf has left the closed angle of 0.
        Assert.InRange(Rotation.ToEuler(leaf.LocalRotation).Y, 200f, 355f);
        // The extra 0.1 s is two frames, a margin for rounding in the number of steps.
        host.StepSeconds(open * 0.5f + 0.1f);
        Assert.Equal(260f, Rotation.ToEuler(leaf.LocalRotation).Y, 1);

        door.Interact(doorway);
        Assert.False(door.flag);
        host.StepSeconds(close + 0.1f);
        float yaw = Rotation.ToEuler(leaf.LocalRotation).Y;
        // A closed leaf may read just above 0 or just below 360, so both ends of the circle count.
        Assert.True(yaw < 0.5f || yaw > 359.5f, $"closed door at {yaw}");

        // Used again halfway through opening, it starts the closing from the clip's end.
        door.Interact(doorway);
        host.StepSeconds(open * 0.3f);
        door.Interact(doorway);
        AnimationState swing = doorway.GetComponentInChildren<AnimationPlayer>()![InteractableDoor.ClipName]!;
        // Only 0.3 of the opening has played, yet the clip's time must be near its end straight
        // after the call, with no frame in between.
        Assert.True(swing.Time > swing.Length - 0.3f, $"the closing started at {swing.Time}");
        Assert.Equal("OPEN / CLOSE DOOR", door.AbilityMessage());
    }

    [Theory]
    [InlineData("Stone Hatchet", 10)]
    [InlineData("Bloody Fire Axe", 4)]
    [InlineData("Rock", 20)]
    public void A_destroyable_object_breaks_on_the_blow_its_tool_counts_out(string tool, int blows)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        SceneObject camera = new(PlayerNames.Player, host.Runtime.Scenes.Active);
        SceneObject eye = camera.CreateChild(PlayerNames.Camera);
        eye.AddComponent<Wildhold.Engine.Audio.AudioSource>();
        SceneObject crate = WorldTemplates.Of(host.Runtime.Scenes.Active).Place(WorldTemplates.Crate, new Vector3(0f, 0f, 2f));
        host.Step();
        DestroyableObject d = crate.GetComponent<DestroyableObject>()!;
        var item = new SceneObject(tool, host.Runtime.Scenes.Active);
        for (int i = 1; i <= blows; i++)
        {
            // The amount passed is 1 for each tool, so the item's name decides how much a blow
            // takes off.
            EventBus.RaiseImpact(crate, 1f, crate.Transform.Position, Vector3.UnitZ, camera, item, crate.GetComponent<Collider>()!);
            // Checks both sides of the count: with the Stone Hatchet, blows 1 to 9 must leave some
            // health and the 10th none.
            Assert.Equal(i == blows, d.currentHealth <= 0f);
        }
        // Health runs out during the blow itself, but the object's removal is checked only after a
        // frame.
        host.Step();
        Assert.True(crate.IsDestroyed);
    }

    [Fact]
    public void Damage_heals_no_higher_than_the_maximum_and_a_broken_object_takes_no_more()
    {
        using var host = new HeadlessHost();
        SceneObject barrel = WorldTemplates.Of(host.Runtime.Scenes.Active).Place(WorldTemplates.Barrel, Vector3.Zero);
        host.Step();
        DestroyableObject d = barrel.GetComponent<DestroyableObject>()!;
        d.SetCurrentHealth(50f);
        // Negative damage heals: 50 + 80 would be 130, and the maximum holds it at 100.
        d.Damage_(-80f);
        Assert.Equal(100f, d.GetCurrentHealth());
        d.SetCurrentHealth(0f);
        d.Damage_(-10f);
        Assert.Equal(0f, d.GetCurrentHealth());
    }

    private sealed class Climb : IDisposable
    {
        public Climb(float yaw = 0f)
        {
            // An exception in a component fails the test instead of going unnoticed.
            Host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true }, 0.02f);
            Scene scene = Host.Runtime.Scenes.Active;
            SceneObject ground = scene.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            BoxCollider g = ground.AddComponent<BoxCollider>();
            g.Size = new Vector3(40f, 1f, 40f);
            // Half the box's height below zero puts its top face at y = 0.
            g.Center = new Vector3(0f, -0.5f, 0f);
            // A loft 2.6 m up beyond the ladder.
            SceneObject loft = scene.CreateObject("Loft");
            // The slab is 0.2 thick around y = 2.5, so its top is at 2.6, and its near edge is at
            // z = 0.05, just past the ladder.
            loft.Transform.Position = new Vector3(0f, 2.5f, 2.05f);
            loft.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
            Ladder = WorldTemplates.Of(scene).Place(WorldTemplates.Ladder, Vector3.Zero);
            Player = PlayerBuilder.Build(scene, new Vector3(0f, 0.05f, -0.45f), yaw);
            Climber = Player.GetComponent<ClimbLadder>()!;
            Input = Player.GetComponent<CharacterInput>()!;
            // Five frames let the player, placed 0.05 above the ground, come to rest before a test
            // measures its height.
            Host.Step(5);
        }

        public HeadlessHost Host { get; }
        public SceneObject Ladder { get; }
        public SceneObject Player { get; }
        public ClimbLadder Climber { get; }
        public CharacterInput Input { get; }
        public float Y => Player.Transform.Position.Y;

        /// <summary>
        /// Needs the player still within reach of the ladder, as the climb must start in the very
        /// next frame.
        /// </summary>
        public void Mount()
        {
            Input.TapButton(AbilityInput.Interact);
            Host.Step();
            Assert.True(Climber.IsActive);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    public void Mounting_lifts_by_0_3_and_turns_to_the_ladder_heading_or_its_back(float facing, float heading)
    {
        using var c = new Climb(facing);
        float before = c.Y;
        c.Mount();
        Assert.InRange(c.Y - before, 0.29f, 0.31f);
        float yaw = Rotation.ToEuler(c.Player.Transform.Rotation).Y;
        // Wraps the difference into -180 to 180, so that 359.95 against 0 counts as -0.05 and not
        // as almost a full turn.
        Assert.True(MathF.Abs(((yaw - heading) % 360f + 540f) % 360f - 180f) < 0.1f, $"heading {yaw}");
    }

    [Fact]
    public void A_slight_push_climbs_at_full_speed_to_the_top_where_the_pull_up_lands_on_the_loft()
    {
        using var c = new Climb();
        c.Mount();
        float y0 = c.Y;
        c.Input.VirtualMove = new Vector2(0f, 0.1f);
        c.Host.Step(50);
        // 50 frames are one second, and about 1 m is climbed on a push of 0.1, so the push gives
        // the direction and not the speed.
        Assert.InRange(c.Y - y0, 0.95f, 1.05f);
        Assert.True(c.Host.StepUntil(() => c.Climber.isPullingUp, 400), "never reached the top");
        // During the pull-up the input moves nothing.
        c.Input.VirtualMove = new Vector2(0f, -1f);
        Assert.True(c.Host.StepUntil(() => !c.Climber.IsActive, 200));
        c.Input.VirtualMove = Vector2.Zero;
        c.Host.Step(60);
        // The loft's top is at 2.6. Together with z above 0.2, up from the start at -0.45, this
        // shows the player standing on it rather than hanging at its edge.
        Assert.InRange(c.Y, 2.55f, 2.75f);
        Assert.True(c.Player.Transform.Position.Z > 0.2f, $"stands at {c.Player.Transform.Position}");
    }

    [Fact]
    public void A_jump_ends_the_climb_and_an_item_waits_until_it_is_over()
    {
        using var c = new Climb();
        c.Mount();
        c.Input.VirtualMove = new Vector2(0f, 1f);
        c.Host.Step(20);
        Ability equip = c.Player.GetComponent<EquipUnequip>()!;
        Assert.True(c.Climber.ShouldBlockAbilityStart(equip));
        c.Input.TapButton(AbilityInput.Jump);
        c.Host.Step();
        Assert.False(c.Climber.IsActive);
        // One frame both ends the climb and starts the jump, so a single press is enough.
        Assert.True(c.Player.GetComponent<Jump>()!.IsActive);
    }

    [Fact]
    public void Leaving_the_zone_at_the_top_while_climbing_down_ends_at_once_without_a_pull_up()
    {
        using var c = new Climb();
        c.Mount();
        // The trigger calls are made by hand, with the ladder's own trigger box, so the exit comes
        // exactly when the test wants it.
        c.Climber.OnTriggerEnter(c.Ladder.GetComponents<BoxCollider>().First(b => b.IsTrigger));
        c.Player.Transform.Position += new Vector3(0f, 3f, 0f);
        c.Input.VirtualMove = new Vector2(0f, -1f);
        // The climb has to see the downward push in a frame before the exit, since that direction
        // is what sets this case apart from reaching the top.
        c.Host.Step();
        c.Climber.OnTriggerExit(c.Ladder.GetComponents<BoxCollider>().First(b => b.IsTrigger));
        // Checked without another step: the climb must end inside the exit call itself.
        Assert.False(c.Climber.IsActive);
        Assert.False(c.Climber.isPullingUp);
    }
}
