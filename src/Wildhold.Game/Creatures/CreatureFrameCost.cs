using System.Diagnostics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Creatures;

/// <summary>
/// What the creatures cost each frame, when someone asks (a benchmark, a profiler overlay): the
/// time of every mob's per-frame step (its senses, states, path following and capsule move) plus
/// the path searches the navigation service ran that frame, which only mobs ask for. Added to a
/// runtime with <see cref="AddTo"/>; mobs that find it time themselves, mobs that do not pay nothing.
/// </summary>
public sealed class CreatureFrameCost : RuntimeSystem
{
    private long _behaviourTicks;
    private long _searchStart;
    private long _searchTicks;

    private CreatureFrameCost() { }

    /// <summary>Just before the navigation service answers the frame's path requests.</summary>
    public override int Order => 99;

    /// <summary>Milliseconds of the last whole frame's mob steps.</summary>
    public double LastBehaviourMilliseconds { get; private set; }

    /// <summary>Milliseconds of the last whole frame's path searches.</summary>
    public double LastSearchMilliseconds { get; private set; }

    /// <summary>The two together: the creatures' share of the last frame.</summary>
    public double LastFrameMilliseconds => LastBehaviourMilliseconds + LastSearchMilliseconds;

    /// <summary>The meter of a runtime, added (with its mark after the searches) if it has none.</summary>
    public static CreatureFrameCost AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<CreatureFrameCost>() is CreatureFrameCost existing) return existing;
        var cost = runtime.AddSystem(new CreatureFrameCost());
        runtime.AddSystem(new SearchesDone(cost));
        return cost;
    }

    /// <summary>Adds the time since a timestamp taken at the start of a mob's step.</summary>
    internal void AddBehaviour(long startTimestamp) => _behaviourTicks += Stopwatch.GetTimestamp() - startTimestamp;

    /// <inheritdoc />
    protected override void AfterUpdate() => _searchStart = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    protected override void EndFrame()
    {
        LastBehaviourMilliseconds = _behaviourTicks * 1000.0 / Stopwatch.Frequency;
        LastSearchMilliseconds = _searchTicks * 1000.0 / Stopwatch.Frequency;
        _behaviourTicks = 0;
        _searchTicks = 0;
    }

    // Runs right after the navigation service in the same phase, closing the bracket round its searches.
    private sealed class SearchesDone(CreatureFrameCost cost) : RuntimeSystem
    {
        public override int Order => 101;

        protected override void AfterUpdate() => cost._searchTicks += Stopwatch.GetTimestamp() - cost._searchStart;
    }
}
