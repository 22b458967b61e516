using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Tests.Items;
using Wildhold.Game.World;
using Wildhold.Game.World.Placement;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Tests.World;

/// <summary>
/// A headless runtime with the inventory manager, a camera and ground tiles of the real size, each
/// with a placer holding the world's own templates. Runs a second time on the same store for reloads.
/// </summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture(KeyValueStore? reuse = null, int seed = 3, Func<float, float, float>? height = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, Seed = seed }, 0.1f);
        Host.Runtime.Log.AddSink(Log);
        _height = height ?? ((x, z) => 0.05f * x);
        if (reuse != null) foreach (StoreEntry e in reuse.Entries()) Store.Put(e);
        Scene scene = Host.Runtime.Scenes.Active;
        SceneObject sky = scene.CreateObject("Sky");
        sky.AddComponent<SkyDome>().ProgressTime = false;
        sky.AddComponent<GameClock>();
        // The real character controller, held still and named apart, so a test's own "AdvancedPlayer" stands where the test puts it.
        Character = PlayerBuilder.Build(scene, new Vector3(0f, 500f, 0f));
        Character.Name = "Character";
        Character.GetComponent<CharacterMover>()!.Enabled = false;
        Inventory = InventoryScene.Build(scene);
        Inventory.character = Character;
        Inventory.itemTypes = [.. Character.GetComponent<ItemInventory>()!.itemIdentifiers];
        Inventory.text = new GameText(t => InventoryFixture.English.GetValueOrDefault(t, t), string.CompareOrdinal, CultureInfo.InvariantCulture);
        Inventory.Save.store = Host.Runtime.ProtectedStore;
        Inventory.SceneObject.AddComponent<GameSave>();
        InventoryFixture.SeedEmptiedGrid(Inventory, Host.Runtime.ProtectedStore, sky.GetComponent<GameClock>()!, Character.Transform.Position);
        SceneObject cam = Host.Runtime.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 1.6f, -20f);
        Host.Runtime.Rendering.MainCamera = cam.AddComponent<Camera>();
        Templates = WorldTemplates.Of(scene);
    }

    private readonly Func<float, float, float> _height;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    /// <summary>The save, where the tile records live.</summary>
    public KeyValueStore Store => Host.Runtime.ProtectedStore;
    public OruInventory Inventory { get; }
    /// <summary>The character whose stamina blows cost.</summary>
    public SceneObject Character { get; }
    public float Stamina => Character.GetComponent<AttributeManager>()!.GetAttribute(AttributeNames.Stamina)!.Value;
    public MemoryLogSink Log { get; } = new();
    public WorldTemplates Templates { get; }

    /// <summary>The template of a world kind.</summary>
    public SceneObject Template(string kind) => Templates.Get(kind);

    /// <summary>A 124 m ground tile centred at (x, z) with a placer; configure before the first frame.</summary>
    public ObstaclePlacer Tile(string name, float cx = 0f, float cz = 0f, Action<ObstaclePlacer>? configure = null)
    {
        // A little wider than a world tile: there, the neighbours cover the searches' outermost spots.
        Mesh mesh = MeshBuilder.HeightField(63, 63, 124f, 124f, _height, new Vector3(cx - 62f, 0f, cz - 62f), name: name);
        SceneObject tile = Runtime.CreateObject(name);
        tile.Layer = GameLayers.Terrain;
        tile.AddComponent<MeshRenderer>().Mesh = mesh;
        tile.AddComponent<MeshCollider>().Mesh = mesh;
        ObstaclePlacer p = tile.AddComponent<ObstaclePlacer>();
        WorldBuilder.Furnish(p, Templates);
        p.treesUnits = [6, 4];
        p.bushesAndGrassUnits = 12;
        p.radiationAreaProbability = 0f;
        configure?.Invoke(p);
        return p;
    }

    public float Height(float x, float z) => _height(x, z);

    public IEnumerable<string> WorldLog => Log.Lines.Where(l => l.Contains("World:", StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
