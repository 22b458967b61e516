using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building;

/// <summary>
/// The player's climbing animation: an animator on the player whose "PullUp" state (entered while
/// "AbilityIntData" is 1) dips and lifts the view over a ladder's top, and whose clip's end event is
/// passed on as the character's "OnAnimatorPullUpComplete", which ends the climb.
/// </summary>
public sealed class ClimberAnimation : Component
{
    /// <summary>The resting state.</summary>
    public const string IdleState = "Idle";

    /// <summary>The pull-up over a ladder's top.</summary>
    public const string PullUpState = "PullUp";

    /// <summary>Seconds the pull-up takes.</summary>
    public const float PullUpSeconds = 0.6f;

    /// <summary>The pull-up clip's end, passed on to the character.</summary>
    public void OnAnimatorPullUpComplete() => EventBus.Raise(SceneObject, EventNames.AnimatorPullUpComplete);

    /// <summary>Gives a player the animator, its two states and the relay, and the climbing ability.</summary>
    public static ClimbLadder Equip(SceneObject player, string cameraName)
    {
        ArgumentNullException.ThrowIfNull(player);
        Animator animator = player.GetComponent<Animator>() ?? player.AddComponent<Animator>();
        animator.AddClip(new AnimationClip(IdleState, 1f, AnimationWrapMode.Loop));
        float eye = player.Transform.Find(cameraName)?.LocalPosition.Y ?? 1.6f;
        var pull = new AnimationClip(PullUpState, PullUpSeconds);
        pull.AnimatePosition(cameraName, CurveInterpolation.Smooth,
            new Vector3Key(0f, new Vector3(0f, eye, 0f)), new Vector3Key(PullUpSeconds * 0.4f, new Vector3(0f, eye - 0.35f, 0.15f)), new Vector3Key(PullUpSeconds, new Vector3(0f, eye, 0f)));
        pull.AddEvent(nameof(OnAnimatorPullUpComplete), PullUpSeconds);
        animator.AddClip(pull);
        animator.DefaultState = IdleState;
        animator.AddTransition(new AnimatorTransition { From = IdleState, To = PullUpState, Duration = 0f, Conditions = [new AnimatorCondition(ClimbLadder.AbilityIntDataParameter, AnimatorConditionMode.Equals, 1f)] });
        animator.AddTransition(new AnimatorTransition { From = PullUpState, To = IdleState, Duration = 0f, ExitTime = 1f });
        if (player.GetComponent<ClimberAnimation>() == null) player.AddComponent<ClimberAnimation>();
        ClimbLadder climb = player.GetComponent<ClimbLadder>() ?? (ClimbLadder)player.AddComponent(new ClimbLadder());
        climb.anim = animator;
        return climb;
    }
}
