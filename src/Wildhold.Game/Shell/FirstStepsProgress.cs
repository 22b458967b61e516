using Wildhold.Engine.Storage;
using Wildhold.Game.Building;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The first steps a newcomer is led through, and how far they got. The progress lives in the plain
/// store under keys of its own, like the settings, so a new game keeps it: a player who knows the
/// ropes is not led through them again.
/// </summary>
public static class FirstStepsProgress
{
    /// <summary>Plain-store key of the steps done, one bit per step in table order.</summary>
    public const string ProgressKey = "FirstSteps";

    /// <summary>Plain-store key of whether the panel shows (1 or absent: shown; any other value: hidden).</summary>
    public const string ShownKey = "ShowFirstSteps";

    /// <summary>
    /// The steps in the order they are shown: the text's term, the bit that records it (a step's bit
    /// never changes, so progress stored before a step was added keeps its meaning), the items whose
    /// arrival in the inventory does the step (a felled tree gives wood, water is found in buildings as
    /// bottles), and the parts whose building does it. After the campfire they lead to a shelter for
    /// the first night, then along the iron road to a base of foundations and walls.
    /// </summary>
    public static IReadOnlyList<FirstStep> Steps { get; } =
    [
        new("firstSteps.stones", 0, [ItemNames.Stone], []),
        new("firstSteps.tree", 1, [ItemNames.Wood], []),
        new("firstSteps.hatchet", 2, [ItemNames.StoneHatchet], []),
        new("firstSteps.campfire", 3, [], [BuildingType.Campfire]),
        new("firstSteps.workbench", 5, [], [BuildingType.Workbench]),
        new("firstSteps.shelter", 6, [], [BuildingType.WoodenShelter, BuildingType.SleepingBag]),
        new("firstSteps.water", 4, [ItemNames.BottledWater], [BuildingType.WaterWell]),
        new("firstSteps.pickaxe", 7, [ItemNames.StonePickaxe, ItemNames.IronPickaxe], []),
        new("firstSteps.ore", 8, [ItemNames.IronOre], []),
        new("firstSteps.furnace", 9, [], [BuildingType.Furnace]),
        new("firstSteps.iron", 10, [ItemNames.Iron], []),
        new("firstSteps.nails", 11, [ItemNames.Nails], []),
        new("firstSteps.foundation", 12, [], [BuildingType.WoodenFoundation]),
        new("firstSteps.walls", 13, [], [BuildingType.WoodenWall, BuildingType.WoodenDoorway, BuildingType.WoodenWindow]),
    ];

    /// <summary>The bits of every step.</summary>
    public static int AllDone { get; } = Steps.Aggregate(0, (bits, step) => bits | step.Mask);

    /// <summary>The steps done, as the steps' bits (other bits of a damaged value are ignored).</summary>
    public static int Done(KeyValueStore plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        return plain.GetInt(ProgressKey, 0) & AllDone;
    }

    /// <summary>True when step i (0-based, in the order shown) is done.</summary>
    public static bool IsDone(int done, int step) => (done & Steps[step].Mask) != 0;

    /// <summary>The first step not yet done, or -1 when all are.</summary>
    public static int Next(int done)
    {
        for (int i = 0; i < Steps.Count; i++)
        {
            if (!IsDone(done, i)) return i;
        }
        return -1;
    }

    /// <summary>True unless the player hid the panel.</summary>
    public static bool IsShown(KeyValueStore plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        return !plain.HasKey(ShownKey) || plain.GetInt(ShownKey, 1) == 1;
    }

    /// <summary>Marks a step done and saves the store at once.</summary>
    public static void MarkDone(KeyValueStore plain, int step)
    {
        ArgumentNullException.ThrowIfNull(plain);
        if (step < 0 || step >= Steps.Count) throw new ArgumentOutOfRangeException(nameof(step), step, "no such first step");
        plain.SetInt(ProgressKey, Done(plain) | Steps[step].Mask);
        plain.Save();
    }

    /// <summary>Hides the panel, or shows it again from the first step; saves the store at once.</summary>
    public static void SetShown(KeyValueStore plain, bool shown)
    {
        ArgumentNullException.ThrowIfNull(plain);
        plain.SetInt(ShownKey, shown ? 1 : 0);
        if (shown) plain.SetInt(ProgressKey, 0);
        plain.Save();
    }
}

/// <summary>One first step: its text's term, its bit in the stored progress, and the items and the built parts that do it.</summary>
/// <param name="Term">The term of the step's text.</param>
/// <param name="Bit">Its bit in the stored progress.</param>
/// <param name="Items">The items whose arrival in the inventory does the step.</param>
/// <param name="Builds">The kinds of part whose building does the step.</param>
public sealed record FirstStep(string Term, int Bit, IReadOnlyList<string> Items, IReadOnlyList<BuildingType> Builds)
{
    /// <summary>The step's bit as a mask.</summary>
    public int Mask => 1 << Bit;
}
