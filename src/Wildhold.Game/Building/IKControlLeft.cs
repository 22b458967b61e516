using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building;

/// <summary>
/// Pins the left hand of an animated character (and optionally its gaze) to target objects in each
/// inverse-kinematics pass of its animator: a hand on a rung, eyes on what it holds.
/// </summary>
public sealed class IKControlLeft : Component, IAnimatorIKHandler
{
    /// <summary>The object's own animator, found when the scene starts.</summary>
    public Animator? animator;

    /// <summary>When off, the hand and the gaze follow the animation alone.</summary>
    public bool ikActive;

    /// <summary>Where the left hand goes (position and rotation), or null.</summary>
    public Transform? leftHandObj;

    /// <summary>What the character looks at, or null.</summary>
    public Transform? lookObj;

    /// <inheritdoc />
    protected override void Start() => animator ??= GetComponent<Animator>();

    /// <inheritdoc />
    public void OnAnimatorIK(Animator animatorPassing) => HandTargets.Apply(animator, AvatarIKGoal.LeftHand, ikActive, leftHandObj, lookObj);
}
