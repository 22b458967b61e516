/*
 * Checks an AnimationPlayer with a door that swings open and shut by playing one clip forwards or
 * backwards. Door builds the hinged leaf and its clip, Swing starts a movement of a chosen
 * duration, and FramesUntilStopped steps the host until the player stops, so durations are
 * measured in frames. The leaf's angle about y shows the pose. Each test disposes the host it gets
 * from Door.
 */
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Animation;

public class DoorClipTests
{
    /// <summary>
    /// One second of game time is 100 frames, so a duration divided by this gives the expected
    /// frame count.
    /// </summary>
    private const float FrameTime = 0.01f;

    // A door whose "Default Take" swings its leaf from 0 (closed) to 90 degrees (open) over clipLength.
    private static (HeadlessHost Host, AnimationPlayer Player, Transform Leaf) Door(float clipLength)
    {
        var host = new HeadlessHost(frameTime: FrameTime);
        SceneObject door = host.Runtime.CreateObject("Door");
        Transform leaf = door.CreateChild("Leaf").Transform;
        // Made without a wrap mode, the clip plays once and stops, which FramesUntilStopped
        // depends on.
        var take = new AnimationClip("Default Take", clipLength)
            .AnimateRotation("Leaf", CurveInterpolation.Smooth, new(0f, Vector3.Zero), new(clipLength, new Vector3(0f, 90f, 0f)));
        AnimationPlayer player = door.AddComponent<AnimationPlayer>();
        player.AddClip(take);
        return (host, player, leaf);
    }

    // The door rules: stop, set the time and speed of "Default Take", play.
    private static void Swing(AnimationPlayer player, bool open, float seconds)
    {
        AnimationState take = player["Default Take"]!;
        // Stop rewinds the clip to time 0, so it must come before the time is set; afterwards it
        // would undo the start at the end that closing needs.
        player.Stop();
        take.Time = open ? 0f : take.Length;
        // The speed stretches the clip to the wanted duration. Closing a 2.5 s clip in 0.7 s
        // starts at 2.5 with speed -2.5 / 0.7, about -3.57, and reaches 0 after 0.7 s.
        take.Speed = (open ? 1f : -1f) * take.Length / seconds;
        player.Play("Default Take");
    }

    private static int FramesUntilStopped(HeadlessHost host, AnimationPlayer player)
    {
        int frames = 0;
        // The cap ends the loop for a clip that does not stop; the caller's frame count then
        // fails.
        while (player.IsPlaying && frames < 10_000)
        {
            host.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    // clip length, opening seconds, closing seconds
    [InlineData(1f, 1f, 0.7f)]
    [InlineData(2.5f, 1f, 0.7f)]
    [InlineData(0.4f, 1.5f, 0.5f)]
    public void Opening_and_closing_take_their_set_times_whatever_the_clip_length(float clipLength, float open, float close)
    {
        (HeadlessHost host, AnimationPlayer player, Transform leaf) = Door(clipLength);
        using (host)
        {
            Swing(player, open: true, open);
            Assert.Equal(open / FrameTime, FramesUntilStopped(host, player), 1f);
            Assert.Equal(90f, leaf.LocalEulerAngles.Y, 2);

            Swing(player, open: false, close);
            // A single frame shows that closing begins at the open end. It is the one subtracted
            // from the expected count below.
            host.Step();
            Assert.InRange(leaf.LocalEulerAngles.Y, 80f, 90f);
            Assert.Equal(close / FrameTime - 1f, FramesUntilStopped(host, player), 1f);
            Assert.Equal(0f, Signed(leaf.LocalEulerAngles.Y), 2);
        }
    }

    [Fact]
    public void Using_the_door_mid_swing_starts_the_other_swing_from_its_end()
    {
        (HeadlessHost host, AnimationPlayer player, Transform leaf) = Door(1f);
        using (host)
        {
            Swing(player, open: true, 1f);
            host.Step(30);
            Assert.InRange(leaf.LocalEulerAngles.Y, 10f, 40f);

            Swing(player, open: false, 0.7f);
            host.Step();
            // The leaf was at most 40 degrees open, so this range shows that it jumps to the fully
            // open pose instead of turning back from where it was.
            Assert.InRange(leaf.LocalEulerAngles.Y, 85f, 90f);
            Assert.Equal(69f, FramesUntilStopped(host, player), 1f);
            Assert.Equal(0f, Signed(leaf.LocalEulerAngles.Y), 2);
        }
    }

    [Fact]
    public void Negative_speed_from_the_start_plays_backwards_from_the_end_and_a_stopped_clip_keeps_its_pose()
    {
        (HeadlessHost host, AnimationPlayer player, Transform leaf) = Door(1f);
        using (host)
        {
            AnimationState take = player["Default Take"]!;
            // The time is still 0 here; Play with a negative speed has to begin at the end of the
            // clip, or it would be over at once.
            take.Speed = -2f;
            Assert.True(player.Play("Default Take"));
            host.Step(25);
            // 25 frames at double speed run back 0.5 s from the end, to the middle of the clip,
            // where the smooth curve is at half of its 90 degrees.
            Assert.Equal(45f, leaf.LocalEulerAngles.Y, 1);
            player.Stop();
            host.Step(10);
            Assert.Equal(45f, leaf.LocalEulerAngles.Y, 1);
            // Stop resets the time but not the transform: the clip is back at 0 while the leaf
            // stays at 45 degrees.
            Assert.Equal(0f, take.Time);
            Assert.False(player.Play("Window"));
        }
    }

    [Fact]
    public void Time_scale_zero_holds_the_door_and_game_time_drives_it()
    {
        (HeadlessHost host, AnimationPlayer player, Transform leaf) = Door(1f);
        using (host)
        {
            Swing(player, open: true, 1f);
            host.Step(50);
            float halfway = leaf.LocalEulerAngles.Y;
            host.Runtime.Time.TimeScale = 0f;
            host.Step(100);
            Assert.Equal(halfway, leaf.LocalEulerAngles.Y);
            Assert.True(player.IsPlaying);
            host.Runtime.Time.TimeScale = 0.5f;
            // Half of the one-second swing is left, and at half scale that takes 100 frames
            // instead of 50.
            Assert.Equal(100f, FramesUntilStopped(host, player), 1f);
        }
    }

    /// <summary>
    /// Brings angles above 180 into the negative range, so that a leaf a hair past closed reads as
    /// -0.1 and not 359.9 when compared with 0.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
