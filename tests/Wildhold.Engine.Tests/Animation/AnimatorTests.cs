/*
 * Steps an Animator through fixed frames in a headless host and checks its states, parameters,
 * transitions, cross-fades and clones. Time moves only through host.Step, so the expected times
 * are the number of steps times the frame time. Most clips carry no curves, because only their
 * names, lengths and wrap modes matter; the cross-fade test adds position curves so that the blend
 * can be read from a child transform.
 */
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// With the default length of one second, the normalized time equals the seconds played.
    /// </summary>
    private static AnimationClip Loop(string name, float length = 1f) => new(name, length, AnimationWrapMode.Loop);

    [Fact]
    public void Playing_states_by_name_reports_the_current_state_and_its_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Animator a = host.Runtime.CreateObject("Wolf").AddComponent<Animator>();
        AnimationClip idle = Loop("Idle", 2f), run = Loop("Run", 0.5f);
        a.AddClip(idle);
        a.AddClip(run);
        a.DefaultState = "Idle";
        host.Step(5);
        Assert.Equal("Idle", a.CurrentStateName);
        // Five frames of 0.1 s are 0.5 s, a quarter of the 2 s clip.
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 4);

        a.Play("Run");
        host.Step(7);
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Run"));
        Assert.True(a.IsCurrent(run));
        // 0.7 s have been played of a 0.5 s loop: Time wraps to 0.2, while NormalizedTime keeps
        // the finished round and reads 0.7 / 0.5 = 1.4.
        Assert.Equal(0.2f, info.Time, 4);
        Assert.Equal(1.4f, info.NormalizedTime, 4);

        // No state has this name, so the call must leave the running state alone.
        a.Play("Fly");
        Assert.Equal("Run", a.CurrentStateName);
    }

    [Fact]
    public void Parameters_keep_their_kind_and_read_as_zero_until_set()
    {
        using var host = new HeadlessHost();
        Animator a = host.Runtime.CreateObject("AdvancedPlayer").AddComponent<Animator>();
        Assert.Equal(0f, a.GetFloat("ForwardMovement"));
        // Asked after the read above, to show that reading an unknown parameter returns zero
        // without creating it.
        Assert.False(a.HasParameter("ForwardMovement"));
        a.SetFloat("ForwardMovement", -0.25f);
        a.SetInteger("AbilityIntData", 1);
        a.SetBool("Grounded", true);
        a.SetTrigger("Jump");
        Assert.Equal(-0.25f, a.GetFloat("ForwardMovement"));
        Assert.Equal(1, a.GetInteger("AbilityIntData"));
        Assert.True(a.GetBool("Grounded"));
        Assert.True(a.GetTrigger("Jump"));
        Assert.Equal(AnimatorParameterType.Trigger, a.ParameterType("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.GetTrigger("Jump"));
    }

    [Fact]
    public void Transitions_follow_parameters_and_use_up_their_triggers()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Animator a = host.Runtime.CreateObject("AdvancedPlayer").AddComponent<Animator>();
        a.AddClip(Loop("Climb"));
        a.AddClip(new AnimationClip("PullUp", 0.5f));
        a.AddClip(Loop("Idle"));
        a.DefaultState = "Climb";
        a.AddTransition(new AnimatorTransition { From = "Climb", To = "PullUp", Duration = 0f, Conditions = [new("AbilityIntData", AnimatorConditionMode.Equals, 1f)] });
        a.AddTransition(new AnimatorTransition { From = "PullUp", To = "Idle", Duration = 0f, ExitTime = 1f });
        // With no From, this transition can be taken from whichever state is current; below it
        // leaves Idle.
        a.AddTransition(new AnimatorTransition { To = "Climb", Duration = 0.2f, Conditions = [new("Mount", AnimatorConditionMode.If)] });

        host.Step(3);
        Assert.Equal("Climb", a.CurrentStateName);
        a.SetInteger("AbilityIntData", 1);
        host.Step();
        Assert.Equal("PullUp", a.CurrentStateName);
        // 0.1 s played; the exit time is reached at 0.5 s and taken the frame after.
        host.Step(4);
        Assert.Equal("PullUp", a.CurrentStateName);
        host.Step();
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("Mount");
        host.Step();
        Assert.Equal("Climb", a.CurrentStateName);
        Assert.True(a.IsInTransition);
        // The trigger is used up when the transition starts, not when its fade ends, so it cannot
        // start a second one.
        Assert.False(a.GetTrigger("Mount"));
        // Two more frames of 0.1 s cover the whole 0.2 s fade.
        host.Step(2);
        Assert.False(a.IsInTransition);
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_from_one_state_into_the_other()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        SceneObject mob = host.Runtime.CreateObject("ZOMBIE");
        Transform arm = mob.CreateChild("Arm").Transform;
        Animator a = mob.AddComponent<Animator>();
        // Both clips hold the arm still, one at height 0 and the other at 2, so the height read
        // later is twice the weight of "Up".
        a.AddClip(Loop("Down").AnimatePosition("Arm", CurveInterpolation.Linear, new(0f, Vector3.Zero), new(1f, Vector3.Zero)));
        a.AddClip(Loop("Up").AnimatePosition("Arm", CurveInterpolation.Linear, new(0f, new Vector3(0f, 2f, 0f)), new(1f, new Vector3(0f, 2f, 0f))));
        a.Play("Down");
        host.Step();
        a.CrossFade("Up", 0.4f);
        host.Step();
        // One frame is 0.1 of the 0.4 s fade: weight 0.25, height 0.5. The next frame gives 0.5
        // and 1, and after four the fade is complete at 2.
        Assert.Equal(0.5f, arm.LocalPosition.Y, 4);
        host.Step();
        Assert.Equal(1f, arm.LocalPosition.Y, 4);
        host.Step(2);
        Assert.Equal(2f, arm.LocalPosition.Y, 4);
        Assert.Equal("Up", a.CurrentStateName);
    }

    [Fact]
    public void A_clone_starts_in_its_default_state_without_the_originals_parameters_of_play()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        SceneObject template = SceneObject.CreateTemplate(host.Runtime, "Bear");
        Animator t = template.AddComponent<Animator>();
        t.AddClip(Loop("Idle"));
        t.AddClip(Loop("Walk"));
        SceneObject first = host.Runtime.Clone(template);
        first.GetComponent<Animator>()!.Play("Walk", 0.5f);
        host.Step(2);
        // Cloned from an object that is in the middle of "Walk", so a copied play state would show
        // up as "Walk" below. DefaultState is not set here; the clone starts in "Idle", the clip
        // added first.
        SceneObject second = host.Runtime.Clone(first);
        host.Step();
        Assert.Equal("Walk", first.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Idle", second.GetComponent<Animator>()!.CurrentStateName);
        // Just the one frame since cloning, with nothing carried over from the time the first
        // clone has played.
        Assert.Equal(0.1f, second.GetComponent<Animator>()!.CurrentState!.Time, 4);
    }
}
