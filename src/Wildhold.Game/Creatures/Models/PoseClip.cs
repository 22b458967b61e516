using System.Numerics;
using Wildhold.Engine.Animation;

namespace Wildhold.Game.Creatures.Models;

/// <summary>One animated part of a rig: a bone path, what of it moves, and how a pose sets it.</summary>
/// <typeparam name="TPose">The rig's pose: a record of named joint angles and offsets.</typeparam>
internal sealed record PoseChannel<TPose>(string Path, TransformProperty Property, Func<TPose, Vector3> Value);

/// <summary>
/// Turns a list of whole-body poses at times into a clip. Every channel of the rig is keyed in every
/// clip, so whatever clip plays sets the full pose: a mob that stands up from its death pose is
/// upright again in the first frame of its idle.
/// </summary>
internal static class PoseClip
{
    /// <summary>A clip named name of the given length through the keyed poses (times in seconds).</summary>
    public static AnimationClip Build<TPose>(string name, float length, AnimationWrapMode wrap, IReadOnlyList<PoseChannel<TPose>> channels,
        params (float Time, TPose Pose)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Clip '{name}' needs at least one pose.", nameof(keys));
        var clip = new AnimationClip(name, length, wrap);
        foreach (PoseChannel<TPose> ch in channels)
        {
            var curveKeys = new Vector3Key[keys.Length];
            for (int i = 0; i < keys.Length; i++) curveKeys[i] = new Vector3Key(keys[i].Time, ch.Value(keys[i].Pose));
            clip.SetCurve(ch.Path, ch.Property, new Vector3Curve(CurveInterpolation.Smooth, curveKeys));
        }
        return clip;
    }

    /// <summary>
    /// A looping gait: the poses at equal steps through one period, the first repeated at the end so
    /// the loop closes without a jump.
    /// </summary>
    public static AnimationClip Cycle<TPose>(string name, float period, IReadOnlyList<PoseChannel<TPose>> channels, params TPose[] poses)
    {
        var keys = new (float, TPose)[poses.Length + 1];
        for (int i = 0; i < poses.Length; i++) keys[i] = (period * i / poses.Length, poses[i]);
        keys[^1] = (period, poses[0]);
        return Build(name, period, AnimationWrapMode.Loop, channels, keys);
    }
}
