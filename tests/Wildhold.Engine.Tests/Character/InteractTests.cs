/*
 * Checks which object the Interact ability picks from the player's view and when it reports that
 * its prompt should change. The tests place a Door, a small target that counts its uses and can
 * refuse them, in front of the fixture's player. They then step frames so the ability looks again,
 * and either press E or query the ability directly. Prompt changes are heard through the event
 * bus, on the player object.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Character;

public class InteractTests
{
    [Theory]
    [InlineData(2f, false, true)]   // in view, within reach
    [InlineData(2f, true, false)]   // in view but behind a wall
    [InlineData(3.5f, false, false)] // in view, too far
    public void Interact_finds_only_the_target_in_view_within_reach(float distance, bool wallBetween, bool found)
    {
        using var f = new CharacterFixture();
        // The centre is at eye height, so the level view of a new player meets the door.
        Door door = AddDoor(f, new Vector3(0f, 1.6f, distance));
        // At distance 2 the wall fills z from 1.2 to 1.4, in front of the door's near face at 1.9.
        if (wallBetween) f.Solid("Wall", new Vector3(0f, 1.5f, distance - 0.7f), new Vector3(3f, 3f, 0.2f));
        f.Step();
        Assert.Equal(found, f.InteractAbility.CanStartAbility());
        f.Press(Key.E);
        // The key press goes through the input and the ability, so this also shows that a refused
        // start never reaches the target.
        Assert.Equal(found ? 1 : 0, door.Uses);
    }

    [Fact]
    public void A_target_behind_the_player_is_not_found()
    {
        using var f = new CharacterFixture();
        // At 1.5 units it is nearer than the door found at 2, so only its direction rules it out.
        Door door = AddDoor(f, new Vector3(0f, 1.6f, -1.5f));
        f.Step();
        Assert.Null(f.InteractAbility.DetectedObject);
        f.Press(Key.E);
        Assert.Equal(0, door.Uses);
    }

    [Fact]
    public void The_prompt_event_reports_when_the_interaction_becomes_possible_and_when_it_no_longer_is()
    {
        using var f = new CharacterFixture();
        var reports = new List<bool>();
        EventBus.Register<Ability, bool>(f.Player, EventNames.AbilityMessageCanStart, (a, can) =>
        {
            Assert.Same(f.InteractAbility, a);
            reports.Add(can);
        });
        Door door = AddDoor(f, new Vector3(0f, 1.6f, 1.5f));
        f.Step(3);
        Assert.Equal("OPEN/CLOSE", f.InteractAbility.AbilityMessage());
        // Using it neither hides nor shows the prompt again: it can still be used.
        f.InteractAbility.StartAbility();
        f.Step(3);
        Assert.Equal(1, door.Uses);
        // Locking makes the door refuse, and turning away then takes it out of view. Together they
        // must give one false report, not two.
        door.Locked = true;
        f.Step();
        f.Keys.AddMouseDelta(new Vector2(1500f, 0f));
        f.Step(2);
        Assert.Equal([true, false], reports);
    }

    [Fact]
    public void Turning_from_one_target_straight_to_another_reports_again_so_the_prompt_names_the_new_one()
    {
        using var f = new CharacterFixture();
        var prompts = new List<string>();
        // A report of the prompt ending would add a dash, so the expected list also shows that
        // none came between the two doors.
        EventBus.Register<Ability, bool>(f.Player, EventNames.AbilityMessageCanStart, (a, can) => prompts.Add(can ? a.AbilityMessage() : "-"));
        Door door = AddDoor(f, new Vector3(0f, 1.6f, 1.5f));
        f.Step(3);
        // A second target takes the first one's place in view without a frame of nothing between.
        door.SceneObject.SetActive(false);
        Door bench = AddDoor(f, new Vector3(0f, 1.6f, 1.4f));
        bench.Message = "USE WORKBENCH";
        f.Step(3);
        Assert.Equal(["OPEN/CLOSE", "USE WORKBENCH"], prompts);
    }

    [Fact]
    public void A_target_may_refuse_and_a_part_of_it_counts_as_the_target()
    {
        using var f = new CharacterFixture();
        Door door = AddDoor(f, new Vector3(0f, 1.6f, 1.5f));
        // The handle's near face is at z = 1.1 and the door's at 1.4, so the view meets the handle
        // first.
        SceneObject handle = f.Solid("Handle", new Vector3(0f, 1.6f, 1.2f), new Vector3(0.2f, 0.2f, 0.2f));
        handle.Transform.SetParent(door.Transform);
        f.Step();
        Assert.Same(handle, f.InteractAbility.DetectedObject);
        door.Locked = true;
        f.Step();
        // The handle is no target itself, so this refusal can only come from the door above it.
        Assert.False(f.InteractAbility.CanStartAbility());
    }

    private static Door AddDoor(CharacterFixture f, Vector3 centre)
    {
        SceneObject o = f.Solid("Door", centre, new Vector3(1f, 2f, 0.2f));
        return o.AddComponent<Door>();
    }

    /// <summary>
    /// Counts its uses and refuses while locked, so a test can tell a target that was not found
    /// from one that said no.
    /// </summary>
    private sealed class Door : Component, IInteractableTarget
    {
        public int Uses { get; private set; }
        public bool Locked { get; set; }
        public bool CanInteract(SceneObject character) => !Locked;
        public void Interact(SceneObject character) => Uses++;
        public string Message { get; set; } = "OPEN/CLOSE";
        public string? AbilityMessage() => Message;
    }
}
