/*
 * Turns the overlaps found after each physics step into enter, stay and exit calls on
 * ITriggerHandler components. ReportTriggers compares current overlaps with those remembered in
 * _pairs, using _step as a stamp to tell fresh pairs from stale ones, and queues events. Dispatch
 * then sends each event through Deliver and DeliverTo to both sides, so handlers run only after
 * the walk over trees and pairs is finished. World shapes and bodies must be current, which is why
 * FixedStep calls SyncTransforms just before.
 */
using System.Runtime.InteropServices;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum TriggerKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// A and B keep the order in which the pair was first found, so its later events name them the
    /// same way; Stamp is the last step that saw them overlap.
    /// </summary>
    private struct Pair
    {
        public Collider A, B;
        public int Stamp;
    }

    private readonly struct TriggerEvent(Collider a, Collider b, TriggerKind kind)
    {
        public readonly Collider A = a, B = b;
        public readonly TriggerKind Kind = kind;
    }

    private readonly Dictionary<(long, long), Pair> _pairs = [];
    private readonly List<TriggerEvent> _events = [];
    private readonly List<Collider> _candidates = [];
    private int _step;

    /// <summary>Trigger pairs overlapping as of the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    // After each step: every collider that moves with a body (mover or rigid body) against trigger zones,
    // and trigger zones that move with a body against solid colliders too.
    private void ReportTriggers()
    {
        _step++;
        _events.Clear();
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            Collider b = _bodyColliders[i];
            _candidates.Clear();
            var v = new Collect { List = _candidates };
            _triggers.QueryBox(b.WorldBounds.Min, b.WorldBounds.Max, ref v);
            if (b.IsTrigger) _solids.QueryBox(b.WorldBounds.Min, b.WorldBounds.Max, ref v);
            for (int k = 0; k < _candidates.Count; k++)
            {
                Collider o = _candidates[k];
                // b has a body here, so a static zone, whose Body is null, is not skipped by the
                // second test.
                if (ReferenceEquals(o, b) || ReferenceEquals(o.Body, b.Body)) continue;
                // The trees hold grown boxes, so a candidate may be near without touching; this
                // tests the actual shapes.
                if (!Overlaps(b, o)) continue;
                (long, long) key = b.Serial < o.Serial ? (b.Serial, o.Serial) : (o.Serial, b.Serial);
                // p points into the dictionary's own storage, so nothing may be added to or
                // removed from _pairs while it is in use.
                ref Pair p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
                // Two colliders with bodies can find each other in turn: serials 9 and 3 give the
                // key (3, 9) both times, and the stamp drops the second find.
                if (existed && p.Stamp == _step) continue;
                if (!existed)
                {
                    p.A = b;
                    p.B = o;
                    _events.Add(new TriggerEvent(b, o, TriggerKind.Enter));
                }
                p.Stamp = _step;
                _events.Add(new TriggerEvent(p.A, p.B, TriggerKind.Stay));
            }
        }
        int firstNew = _events.Count;
        foreach (KeyValuePair<(long, long), Pair> kv in _pairs)
        {
            if (kv.Value.Stamp == _step) continue;
            _events.Add(new TriggerEvent(kv.Value.A, kv.Value.B, TriggerKind.Exit));
            // Dictionary.Remove does not invalidate the running enumerator, so stale pairs can go
            // during the walk.
            _pairs.Remove(kv.Key);
        }
        _candidates.Clear();

        // Leaving goes first, so a body that crossed from one zone into the next ends up with the new zone's state.
        for (int i = firstNew; i < _events.Count; i++) Dispatch(_events[i]);
        for (int i = 0; i < firstNew; i++) Dispatch(_events[i]);
        _events.Clear();
    }

    private void Dispatch(in TriggerEvent e)
    {
        Deliver(e.A, e.B, e.Kind);
        Deliver(e.B, e.A, e.Kind);
    }

    private void Deliver(Collider receiver, Collider other, TriggerKind kind)
    {
        SceneObject obj = receiver.SceneObject;
        DeliverTo(obj, other, kind);
        // A body's object also hears about colliders on its children; the check avoids calling the
        // same object twice.
        if (receiver.Body is Component body && !ReferenceEquals(body.SceneObject, obj)) DeliverTo(body.SceneObject, other, kind);
    }

    private void DeliverTo(SceneObject obj, Collider other, TriggerKind kind)
    {
        if (obj.IsDestroyed) return;
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not ITriggerHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter:
                        h.OnTriggerEnter(other);
                        break;
                    case TriggerKind.Stay:
                        h.OnTriggerStay(other);
                        break;
                    default:
                        h.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // Catching per handler lets the remaining ones run, unless ThrowOnComponentError
                // makes HandlerFailed throw.
                HandlerFailed(c, ex);
            }
        }
    }

    /// <summary>True when two colliders' shapes touch (two meshes never do).</summary>
    internal static bool Overlaps(Collider a, Collider b)
    {
        if (a.Kind == ShapeKind.Mesh && b.Kind == ShapeKind.Mesh) return false;
        // After the swap only b can be a mesh, so a supplies the box or segment to test with.
        if (a.Kind == ShapeKind.Mesh) (a, b) = (b, a);
        return a.Kind == ShapeKind.Box ? b.OverlapObb(a.Box) : b.OverlapSegment(a.SegA, a.SegB, a.SegR);
    }

    private struct Collect : ITreeVisitor
    {
        public List<Collider> List;

        public readonly bool Visit(Collider item)
        {
            List.Add(item);
            return true;
        }
    }
}
