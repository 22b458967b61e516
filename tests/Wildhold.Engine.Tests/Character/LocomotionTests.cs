/*
 * Tests how the character moves: walking, slopes, walls, sprinting, jumping, teleporting, looking
 * around and ability-driven motion. Input is fed in as keys, mouse deltas or virtual controls, the
 * fixture steps a number of frames, and the resulting position or ability state is compared with a
 * range. Sixty frames make one second, so the expected distances follow from the 4 m/s walking
 * speed. Place puts the character at a known spot and heading first, so that distances can be read
 * straight from its position.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Character;

public class LocomotionTests
{
    [Fact]
    public void A_new_character_settles_on_the_ground()
    {
        using var f = new CharacterFixture();
        Assert.True(f.Locomotion.IsGrounded);
        Assert.InRange(f.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void Walking_forward_moves_at_walk_speed_along_the_heading()
    {
        using var f = new CharacterFixture();
        f.Place(Vector3.Zero, heading: 90f);
        f.Hold(Key.W, 60);
        // One second at 4 m/s towards +x (heading 90), the release frame moving no further.
        Assert.InRange(f.Position.X, 3.8f, 4.2f);
        Assert.InRange(MathF.Abs(f.Position.Z), 0f, 0.05f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(60f, false)]
    public void Slopes_up_to_the_limit_are_climbed_steeper_ones_stop_the_walk(float degrees, bool climbs)
    {
        using var f = new CharacterFixture();
        // A long ramp whose foot starts 2 m ahead of the player, rising towards +z.
        float length = 12f;
        float rad = degrees * MathR.Deg2Rad;
        // Puts the foot of the ramp's upper face near ground level at z 2. At 20 degrees the
        // centre is about y 1.95, z 7.64; the 0.1 taken off is half the ramp's thickness.
        Vector3 centre = new(0f, MathF.Sin(rad) * length / 2f - 0.1f, 2f + MathF.Cos(rad) * length / 2f);
        f.Solid("Ramp", centre, new Vector3(4f, 0.2f, length), rotation: Rotation.Euler(-degrees, 0f, 0f));
        f.Place(Vector3.Zero);
        f.Hold(Key.W, 120);
        // Two seconds at 4 m/s cover 8 m, of which about 6 m are left for the ramp. At 20 degrees
        // that gives roughly 2 m of height, above the 1.5 m asked for.
        if (climbs)
        {
            Assert.True(f.Position.Y > 1.5f, $"climbed only to {f.Position.Y}");
            Assert.True(f.Locomotion.IsGrounded);
        }
        else
        {
            Assert.True(f.Position.Y < 0.5f, $"climbed to {f.Position.Y}");
            Assert.True(f.Position.Z < 2.5f, $"went on to z {f.Position.Z}");
        }
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_the_wall_and_slides_along_it()
    {
        using var f = new CharacterFixture();
        f.Solid("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 0.5f));
        // At 20 degrees the walk has a sideways part of about 1.4 m/s, which is what remains once
        // the wall stops the forward part. The wall reaches x 5, too far to walk round in two
        // seconds.
        f.Place(Vector3.Zero, heading: 20f);
        f.Hold(Key.W, 120);
        // The wall's near face is at z 2.75; the capsule's radius keeps it 0.35 off.
        Assert.InRange(f.Position.Z, 2.3f, 2.41f);
        Assert.True(f.Position.X > 1f, "a slanting walk slides along the wall");
    }

    [Fact]
    public void Sprint_is_faster_than_walking_and_stops_when_shift_is_released()
    {
        using var f = new CharacterFixture();
        f.Place(Vector3.Zero);
        f.Hold(Key.W, 60);
        float walked = f.Position.Z;

        // Both runs start at the origin and last 60 frames, so the ratio of their z positions is
        // close to the ratio of the speeds. The one frame after Shift is released adds little.
        f.Place(Vector3.Zero);
        f.Keys.SetKey(Key.LeftShift, true);
        f.Keys.SetKey(Key.W, true);
        f.Step(60);
        Assert.True(f.Sprint.IsActive);
        f.Keys.SetKey(Key.LeftShift, false);
        f.Step();
        Assert.False(f.Sprint.IsActive);
        f.Keys.SetKey(Key.W, false);
        float sprinted = f.Position.Z;
        Assert.InRange(sprinted / walked, 1.65f, 1.85f);
        // Ending the sprint must restore the multiplier, or later walking would stay fast.
        Assert.Equal(1f, f.Locomotion.SpeedMultiplier);
    }

    [Fact]
    public void Sprint_does_not_start_standing_still()
    {
        using var f = new CharacterFixture();
        f.Hold(Key.LeftShift, 10);
        Assert.False(f.Sprint.IsActive);
    }

    [Fact]
    public void Jump_rises_to_the_expected_height_lands_and_ends()
    {
        using var f = new CharacterFixture();
        f.Place(Vector3.Zero);
        f.Press(Key.Space);
        Assert.True(f.Jump.IsActive);
        float peak = 0f;
        // The condition runs while stepping, so it also serves to sample the highest point. The
        // limit of 300 keeps a jump that never ends from hanging the test.
        f.Host.StepUntil(() =>
        {
            peak = MathF.Max(peak, f.Position.Y);
            return !f.Jump.IsActive;
        }, 300);
        // v² / 2g = 25 / 19.62 = 1.27 m.
        Assert.InRange(peak, 1.1f, 1.35f);
        Assert.True(f.Locomotion.IsGrounded);
        Assert.InRange(f.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void Jump_does_not_start_in_the_air()
    {
        using var f = new CharacterFixture();
        f.Locomotion.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.Identity);
        f.Step();
        Assert.False(f.Jump.StartAbility());
    }

    [Fact]
    public void Teleport_sets_position_and_rotation_at_once_and_stops_a_fall()
    {
        using var f = new CharacterFixture();
        f.Locomotion.SetPositionAndRotation(new Vector3(0f, 30f, 0f), Quaternion.Identity);
        f.Step(30);
        // Half a second of free fall gives about 4.9 m/s, well past the 3 m/s asked for, so there
        // is real speed for the teleport to cancel.
        Assert.True(f.Locomotion.VerticalSpeed < -3f);
        f.Locomotion.SetPositionAndRotation(new Vector3(5f, 0.1f, -7f), Rotation.Euler(0f, 135f, 0f));
        // Checked without a step in between: position, rotation and fall speed change within the
        // call.
        Assert.Equal(new Vector3(5f, 0.1f, -7f), f.Position);
        Assert.Equal(135f, Rotation.ToEuler(f.Player.Transform.Rotation).Y, 2);
        Assert.Equal(0f, f.Locomotion.VerticalSpeed);
    }

    [Fact]
    public void Mouse_look_turns_the_body_and_tilts_the_camera_within_limits()
    {
        using var f = new CharacterFixture();
        f.Keys.AddMouseDelta(new Vector2(300f, 0f));
        f.Step();
        // 300 px × 0.12 degrees per pixel × sensitivity 1.
        Assert.Equal(36f, Rotation.ToEuler(f.Player.Transform.Rotation).Y, 1);

        f.Input.LookSensitivity = new Vector2(1f, 2f);
        f.Keys.AddMouseDelta(new Vector2(0f, 50f));
        f.Step();
        // 50 px × 0.12 × vertical sensitivity 2 = 12 degrees. Negative pitch looks up, as the
        // downward view at maxPitch further on shows.
        Assert.Equal(-12f, f.Camera.Pitch, 2);

        f.Keys.AddMouseDelta(new Vector2(0f, -5000f));
        // This would be 1200 degrees of tilt, so the pitch has to stop at its upper limit.
        f.Step();
        Assert.Equal(f.Camera.maxPitch, f.Camera.Pitch);
        Assert.True(f.Camera.Transform.Forward.Y < -0.99f);
    }

    [Fact]
    public void An_on_screen_stick_and_buttons_drive_the_same_moves()
    {
        using var f = new CharacterFixture();
        f.Place(Vector3.Zero);
        f.Input.VirtualMove = new Vector2(0f, 1f);
        f.Step(30);
        f.Input.VirtualMove = Vector2.Zero;
        // Half a second at 4 m/s, the same speed as with the keyboard.
        Assert.InRange(f.Position.Z, 1.8f, 2.2f);
        f.Input.TapButton(AbilityInput.Jump);
        f.Step();
        Assert.True(f.Jump.IsActive);
    }

    [Fact]
    public void The_ability_motor_moves_the_character_while_an_ability_uses_it()
    {
        using var f = new CharacterFixture();
        Climb climb = f.Player.AddComponent<Climb>();
        f.Place(Vector3.Zero);
        Assert.True(climb.StartAbility());
        f.Keys.SetKey(Key.W, true);
        f.Step(60);
        f.Keys.SetKey(Key.W, false);
        // 1 m/s straight up for a second, no walking and no gravity meanwhile.
        Assert.InRange(f.Position.Y, 1.0f, 1.12f);
        Assert.InRange(f.Position.Z, -0.01f, 0.01f);
        // A jump may leave the climb: the climb ends itself and lets it happen.
        Assert.True(f.Jump.StartAbility());
        Assert.False(climb.IsActive);
        // Item abilities are refused while climbing.
        Assert.True(climb.StartAbility());
        // The rock is given first, so the refusal comes from the climb and not from a missing
        // item.
        f.Give(f.Rock);
        Assert.False(f.Equip.StartEquipUnequip(0));
        Assert.Null(f.Inventory.ActiveItem);
    }

    [Fact]
    public void Death_stops_the_character_from_walking_and_acting()
    {
        using var f = new CharacterFixture();
        f.Place(Vector3.Zero);
        f.Keys.SetKey(Key.W, true);
        f.Keys.SetKey(Key.LeftShift, true);
        f.Step(10);
        Assert.True(f.Sprint.IsActive);
        Assert.True(f.Health.Damage(150f));
        Assert.False(f.Health.IsAlive);
        // Death ends the sprint at once, before another step.
        Assert.False(f.Sprint.IsActive);
        float z = f.Position.Z;
        // W and Shift stay down for this whole second, so standing still shows that input is
        // ignored.
        f.Step(60);
        f.Keys.SetKey(Key.W, false);
        f.Keys.SetKey(Key.LeftShift, false);
        Assert.Equal(z, f.Position.Z, 3);
        Assert.False(f.Jump.StartAbility());
    }

    // A ladder-like ability: climbs by the motor on the vertical input, ends for a jump, refuses item abilities.
    private sealed class Climb : Ability
    {
        public override bool UsesAbilityMotor => true;

        public override bool ShouldBlockAbilityStart(Ability startingAbility)
        {
            if (startingAbility is Jump)
            {
                // Stops itself before allowing the jump, so the motor no longer holds the
                // character when the jump begins.
                StopAbility();
                return false;
            }
            return startingAbility.IsItemAbility;
        }

        protected internal override void ApplyPosition()
        {
            float v = Runtime.Input.Vertical;
            // The motor takes a displacement for this frame, not a speed: 1/60 m per frame adds up
            // to 1 m in 60. Taking the sign makes a half-pressed stick climb at full rate, and
            // zero input hangs still.
            Locomotion!.AbilityMotor = new Vector3(0f, MathF.Sign(v) * 1f * Runtime.Time.DeltaTime, 0f);
        }
    }
}
