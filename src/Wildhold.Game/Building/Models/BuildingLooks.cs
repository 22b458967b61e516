using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building.Models;

/// <summary>
/// The materials the building parts share, made once per runtime: sawn boards, round logs, sheet
/// iron, dark rivet iron, field stone, cloth, and the fire's glow. Every wooden part draws with the
/// same two wood materials and every iron part with the same iron, so a base merges into few batches.
/// </summary>
internal sealed class BuildingLooks
{
    private static readonly ConditionalWeakTable<Runtime, BuildingLooks> PerRuntime = new();

    private BuildingLooks()
    {
        Boards = new Material("Boards") { MainTexture = TextureFactory.Planks(128, 41, 1, new Color(0.62f, 0.45f, 0.28f)) };
        Logs = new Material("Logs") { MainTexture = TextureFactory.Bark(128, 43, new Color(0.42f, 0.3f, 0.2f)), MainTextureScale = new Vector2(1f, 2f) };
        SheetIron = new Material("Sheet iron") { MainTexture = TextureFactory.SheetIron(128, 45, new Color(0.55f, 0.58f, 0.6f)) };
        DarkIron = new Material("Dark iron") { Color = new Color(0.22f, 0.23f, 0.25f) };
        Stone = new Material("Field stone") { MainTexture = TextureFactory.Stone(128, 47, new Color(0.5f, 0.48f, 0.45f)) };
        Cloth = new Material("Canvas") { MainTexture = TextureFactory.Noise(64, 49, new Color(0.24f, 0.33f, 0.2f), new Color(0.32f, 0.42f, 0.26f), 16, 2, "Canvas") };
        Embers = new Material("Embers") { Color = new Color(0.25f, 0.08f, 0.04f), EmissionColor = new Color(1f, 0.35f, 0.08f) };
        Flame = new Material("Flame") { Color = new Color(1f, 0.62f, 0.2f, 0.85f), EmissionColor = new Color(1f, 0.55f, 0.15f), BlendMode = BlendMode.Additive, Lit = false };
        Water = new Material("Well water") { Color = new Color(0.12f, 0.22f, 0.3f), EmissionColor = new Color(0.02f, 0.05f, 0.08f) };
    }

    public Material Boards { get; }
    public Material Logs { get; }
    public Material SheetIron { get; }
    public Material DarkIron { get; }
    public Material Stone { get; }
    public Material Cloth { get; }
    public Material Embers { get; }
    public Material Flame { get; }
    public Material Water { get; }

    public static BuildingLooks Of(Runtime runtime) => PerRuntime.GetValue(runtime, static _ => new BuildingLooks());

    /// <summary>A board's tone: sawn wood varies a little from board to board.</summary>
    public static Color BoardTone(int i) => (i % 3) switch
    {
        0 => new Color(1f, 1f, 1f),
        1 => new Color(0.88f, 0.84f, 0.8f),
        _ => new Color(0.95f, 0.9f, 0.82f),
    };
}
