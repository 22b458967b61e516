using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building;

/// <summary>The one rule both hand controls follow in an inverse-kinematics pass.</summary>
internal static class HandTargets
{
    /// <summary>
    /// Off: the hand's and the gaze's weights go to 0. On: a gaze target takes the gaze at full weight,
    /// a hand target takes the hand to its position and rotation at full weight.
    /// </summary>
    public static void Apply(Animator? animator, AvatarIKGoal hand, bool active, Transform? handTarget, Transform? lookTarget)
    {
        if (animator == null) return;
        if (!active)
        {
            animator.SetIKPositionWeight(hand, 0f);
            animator.SetIKRotationWeight(hand, 0f);
            animator.SetLookAtWeight(0f);
            return;
        }
        if (lookTarget != null)
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(lookTarget.Position);
        }
        if (handTarget == null) return;
        animator.SetIKPositionWeight(hand, 1f);
        animator.SetIKRotationWeight(hand, 1f);
        animator.SetIKPosition(hand, handTarget.Position);
        animator.SetIKRotation(hand, handTarget.Rotation);
    }
}
