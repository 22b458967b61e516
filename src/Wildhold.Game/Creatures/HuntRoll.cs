using Wildhold.Engine.Scene;

namespace Wildhold.Game.Creatures;

/// <summary>
/// The creatures hunting the player right now, for the cues that show them (the markers at the
/// screen's edge). A mob joins when it begins to chase or attack and leaves when it stops, dies or
/// goes; the list keeps its room, so a frame adds nothing to the heap.
/// </summary>
public sealed class HuntRoll : RuntimeSystem
{
    private readonly List<MobsBehavior> _hunters = new(16);

    private HuntRoll() { }

    /// <summary>The hunters, in the order they began.</summary>
    public IReadOnlyList<MobsBehavior> Hunters => _hunters;

    /// <summary>The roll of a runtime, added the first time it is asked for.</summary>
    public static HuntRoll Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<HuntRoll>() ?? runtime.AddSystem(new HuntRoll());
    }

    /// <summary>Puts a mob on the roll or takes it off.</summary>
    public void Set(MobsBehavior mob, bool hunting)
    {
        int at = _hunters.IndexOf(mob);
        if (hunting && at < 0) _hunters.Add(mob);
        else if (!hunting && at >= 0) _hunters.RemoveAt(at);
    }
}
