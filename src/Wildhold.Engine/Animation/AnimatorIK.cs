using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Animation;

/// <summary>The limbs an animator's inverse-kinematics pass can pin to a target.</summary>
public enum AvatarIKGoal
{
    /// <summary>The left hand (with its upper and lower arm).</summary>
    LeftHand,
    /// <summary>The right hand (with its upper and lower arm).</summary>
    RightHand,
}

/// <summary>A component that sets hand and gaze targets in its animator's inverse-kinematics pass.</summary>
public interface IAnimatorIKHandler
{
    /// <summary>Called every frame after the pose is sampled and before the limbs are solved.</summary>
    void OnAnimatorIK(Animator animator);
}

/// <summary>
/// The names of the bones (child objects) the inverse-kinematics pass moves. A name with a "/" is a
/// path below the animator's object; a plain name is searched for among all its descendants.
/// </summary>
public sealed record AnimatorBones
{
    /// <summary>The usual names: "LeftUpperArm", "LeftLowerArm", "LeftHand", the same for the right, and "Head".</summary>
    public static AnimatorBones Humanoid { get; } = new();

    /// <summary>Left shoulder-to-elbow bone.</summary>
    public string LeftUpperArm { get; init; } = "LeftUpperArm";
    /// <summary>Left elbow-to-wrist bone.</summary>
    public string LeftLowerArm { get; init; } = "LeftLowerArm";
    /// <summary>Left hand.</summary>
    public string LeftHand { get; init; } = "LeftHand";
    /// <summary>Right shoulder-to-elbow bone.</summary>
    public string RightUpperArm { get; init; } = "RightUpperArm";
    /// <summary>Right elbow-to-wrist bone.</summary>
    public string RightLowerArm { get; init; } = "RightLowerArm";
    /// <summary>Right hand.</summary>
    public string RightHand { get; init; } = "RightHand";
    /// <summary>The head, turned by the gaze (its +z looks).</summary>
    public string Head { get; init; } = "Head";
}

/// <summary>Small solvers for the inverse-kinematics pass; they work in world space on live transforms.</summary>
public static class InverseKinematics
{
    /// <summary>
    /// Bends a two-bone limb (upper, lower, end) so the end reaches towards target, weight 0 leaving
    /// it and 1 reaching fully (or as far as the limb is long). The limb keeps bending the way it
    /// bends now; a straight limb bends towards bendHint.
    /// </summary>
    public static void SolveTwoBone(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f) return;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        Vector3 t = Vector3.Lerp(c, target, weight);
        Vector3 toTarget = t - a;
        float dist = toTarget.Length();
        if (dist < 1e-5f) return;
        Vector3 dir = toTarget / dist;
        dist = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);

        // The current bend direction, at right angles to the reach.
        Vector3 bend = (b - a) - Vector3.Dot(b - a, dir) * dir;
        if (bend.LengthSquared() < 1e-8f) bend = bendHint - Vector3.Dot(bendHint, dir) * dir;
        if (bend.LengthSquared() < 1e-8f) bend = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        bend = Vector3.Normalize(bend);

        float along = (lab * lab - lbc * lbc + dist * dist) / (2f * dist);
        float up = MathF.Sqrt(MathF.Max(lab * lab - along * along, 0f));
        Vector3 elbow = a + dir * along + bend * up;

        upper.Rotation = FromTo(b - a, elbow - a) * upper.Rotation;
        Vector3 b2 = lower.Position, c2 = end.Position;
        lower.Rotation = FromTo(c2 - b2, a + dir * dist - b2) * lower.Rotation;
    }

    /// <summary>Turns a bone so its +z points at target, blended by weight; its roll about the gaze is kept.</summary>
    public static void LookAt(Transform bone, Vector3 target, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        Vector3 to = target - bone.Position;
        if (weight <= 0f || to.LengthSquared() < 1e-10f) return;
        Quaternion full = FromTo(bone.Forward, to) * bone.Rotation;
        bone.Rotation = Quaternion.Slerp(bone.Rotation, full, weight);
    }

    /// <summary>The shortest rotation taking direction from onto direction to.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-8f || lt < 1e-8f) return Quaternion.Identity;
        Vector3 f = from / lf, t = to / lt;
        float dot = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(dot)));
    }
}
