/*
 * Tests the scheduler, the value animations and the time scale together, because all of them
 * advance with the frame clock of the headless host. Frames last 0.1 s, so due times can be read
 * as frame numbers. Game time is multiplied by the time scale, while callbacks marked unscaled
 * follow real time. Each test registers its work, steps a number of frames and then checks how
 * often and when it ran.
 */
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

public sealed class TimeServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// In the last case half speed gives 0.05 s of game time per frame, so the same 0.5 s delay
    /// takes ten frames.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 5)]   // 0.5 s delay at 0.1 s frames: due on the fifth frame
    [InlineData(0f, false, -1)]  // paused game time never reaches it
    [InlineData(0f, true, 5)]    // real time runs through a pause
    [InlineData(0.5f, false, 10)]
    public void A_delayed_callback_runs_once_when_its_time_has_come(float timeScale, bool unscaled, int expectedFrame)
    {
        _host.Runtime.Time.TimeScale = timeScale;
        // The -1 remains if the callback never runs, which is what the paused case expects.
        int ranAt = -1, runs = 0;
        _host.Runtime.Scheduler.After(0.5f, () =>
        {
            ranAt = (int)_host.Runtime.Time.FrameCount;
            runs++;
        }, unscaled: unscaled);
        _host.Step(20);
        Assert.Equal(expectedFrame, ranAt);
        Assert.Equal(expectedFrame < 0 ? 0 : 1, runs);
    }

    [Fact]
    public void Repeating_callbacks_run_each_interval_until_cancelled()
    {
        int runs = 0;
        // Due first at 0.2 s and then every 0.2 s, so ten frames contain the runs at 0.2, 0.4,
        // 0.6, 0.8 and 1.0 s.
        ScheduleHandle h = _host.Runtime.Scheduler.Repeat(0.2f, 0.2f, () => runs++);
        _host.Step(10); // one second
        Assert.Equal(5, runs);
        Assert.True(_host.Runtime.Scheduler.Cancel(h));
        // The handle is spent after the first cancel, so a second one reports false.
        Assert.False(_host.Runtime.Scheduler.Cancel(h));
        _host.Step(10);
        Assert.Equal(5, runs);
    }

    [Fact]
    public void A_callback_cancelled_by_an_earlier_one_in_the_same_frame_does_not_run()
    {
        bool secondRan = false;
        // Declared ahead of the first callback because that lambda captures the variable. By the
        // time it runs, the variable holds the real handle assigned below.
        ScheduleHandle second = default;
        _host.Runtime.Scheduler.After(0.1f, () =>
        {
            _host.Runtime.Scheduler.Cancel(second);
            // Reusing the freed entry must not make it due early.
            _host.Runtime.Scheduler.After(5f, () => secondRan = true);
        });
        second = _host.Runtime.Scheduler.After(0.1f, () => secondRan = true);
        _host.Step(3);
        Assert.False(secondRan);
    }

    [Fact]
    public void A_callback_of_a_destroyed_owner_does_not_run()
    {
        var obj = _host.Runtime.CreateObject("Owner");
        var owner = obj.AddComponent<Marker>();
        bool ran = false;
        // Passing the owner ties the callback to its life. The object is gone after the first
        // frame, well before the 0.3 s are up.
        _host.Runtime.Scheduler.After(0.3f, () => ran = true, owner);
        obj.Destroy();
        _host.Step(10);
        Assert.False(ran);
    }

    private sealed class Marker : Component;

    /// <summary>
    /// A one-second animation reaches 1 after ten frames and leaves the list. After five it stands
    /// at 0.5, and in a pause it stays at 0; in both cases it still counts as running.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 1f, true)]
    [InlineData(1f, 5, 0.5f, false)]
    [InlineData(0f, 30, 0f, false)]
    public void A_value_animation_goes_from_zero_to_one_in_game_time(float timeScale, int frames, float expected, bool completed)
    {
        _host.Runtime.Time.TimeScale = timeScale;
        float last = 0f;
        bool done = false;
        _host.Runtime.Tweens.Value(1f, v => last = v, () => done = true);
        _host.Step(frames);
        Assert.Equal(expected, last, 4);
        Assert.Equal(completed, done);
        Assert.Equal(completed ? 0 : 1, _host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Time_scale_rejects_negative_values()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _host.Runtime.Time.TimeScale = -1f);
        Assert.Contains("Time scale", e.Message);
    }

    [Fact]
    public void A_throwing_callback_or_animation_is_logged_and_the_others_still_run()
    {
        // Uses its own host with default options, under which exceptions from callbacks and
        // animations are logged and counted instead of leaving Step.
        using var lenient = new HeadlessHost(new RuntimeOptions(), 0.1f);
        Runtime rt = lenient.Runtime;
        int later = 0, repeats = 0;
        float animated = 0f;
        rt.Scheduler.After(0.1f, () => throw new InvalidOperationException("bad callback"));
        rt.Scheduler.After(0.1f, () => later++);
        // Registered after the throwing callback and due in the same frames, so its five runs show
        // that one failure does not cut the pass short.
        rt.Scheduler.Repeat(0.1f, 0.1f, () => repeats++);
        rt.Tweens.Value(0.5f, _ => throw new InvalidOperationException("bad animation"));
        rt.Tweens.Value(0.5f, v => animated = v);

        lenient.Step(5);

        Assert.Equal(1, later);
        Assert.Equal(5, repeats);
        // One error comes from the callback and one from the animation.
        Assert.Equal(1f, animated, 4);
        // The bad animation ends at its first throw rather than failing every frame.
        Assert.Equal(2, rt.ComponentErrors);
        Assert.Equal(0, rt.Tweens.Count);
    }
}
