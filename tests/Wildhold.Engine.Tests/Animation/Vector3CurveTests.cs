/*
 * Samples curves at fixed times, then plays a whole clip on a small object tree in a headless
 * host. The curve test puts one shared key set through both interpolation modes; the clip test
 * moves time only by host frames of 0.25 s and reads back transforms and log lines.
 */
using System.Numerics;
using Wildhold.Engine.Animation;

namespace Wildhold.Engine.Tests.Animation;

public class Vector3CurveTests
{
    /// <summary>
    /// Listed out of time order: the expected samples and the duration of 3 hold only if the curve
    /// orders the keys itself.
    /// </summary>
    private static readonly Vector3Key[] Keys = [new(1f, new Vector3(10f, 0f, 0f)), new(0f, Vector3.Zero), new(3f, new Vector3(10f, 20f, 0f))];

    /// <summary>
    /// Smooth rows ease the share t between two keys by 3t² - 2t³: time 2.5 is 0.75 of the way from
    /// 1 to 3, which gives 0.84375. Times outside the keys hold the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0f, 0f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f, 0f)]
    [InlineData(CurveInterpolation.Linear, 1f, 10f, 0f)]
    [InlineData(CurveInterpolation.Linear, 2f, 10f, 10f)]
    [InlineData(CurveInterpolation.Linear, 2.5f, 10f, 15f)]
    [InlineData(CurveInterpolation.Linear, 9f, 10f, 20f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 10f * 0.15625f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 2f, 10f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 2.5f, 10f, 20f * 0.84375f)]
    public void Sampling_between_and_beyond_keys(CurveInterpolation mode, float time, float x, float y)
    {
        var curve = new Vector3Curve(mode, Keys);
        Vector3 v = curve.Evaluate(time);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(3f, curve.Duration);
    }

    [Fact]
    public void A_clip_moves_its_children_by_path_and_skips_missing_ones_with_one_log_line()
    {
        using var host = new Scene.HeadlessHost(frameTime: 0.25f);
        var sink = new Common.MemoryLogSink();
        host.Runtime.Log.AddSink(sink);
        Scene.SceneObject zombie = host.Runtime.CreateObject("ZOMBIE");
        Scene.SceneObject arm = zombie.CreateChild("Body").CreateChild("ArmL");
        var swing = new AnimationClip("Swing", 1f, AnimationWrapMode.Loop)
            .AnimateRotation("Body/ArmL", CurveInterpolation.Linear, new(0f, Vector3.Zero), new(0.5f, new Vector3(-80f, 0f, 0f)), new(1f, Vector3.Zero))
            .AnimatePosition("Body/Missing", CurveInterpolation.Linear, new(0f, Vector3.Zero), new(1f, Vector3.One))
            .AnimateScale("", CurveInterpolation.Linear, new(0f, Vector3.One), new(1f, new Vector3(3f)));
        AnimationPlayer player = zombie.AddComponent<AnimationPlayer>();
        player.Clip = swing;
        player.Play();

        // Two frames reach 0.5 s, the arm's middle key. The empty path addresses the zombie
        // itself, scaled halfway from 1 to 3.
        host.Step(2);
        Assert.Equal(-80f, ToSignedX(arm.Transform.LocalEulerAngles.X), 2);
        Assert.Equal(2f, zombie.Transform.LocalScale.X, 4);
        host.Step(1);
        Assert.Equal(-40f, ToSignedX(arm.Transform.LocalEulerAngles.X), 2);
        host.Step(4);
        Assert.Single(sink.Lines, l => l.Contains("Body/Missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// An Euler angle of -80 can read back as 280, so anything above 180 drops a full turn.
    /// </summary>
    private static float ToSignedX(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
