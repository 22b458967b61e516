/*
 * Moves the rigidbodies through one physics step and tells collision handlers what they met.
 * StepRigidbodies takes the bodies one after another: it updates velocity, moves the transform,
 * then lets ResolveContacts push the body out of solid colliders and trim its velocity. Contacts
 * gather in a shared list and go out through DeliverCollision only after the last body has moved,
 * so handlers see settled positions. DeepestPenetration answers a similar question for a loose
 * capsule without moving anything, and borrows the same candidate list.
 */
using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Velocity is the body's velocity just before this contact's push took the inward part away.
    /// </summary>
    private readonly struct ContactRecord(Rigidbody body, Collider own, Collider other, Vector3 point, Vector3 normal, Vector3 velocity)
    {
        public readonly Rigidbody Body = body;
        public readonly Collider Own = own, Other = other;
        public readonly Vector3 Point = point, Normal = normal, Velocity = velocity;
    }

    private readonly List<ContactRecord> _contacts = [];
    /// <summary>
    /// Scratch list shared by ResolveContacts and DeepestPenetration. Neither may run inside the
    /// other's candidate loop, as clearing a list while foreach walks it throws.
    /// </summary>
    private readonly List<Collider> _pushCandidates = [];

    private void StepRigidbodies(float dt)
    {
        _contacts.Clear();
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            if (!rb.IsActiveAndEnabled || rb.IsKinematic)
            {
                // Forces given to a body that is off or kinematic are dropped here, so they don't
                // pile up and act at once when it moves again.
                rb.ClearForces();
                continue;
            }
            Vector3 v = rb.Velocity + rb.TakeVelocityChange(dt, Gravity);
            // Dividing keeps the direction for any positive drag: drag 2 with dt 0.02 divides by
            // 1.04, and a huge drag only brings v near zero.
            if (rb.Drag > 0f) v /= 1f + rb.Drag * dt;
            if (v != Vector3.Zero) rb.Transform.Position += v * dt;
            // The overlap queries read world bounds and shapes, which must follow the move first.
            SyncTransforms();
            ResolveContacts(rb, ref v);
            rb.Velocity = v;
        }
        for (int i = 0; i < _contacts.Count; i++)
        {
            ContactRecord c = _contacts[i];
            DeliverCollision(c.Body.SceneObject, new Collision(c.Other, c.Own, c.Point, c.Normal, c.Velocity));
            // A collider may sit on another object than its body; both hear of the contact, but a
            // shared object hears once.
            if (!ReferenceEquals(c.Own.SceneObject, c.Body.SceneObject)) DeliverCollision(c.Own.SceneObject, new Collision(c.Other, c.Own, c.Point, c.Normal, c.Velocity));
            DeliverCollision(c.Other.SceneObject, new Collision(c.Own, c.Other, c.Point, -c.Normal, -c.Velocity));
        }
        _contacts.Clear();
    }

    /// <summary>
    /// Each pass finds the deepest overlap across the body's colliders, pushes out by its full
    /// depth, then measures afresh, since one push can cure or cause another overlap. Four passes
    /// bound the cost, so a tight corner may keep some overlap until the next step.
    /// </summary>
    private void ResolveContacts(Rigidbody rb, ref Vector3 v)
    {
        int firstContact = _contacts.Count;
        for (int iter = 0; iter < 4; iter++)
        {
            float bestDepth = 0f;
            Vector3 bestNormal = default, bestPoint = default;
            Collider? bestOwn = null, bestOther = null;
            foreach (Collider own in rb.Colliders)
            {
                if (own.IsTrigger || own.World != this) continue;
                _pushCandidates.Clear();
                var collect = new Collect { List = _pushCandidates };
                _solids.QueryBox(own.WorldBounds.Min, own.WorldBounds.Max, ref collect);
                foreach (Collider other in _pushCandidates)
                {
                    if (ReferenceEquals(other.Body, rb)) continue;
                    if (!Penetration(own, other, out Vector3 n, out float depth, out Vector3 point) || depth <= bestDepth) continue;
                    bestDepth = depth;
                    bestNormal = n;
                    bestPoint = point;
                    bestOwn = own;
                    bestOther = other;
                }
            }
            _pushCandidates.Clear();
            if (bestOwn == null || bestOther == null) break;
            rb.Transform.Position += bestNormal * bestDepth;
            SyncTransforms();
            float into = Vector3.Dot(v, bestNormal);
            Vector3 before = v;
            // Only motion into the surface is removed: v (3, -5, 0) against normal (0, 1, 0) gives
            // into -5 and leaves (3, 0, 0).
            if (into < 0f) v -= bestNormal * into;
            bool seen = false;
            // Later passes may meet the same pair again; it is reported once per body, with the
            // first pass's values.
            for (int k = firstContact; k < _contacts.Count; k++)
            {
                if (ReferenceEquals(_contacts[k].Other, bestOther) && ReferenceEquals(_contacts[k].Own, bestOwn)) seen = true;
            }
            if (!seen) _contacts.Add(new ContactRecord(rb, bestOwn, bestOther, bestPoint, bestNormal, before));
        }
    }

    /// <summary>The deepest overlap of a capsule with the solid colliders on the mask, leaving out one body's own.</summary>
    internal bool DeepestPenetration(Vector3 a, Vector3 b, float r, int mask, Component? ignoreBody, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        _pushCandidates.Clear();
        Vector3 g = new(r);
        Vector3 min = Vector3.Min(a, b) - g, max = Vector3.Max(a, b) + g;
        List<Collider> candidates = _pushCandidates;
        // The colliders already gathered for the open step serve when they cover this box;
        // otherwise the solids are queried.
        if (StepCovers(min, max, mask, ignoreBody))
        {
            candidates = _stepColliders;
        }
        else
        {
            var collect = new Collect { List = _pushCandidates };
            _solids.QueryBox(min, max, ref collect);
        }
        foreach (Collider other in candidates)
        {
            if (ignoreBody != null && ReferenceEquals(other.Body, ignoreBody)) continue;
            if (!Layers.InMask(other.SceneObject.Layer, mask)) continue;
            // Depth starts at 0, so mere touching doesn't count, and equal depths keep the first
            // found.
            if (!other.PenetrationSegment(a, b, r, out Vector3 n, out float d, out _) || d <= depth) continue;
            depth = d;
            normal = n;
        }
        _pushCandidates.Clear();
        return depth > 0f;
    }

    /// <summary>How far and which way collider a must move to leave collider b (false when apart).</summary>
    internal static bool Penetration(Collider a, Collider b, out Vector3 normal, out float depth, out Vector3 point)
    {
        switch (a.Kind)
        {
            case ShapeKind.Segment:
                return b.PenetrationSegment(a.SegA, a.SegB, a.SegR, out normal, out depth, out point);
            case ShapeKind.Box:
                return b.PenetrationObb(a.Box, out normal, out depth, out point);
            default:
                // A mesh on a moving body has no volume to push out.
                normal = default;
                depth = 0f;
                point = default;
                return false;
        }
    }

    private void DeliverCollision(SceneObject obj, Collision collision)
    {
        // An earlier handler in the same delivery round may have destroyed this object.
        if (obj.IsDestroyed) return;
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not ICollisionHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                h.OnCollision(collision);
            }
            catch (Exception ex)
            {
                HandlerFailed(c, ex);
            }
        }
    }
}
