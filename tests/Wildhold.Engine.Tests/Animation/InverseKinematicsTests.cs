/*
 * Checks the animator's inverse kinematics, which bend the right arm towards a target and turn the
 * head to a gaze point. Character builds the bones as plain child objects and adds HandTargets,
 * which passes its Hand, Look and Weight to the animator in each pass. No clip is played, so what
 * moves the bones is the IK alone. A test sets the targets, steps the host, reads the bone
 * transforms and disposes the host.
 */
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    // A character with a right arm along +x: shoulder at (0.2, 1.5, 0), elbow 0.3 further, hand 0.3 beyond.
    private static (HeadlessHost Host, Animator Animator, HandTargets Targets, Transform Hand, Transform Head) Character()
    {
        var host = new HeadlessHost();
        SceneObject body = host.Runtime.CreateObject("Jill");
        SceneObject upper = body.CreateChild("RightUpperArm", new Vector3(0.2f, 1.5f, 0f));
        SceneObject lower = upper.CreateChild("RightLowerArm", new Vector3(0.3f, 0f, 0f));
        SceneObject hand = lower.CreateChild("RightHand", new Vector3(0.3f, 0f, 0f));
        // The head sits at height 1.7, so gaze points at that height turn it sideways without
        // tilting it.
        SceneObject head = body.CreateChild("Neck").CreateChild("Head", new Vector3(0f, 1.7f, 0f));
        Animator animator = body.AddComponent<Animator>();
        HandTargets targets = body.AddComponent<HandTargets>();
        return (host, animator, targets, hand.Transform, head.Transform);
    }

    [Theory]
    // target of the right hand, expected hand position (an out-of-reach target is reached towards)
    [InlineData(0.5f, 1.5f, 0.3f, 0.5f, 1.5f, 0.3f)]
    [InlineData(0.2f, 1.9f, 0.3f, 0.2f, 1.9f, 0.3f)]
    [InlineData(0.4f, 1.2f, -0.2f, 0.4f, 1.2f, -0.2f)]
    [InlineData(2.2f, 1.5f, 0f, 0.7999f, 1.5f, 0f)]
    public void The_hand_reaches_its_target_with_the_arm_lengths_kept(float tx, float ty, float tz, float hx, float hy, float hz)
    {
        (HeadlessHost host, _, HandTargets targets, Transform hand, _) = Character();
        using (host)
        {
            targets.Hand = new Vector3(tx, ty, tz);
            targets.Look = new Vector3(0f, 1.7f, 5f);
            host.Step();
            // In the last row the target is 2 away from the shoulder but the arm is only 0.6 long,
            // so the hand stops on the way there, at about 0.2 + 0.6 = 0.8.
            Assert.Equal(hx, hand.Position.X, 2);
            Assert.Equal(hy, hand.Position.Y, 2);
            Assert.Equal(hz, hand.Position.Z, 2);
            Transform lower = hand.Parent!, upper = lower.Parent!;
            // The bones may turn but not stretch, so both distances must stay at the 0.3 they were
            // built with.
            Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
            Assert.Equal(0.3f, Vector3.Distance(lower.Position, hand.Position), 4);
        }
    }

    [Fact]
    public void The_head_turns_to_the_gaze_point_and_a_half_weight_does_not_creep_over_frames()
    {
        (HeadlessHost host, Animator animator, HandTargets targets, _, Transform head) = Character();
        using (host)
        {
            // This is where the hand already rests (0.2 + 0.3 + 0.3), so only the head has to
            // turn.
            targets.Hand = new Vector3(0.8f, 1.5f, 0f);
            targets.Look = new Vector3(5f, 1.7f, 0f);
            host.Step();
            Assert.Equal(1f, Vector3.Dot(head.Forward, Vector3.UnitX), 3);
            Assert.Equal(1, targets.Passes);

            targets.Weight = 0.5f;
            host.Step();
            float once = Rotation(head);
            host.Step(10);
            // Half the weight gives half of the 90 degree turn. If each pass started from the last
            // result, the angle would creep on to 67.5 and 78.75 degrees towards 90; ten more
            // frames must leave it unchanged.
            Assert.Equal(45f, once, 1);
            Assert.Equal(once, Rotation(head), 3);
            Assert.Equal(0.5f, animator.LookAtWeight);
        }
    }

    [Fact]
    public void Weight_zero_leaves_the_pose_and_missing_bones_are_skipped()
    {
        (HeadlessHost host, _, HandTargets targets, Transform hand, Transform head) = Character();
        using (host)
        {
            Vector3 rest = hand.Position;
            targets.Weight = 0f;
            targets.Hand = new Vector3(0f, 0f, 1f);
            targets.Look = new Vector3(5f, 0f, 0f);
            host.Step(3);
            // Compared without tolerance: at weight 0 the pose must not be touched at all.
            Assert.Equal(rest, hand.Position);
            Assert.Equal(Vector3.UnitZ, head.Forward);

            // With the hand bone gone the arm cannot be solved, though its goal is still set in
            // each pass; the gaze must go on working.
            hand.SceneObject.Destroy();
            targets.Weight = 1f;
            targets.Look = new Vector3(5f, 1.7f, 0f);
            host.Step(2);
            Assert.Equal(1f, Vector3.Dot(head.Forward, Vector3.UnitX), 3);
        }
    }

    /// <summary>
    /// The angle between the bone's forward direction and +z, the way the head faces before IK
    /// turns it.
    /// </summary>
    private static float Rotation(Transform t) => Common.Rotation.Angle(Vector3.UnitZ, t.Forward);
}
