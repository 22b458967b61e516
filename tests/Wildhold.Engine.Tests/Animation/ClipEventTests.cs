/*
 * Checks when clip events fire and whom they reach: once per loop, under changed time scale and
 * speed, at the end of a clip that plays once, and on clips shared by clones. Mob builds an object
 * with an EventLog and an Animator and hands its host to the test, which must dispose it. The
 * tests play a clip, step the host and read the log, where Received holds what came through the
 * receiver interface, while HitEvents and Texts are filled by methods called by name.
 */
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Animation;

public class ClipEventTests
{
    private static (HeadlessHost Host, Animator Animator, EventLog Log, AnimationClip Attack) Mob(float frameTime)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        SceneObject mob = host.Runtime.CreateObject("ZOMBIE");
        EventLog log = mob.AddComponent<EventLog>();
        Animator animator = mob.AddComponent<Animator>();
        var attack = new AnimationClip("Attack", 1f, AnimationWrapMode.Loop);
        attack.AddEvent("AttackEvent2", 0.5f);
        // This event lies on the seam of the loop, where the end of one round is the start of the
        // next; it must fire once there and not twice.
        attack.AddEvent("AttackEvent", 1f);
        animator.AddClip(attack);
        return (host, animator, log, attack);
    }

    [Theory]
    // frame time, seconds played, expected AttackEvent2 count, expected AttackEvent count
    [InlineData(0.1f, 0.45f, 0, 0)]
    [InlineData(0.1f, 0.5f, 1, 0)]
    [InlineData(0.1f, 1.0f, 1, 1)]
    [InlineData(0.1f, 3.5f, 4, 3)]
    [InlineData(0.02f, 2.99f, 3, 2)]
    [InlineData(0.3f, 3.0f, 3, 3)]
    [InlineData(0.25f, 10.0f, 10, 10)]
    public void Looping_clip_events_fire_once_per_loop(float frameTime, float seconds, int half, int end)
    {
        (HeadlessHost host, Animator animator, EventLog log, _) = Mob(frameTime);
        using (host)
        {
            animator.Play("Attack");
            // A half step rounds to the even number: 0.45 / 0.1 is 4.5, so 4 frames are played and
            // 0.5 s is not reached. In the row with 3.5 s, the half events fall at 0.5, 1.5, 2.5
            // and 3.5 and the end events at 1, 2 and 3. Frames of 0.3 s step over 0.5 without
            // landing on it, so the event must fire on being passed.
            host.Step((int)MathF.Round(seconds / frameTime));
            Assert.Equal(half, log.Count("AttackEvent2"));
            Assert.Equal(end, log.Count("AttackEvent"));
        }
    }

    [Fact]
    public void Time_scale_slows_and_stops_events_and_they_fire_at_the_right_game_time()
    {
        (HeadlessHost host, Animator animator, EventLog log, _) = Mob(0.05f);
        using (host)
        {
            animator.Play("Attack");
            host.Runtime.Time.TimeScale = 0.5f;
            // At half scale a 0.05 s frame advances 0.025 s: 19 frames reach 0.475 s, and the 20th
            // reaches the event at 0.5 s.
            host.Step(19);
            Assert.Equal(0, log.Count("AttackEvent2"));
            host.Step(1);
            Assert.Equal(1, log.Count("AttackEvent2"));
            Assert.Equal(0.5, log.Received[0].GameTime, 5);

            host.Runtime.Time.TimeScale = 0f;
            // The clip now rests exactly on the event's time, where a frame without progress must
            // not fire it again.
            host.Step(500);
            Assert.Single(log.Received);
            Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);

            host.Runtime.Time.TimeScale = 2f;
            // At double scale five frames add 0.5 s, which brings game time and clip to the end
            // event at 1 s.
            host.Step(5);
            Assert.Equal(1, log.Count("AttackEvent"));
            Assert.Equal(1.0, log.Received[1].GameTime, 5);
        }
    }

    [Fact]
    public void Animator_speed_zero_freezes_and_negative_speed_fires_backwards_in_reverse_order()
    {
        (HeadlessHost host, Animator animator, EventLog log, _) = Mob(0.1f);
        using (host)
        {
            // Starting at 0.7 jumps over the event at 0.5, which must not be made up for.
            animator.Play("Attack", 0.7f);
            animator.Speed = 0f;
            host.Step(30);
            Assert.Empty(log.Received);

            animator.Speed = -1f;
            host.Step(10);
            // From 0.7 back to -0.3: AttackEvent2 at 0.5, then the wrap passes the end event (1.0) of the loop before.
            Assert.Equal(["AttackEvent2", "AttackEvent"], log.Received.Select(r => r.Name));
        }
    }

    [Fact]
    public void A_once_clip_fires_its_end_event_once_and_holds_at_the_end()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        SceneObject mob = host.Runtime.CreateObject("Boar");
        EventLog log = mob.AddComponent<EventLog>();
        Animator animator = mob.AddComponent<Animator>();
        // The length is no multiple of the frame time, so the end is passed inside the fourth
        // frame, between 0.3 and 0.4 s.
        var hit = new AnimationClip("Hit", 0.35f);
        hit.AddEvent("HitEvent", hit.Length);
        var start = new AnimationClip("Start", 1f);
        start.AddEvent("Begin", 0f);
        animator.Play(hit);
        host.Step(20);
        Assert.Equal(1, log.HitEvents);
        // The time is held at exactly the end, however many frames follow, so the end event is not
        // passed again.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo().NormalizedTime);

        // Playing the finished clip again restarts it and lets its event fire anew: not yet after
        // 0.2 s, but within the next two frames.
        animator.Play(hit);
        host.Step(2);
        Assert.Equal(1, log.HitEvents);
        host.Step(2);
        Assert.Equal(2, log.HitEvents);

        animator.Play(start);
        host.Step(3);
        // An event at time 0 must fire although the clip starts on it, and only once over the
        // three frames.
        Assert.Equal(1, log.Count("Begin"));
    }

    [Fact]
    public void Events_reach_methods_by_name_with_their_parameter_and_unheard_ones_are_logged_once()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var sink = new Common.MemoryLogSink();
        host.Runtime.Log.AddSink(sink);
        SceneObject npc = host.Runtime.CreateObject("Jill");
        EventLog log = npc.AddComponent<EventLog>();
        Animator animator = npc.AddComponent<Animator>();
        var talk = new AnimationClip("Talk", 0.5f, AnimationWrapMode.Loop);
        talk.AddEvent(new AnimationEvent("Say", 0.2f) { StringParameter = "hello" });
        animator.Play(talk);
        host.Step(10);
        // Ten frames are two rounds of the 0.5 s loop, so Say is called at 0.2 and 0.7 s, each
        // time with the string parameter as its argument.
        Assert.Equal(["hello", "hello"], log.Texts);

        // Without the receiver the event has no listener at all.
        log.Enabled = false;
        host.Step(10);
        Assert.Equal(2, log.Texts.Count);
        // The event passes twice more while the receiver is disabled, but only one line about it
        // may be logged.
        Assert.Single(sink.Lines, l => l.Contains("'Say'", StringComparison.Ordinal));
    }

    [Fact]
    public void Clones_share_clip_events_but_play_on_their_own()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        SceneObject template = SceneObject.CreateTemplate(host.Runtime, "ZOMBIE");
        template.AddComponent<EventLog>();
        template.AddComponent<Animator>();
        var walk = new AnimationClip("Walk", 1f, AnimationWrapMode.Loop);

        SceneObject a = host.Runtime.Clone(template);
        SceneObject b = host.Runtime.Clone(template);
        // Only the first clone adds events; the clip is shared, so both hear them.
        if (walk.Events.Count == 0) walk.AddEvent("Step", 0.5f);
        if (walk.Events.Count == 0) walk.AddEvent("Step", 0.5f);
        a.GetComponent<Animator>()!.Play(walk);
        host.Step(5);
        // The second clone starts five frames later. Both cross 0.5 s once by the end, yet their
        // times stay half a loop apart, because the play state belongs to the animator and not to
        // the clip.
        b.GetComponent<Animator>()!.Play(walk);
        host.Step(5);
        Assert.Equal(1, a.GetComponent<EventLog>()!.Count("Step"));
        Assert.Equal(1, b.GetComponent<EventLog>()!.Count("Step"));
        Assert.Equal(1f, a.GetComponent<Animator>()!.CurrentState!.NormalizedTime, 4);
        Assert.Equal(0.5f, b.GetComponent<Animator>()!.CurrentState!.NormalizedTime, 4);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }
}
