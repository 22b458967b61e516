using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The solid colliders around one mover step, gathered once for all the step's sweeps, its
    // push-out and its ground probes (each mesh with its triangles there), instead of walking the
    // trees anew for every one of them.
    private readonly List<Collider> _stepColliders = [];
    private readonly List<TriangleSet> _setPool = [];
    private Vector3 _stepMin, _stepMax;
    private int _stepMask;
    private Component? _stepIgnore;
    private bool _stepOpen;
    private int _stepSets;

    /// <summary>The mark of the step gathering now open (0 when none is); a mesh's gathered set is valid under it.</summary>
    internal int StepStamp { get; private set; }

    /// <summary>
    /// Gathers the solid colliders on the mask whose boxes meet the given box (leaving out one body's
    /// own), and each mesh's triangles in it, for the sweeps and tests of one mover step; until
    /// <see cref="EndStep"/>, queries that stay inside the box and ask for the same layers use them.
    /// </summary>
    internal void BeginStep(Vector3 min, Vector3 max, int mask, Component? ignoreBody)
    {
        SyncTransforms();
        _stepColliders.Clear();
        _stepSets = 0;
        var v = new StepCollect { List = _stepColliders, Mask = mask, Ignore = ignoreBody };
        _solids.QueryBox(min, max, ref v);
        _stepMin = min;
        _stepMax = max;
        _stepMask = mask;
        _stepIgnore = ignoreBody;
        StepStamp = StepStamp == int.MaxValue ? 1 : StepStamp + 1;
        _stepOpen = true;
        foreach (Collider c in _stepColliders)
        {
            if (c is not MeshCollider mesh) continue;
            if (_stepSets == _setPool.Count) _setPool.Add(new TriangleSet());
            mesh.GatherForStep(_setPool[_stepSets++], min, max, StepStamp);
        }
    }

    /// <summary>Ends the step gathering: later queries walk the trees again.</summary>
    internal void EndStep()
    {
        _stepOpen = false;
        StepStamp = StepStamp == int.MaxValue ? 1 : StepStamp + 1;
        _stepColliders.Clear();
        _stepIgnore = null;
    }

    /// <summary>True when the gathering open now holds everything a query of this box, mask and body could meet.</summary>
    internal bool StepCovers(Vector3 min, Vector3 max, int mask, Component? ignoreBody) =>
        _stepOpen && !BruteForce && mask == _stepMask && ReferenceEquals(ignoreBody, _stepIgnore) && Inside(min, max, _stepMin, _stepMax);

    /// <summary>True when the box lies inside the gathering's box (what a mesh's gathered set may answer).</summary>
    internal bool StepContains(Vector3 min, Vector3 max) => _stepOpen && !BruteForce && Inside(min, max, _stepMin, _stepMax);

    private static bool Inside(Vector3 min, Vector3 max, Vector3 outerMin, Vector3 outerMax) =>
        min.X >= outerMin.X && min.Y >= outerMin.Y && min.Z >= outerMin.Z && max.X <= outerMax.X && max.Y <= outerMax.Y && max.Z <= outerMax.Z;

    // A ray query over the gathered colliders, in the order the tree gave them.
    private float RunStep<T>(ref T v, float maxT) where T : struct, IRayTreeVisitor
    {
        for (int i = 0; i < _stepColliders.Count; i++)
        {
            maxT = v.Visit(_stepColliders[i], maxT);
            if (maxT < 0f) break;
        }
        return maxT;
    }

    private struct StepCollect : ITreeVisitor
    {
        public List<Collider> List;
        public int Mask;
        public Component? Ignore;

        public readonly bool Visit(Collider c)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return true;
            if (Ignore != null && ReferenceEquals(c.Body, Ignore)) return true;
            List.Add(c);
            return true;
        }
    }
}
