using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.World.Placement;

/// <summary>
/// The random search for a free spot on a tile: candidates on a grid around the tile centre, each
/// tested by a sphere swept straight down from 100 units above the centre over 250 units. At most
/// <see cref="MaxSweeps"/> sweeps; then the category's word goes to the log.
/// </summary>
public readonly record struct FreeSpotSearch(int Min, int Max, float Step, float Radius, int Mask, string Word)
{
    /// <summary>Sweeps before a search gives up.</summary>
    public const int MaxSweeps = 667;

    /// <summary>Height above the tile centre the sweeps start from.</summary>
    public const float StartHeight = 100f;

    /// <summary>Length of each sweep.</summary>
    public const float SweepLength = 250f;

    /// <summary>Things that block trees, rocks and buildings.</summary>
    public static readonly int SolidMask = GameLayers.GetMask("Obstacle", "Road");

    /// <summary>Things that block bushes, grass and trash.</summary>
    public static readonly int SmallMask = GameLayers.GetMask("Obstacle", "Road", "BushesAndGrass", "Trash");

    /// <summary>Trees at generation.</summary>
    public static readonly FreeSpotSearch Tree = new(-14, 14, 4f, 10f, SolidMask, "Tree");

    /// <summary>Trees growing back.</summary>
    public static readonly FreeSpotSearch TreeRegrowth = new(-15, 15, 4f, 10f, SolidMask, "Tree");

    /// <summary>Rocks.</summary>
    public static readonly FreeSpotSearch Rock = new(-12, 12, 4f, 30f, SolidMask, "Rock");

    /// <summary>Bushes and grass tufts.</summary>
    public static readonly FreeSpotSearch BushesAndGrass = new(-15, 15, 4f, 5f, SmallMask, "Bushes And Grass");

    /// <summary>Trash.</summary>
    public static readonly FreeSpotSearch Trash = new(-15, 15, 4f, 5f, SmallMask, "Trash");

    /// <summary>A building of footprint a: whole-unit offsets within 59 − a, sweep radius a / 2 + 5.</summary>
    public static FreeSpotSearch Building(int footprint) => new(footprint - 59, 59 - footprint, 1f, footprint * 0.5f + 5f, SolidMask, "Building");

    /// <summary>
    /// Runs the search around centre. Found: the free candidate's x and z. Not found: false, with the
    /// word logged and fallback set to one more drawn candidate (which callers use or not, as their rule says).
    /// sweeps counts the sweeps made.
    /// </summary>
    public bool Run(Runtime runtime, Vector3 centre, out Vector3 spot, out int sweeps)
    {
        GameRandom random = runtime.Random;
        for (sweeps = 1; sweeps <= MaxSweeps; sweeps++)
        {
            Vector3 candidate = Draw(random, centre);
            if (!runtime.Physics.SphereCast(candidate, Radius, -Vector3.UnitY, SweepLength, Mask))
            {
                spot = candidate;
                return true;
            }
        }
        sweeps = MaxSweeps;
        runtime.Log.Info("World", Word);
        spot = Draw(random, centre);
        return false;
    }

    private Vector3 Draw(GameRandom random, Vector3 centre)
    {
        int i = random.Range(Min, Max + 1);
        int j = random.Range(Min, Max + 1);
        return centre + new Vector3(Step * i, StartHeight, Step * j);
    }
}
