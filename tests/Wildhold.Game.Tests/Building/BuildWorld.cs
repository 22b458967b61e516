using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Tests.Items;

namespace Wildhold.Game.Tests.Building;

/// <summary>
/// A tile placer for the tests: it keeps the tile's list of the player's parts and writes a record of
/// their names and healths on every change, as the world's placer does.
/// </summary>
internal sealed class TestPlacer : Component, IPlayersBuildingsPlacer
{
    public List<SceneObject> savePlayersBuildings = [];
    public int writes;
    public string record = string.Empty;

    public void AddPlayersBuilding(SceneObject go)
    {
        if (go.GetComponent<PlayersBuilding>() is PlayersBuilding pb) pb.obstaclePlacer = this;
        savePlayersBuildings.Add(go);
        Write();
    }

    public void RemovePlayersBuilding(SceneObject go)
    {
        savePlayersBuildings.Remove(go);
        Write();
    }

    private void Write()
    {
        writes++;
        record = string.Join("|", savePlayersBuildings.Select(o => o.Name + ";" + FloatText.Format(o.GetComponent<PlayersBuilding>()!.currentHealth)));
    }
}

/// <summary>
/// The real inventory and player over a flat tile of ground (on "Terrain", tagged so, with a test
/// placer), the real build templates and ghost looks, and a camera the test aims by hand.
/// </summary>
internal sealed class BuildWorld : IDisposable
{
    public BuildWorld(Action<OruInventory>? configure = null)
    {
        Fixture = InventoryFixture.Empty(inv =>
        {
            BuildingScene.Equip(inv.SceneObject.Scene!, inv);
            configure?.Invoke(inv);
        }, frameTime: 0.02f);
        Tile = Runtime.CreateObject("Terrain_001");
        Tile.Layer = GameLayers.Terrain;
        Tile.Tag = GameTags.Terrain;
        BoxCollider ground = Tile.AddComponent<BoxCollider>();
        ground.Size = new Vector3(200f, 1f, 200f);
        ground.Center = new Vector3(0f, -0.5f, 0f);
        Placer = Tile.AddComponent<TestPlacer>();
        SceneObject eye = Runtime.CreateObject("TestCamera");
        Camera = eye.AddComponent<Camera>();
        Runtime.Rendering.MainCamera = Camera;
        Runtime.Physics.SyncTransforms();
    }

    public InventoryFixture Fixture { get; }
    public Runtime Runtime => Fixture.Host.Runtime;
    public OruInventory Inventory => Fixture.Inventory;
    public SceneObject Tile { get; }
    public TestPlacer Placer { get; }
    public Camera Camera { get; }
    public Transform? Ghost => Inventory.currentPlaceableTransform;

    /// <summary>Puts units of a placeable item on the quick bar and selects it (its ghost comes out).</summary>
    public void Select(string item, int units = 5)
    {
        InventoryItem stack = Fixture.Put(item, units, 0, 0);
        Inventory.TapQuickBar(stack);
        Assert.NotNull(Ghost);
    }

    /// <summary>A part built at a pose under the tile, its shapes on, as the placer would load it.</summary>
    public SceneObject Built(string item, Vector3 position, float yaw = 0f)
    {
        int index = Inventory.placeablePrefabs.FindIndex(t => t.Name == item);
        SceneObject part = Runtime.Clone(Inventory.placeablePrefabs[index], position, Rotation.Euler(0f, yaw, 0f));
        part.Name = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        part.Transform.SetParent(Tile.Transform, true);
        foreach (Collider c in part.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = true;
        Placer.AddPlayersBuilding(part);
        Runtime.Physics.SyncTransforms();
        return part;
    }

    /// <summary>Aims the camera from an eye point at a target point and runs one frame (the ghost moves after it).</summary>
    public void Aim(Vector3 eye, Vector3 target)
    {
        Camera.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(target - eye));
        Runtime.Physics.SyncTransforms();
        Fixture.Host.Step();
    }

    public void Dispose() => Fixture.Dispose();
}
