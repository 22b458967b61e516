using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

/// <summary>
/// The build ghost's rules, which the building section owns and puts beside the inventory manager:
/// the inventory keeps the ghost's fields and calls these at the moments the build placement names.
/// </summary>
public interface IBuildGhost
{
    /// <summary>True while the ghost stands on a target where it can be built.</summary>
    bool CanBuild { get; }

    /// <summary>Why the ghost cannot be built where it stands (the use prompt shows it), or null.</summary>
    string? BlockedReason { get; }

    /// <summary>A new ghost came out: made silent, not yet painted.</summary>
    void Prepare(SceneObject ghost);

    /// <summary>After every frame: puts the ghost on the nearest fitting target in the middle of the view, or hides it.</summary>
    void Place();

    /// <summary>Shows the ghost, painted in its look.</summary>
    void Show();

    /// <summary>Builds the part where the ghost stands; false when nothing was built.</summary>
    bool Build();
}
