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

    /// <summary>Candidate spots of the search: the grid's cells.</summary>
    public int Cells => (Max - Min + 1) * (Max - Min + 1);

    /// <summary>
    /// Runs the search around centre. Found: the free candidate's x and z. Not found: false, with the
    /// word logged and fallback set to one more drawn candidate (which callers use or not, as their rule says).
    /// sweeps counts the sweeps made.
    /// </summary>
    /// <param name="runtime">Its random draws and physics world.</param>
    /// <param name="centre">The tile centre the candidates are drawn around.</param>
    /// <param name="spot">The spot found, or the fallback.</param>
    /// <param name="sweeps">Sweeps made, a candidate drawn again counted as often as it is drawn.</param>
    /// <param name="blocked">
    /// Cells (<see cref="Cells"/> of them) already found blocked around this centre, kept between runs
    /// while things on the search's layers are only added, never moved or removed (a tile placing its
    /// trees one after another). A blocked cell drawn again is not swept again: nothing that blocked it
    /// has gone, so the answer would be the same. Null: only this run's own cells are remembered.
    /// </param>
    public bool Run(Runtime runtime, Vector3 centre, out Vector3 spot, out int sweeps, bool[]? blocked = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Run(runtime, runtime.Random, centre, out spot, out sweeps, blocked);
    }

    /// <summary>As <see cref="Run(Runtime, Vector3, out Vector3, out int, bool[])"/>, drawing the candidates from <paramref name="random"/> (a world's own sequence).</summary>
    public bool Run(Runtime runtime, GameRandom random, Vector3 centre, out Vector3 spot, out int sweeps, bool[]? blocked = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(random);
        int side = Max - Min + 1;
        if (blocked != null && blocked.Length != side * side) throw new ArgumentException($"the {Word} search has {side * side} cells, not {blocked.Length}", nameof(blocked));
        blocked ??= new bool[side * side];
        for (sweeps = 1; sweeps <= MaxSweeps; sweeps++)
        {
            int i = random.Range(Min, Max + 1);
            int j = random.Range(Min, Max + 1);
            int cell = (i - Min) * side + (j - Min);
            // PERF: a full tile draws the same few hundred cells over and over before it gives up.
            if (blocked[cell]) continue;
            Vector3 candidate = Candidate(centre, i, j);
            if (!runtime.Physics.SphereCast(candidate, Radius, -Vector3.UnitY, SweepLength, Mask))
            {
                spot = candidate;
                return true;
            }
            blocked[cell] = true;
        }
        sweeps = MaxSweeps;
        runtime.Log.Info("World", Word);
        int fi = random.Range(Min, Max + 1);
        int fj = random.Range(Min, Max + 1);
        spot = Candidate(centre, fi, fj);
        return false;
    }

    private Vector3 Candidate(Vector3 centre, int i, int j) => centre + new Vector3(Step * i, StartHeight, Step * j);
}
