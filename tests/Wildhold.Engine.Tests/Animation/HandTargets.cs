using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Animation;

// Pins the right hand and the gaze in every IK pass, like a hand-target component of the game.
internal sealed class HandTargets : Component, IAnimatorIKHandler
{
    public Vector3 Hand { get; set; }

    public Vector3 Look { get; set; }

    public float Weight { get; set; } = 1f;

    public int Passes { get; private set; }

    public void OnAnimatorIK(Animator animator)
    {
        Passes++;
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, Weight);
        animator.SetIKPosition(AvatarIKGoal.RightHand, Hand);
        animator.SetLookAtWeight(Weight);
        animator.SetLookAtPosition(Look);
    }
}
