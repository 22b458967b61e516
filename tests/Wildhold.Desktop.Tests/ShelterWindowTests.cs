using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Records;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// A wooden shelter built in the window as a player builds it (select a part with its quick-bar key,
/// look at where it goes, press B): three foundations in a row, walls round them with a doorway whose
/// door opens and closes on E, stairs inside up to a floor over the doorway's cell. Continue finds it
/// as it was; then a campfire warms the player at night, the workbench opens its crafting page, the
/// sleeping bag sleeps through the night, the well quenches thirst, and a wall broken with a hatchet
/// gives back its planks and nails.
/// </summary>
[Collection("Window")]
public class ShelterWindowTests
{
    private const int Seed = 19;

    private sealed class Player(Runtime rt)
    {
        public Runtime Runtime { get; } = rt;
        public OruInventory Inventory { get; } = rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        public CharacterLocomotion Body { get; } = rt.Find(PlayerNames.Player)!.GetComponent<CharacterLocomotion>()!;
        public FirstPersonCamera Eye { get; } = rt.Find(PlayerNames.CameraPath)!.GetComponent<FirstPersonCamera>()!;
        public AttributeManager Attributes => Body.GetComponent<AttributeManager>()!;
        public Vector3 Feet => Body.Transform.Position;

        /// <summary>Puts the player's feet at a point (on whatever is there), looking at a target.</summary>
        public void StandAt(Vector3 feet, Vector3 lookAt)
        {
            Vector3 d = lookAt - feet;
            Body.SetPositionAndRotation(feet, Rotation.Euler(0f, MathF.Atan2(d.X, d.Z) * MathR.Rad2Deg, 0f));
            Runtime.Physics.SyncTransforms();
            LookAt(lookAt);
        }

        /// <summary>Turns the body and tilts the camera so the middle of the view is on a point.</summary>
        public void LookAt(Vector3 target)
        {
            Vector3 eye = Eye.Transform.Position;
            Vector3 d = target - eye;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            Body.SetPositionAndRotation(Body.Transform.Position, Rotation.Euler(0f, MathF.Atan2(d.X, d.Z) * MathR.Rad2Deg, 0f));
            Eye.Pitch = MathF.Atan2(-d.Y, flat) * MathR.Rad2Deg;
        }

        public List<SceneObject> Parts => [.. Runtime.FindAll<ObstaclePlacer>().SelectMany(p => p.savePlayersBuildings)];

        public SceneObject? UseButton => Inventory.useButton;

        public string Prompt => UseButton!.GetComponentInChildren<Text>(includeInactive: true)!.Value;
    }

    // Where the shelter goes: open, level ground on an inner tile near the start, off the roads.
    private static Vector3 FindSite(Runtime rt, Vector3 from)
    {
        int obstacles = GameLayers.GetMask("Obstacle", "Road");
        for (int ring = 1; ring < 40; ring++)
        {
            for (int k = 0; k < 8 * ring; k++)
            {
                float a = k * MathF.Tau / (8 * ring);
                var p = new Vector3(from.X + MathF.Cos(a) * ring * 4f, 0f, from.Z + MathF.Sin(a) * ring * 4f);
                float lo = float.MaxValue, hi = float.MinValue;
                for (float dx = -3f; dx <= 3f; dx += 1.5f)
                {
                    for (float dz = -3f; dz <= 9f; dz += 1.5f)
                    {
                        float h = GameSceneBuilder.GroundHeight(p.X + dx, p.Z + dz);
                        lo = MathF.Min(lo, h);
                        hi = MathF.Max(hi, h);
                    }
                }
                if (hi - lo > 0.4f) continue;
                var centre = new Vector3(p.X, GameSceneBuilder.GroundHeight(p.X, p.Z), p.Z);
                if (rt.Physics.OverlapBox(centre + new Vector3(0f, 2f, 3f), new Vector3(8f, 3f, 11f), Quaternion.Identity, obstacles).Length > 0) continue;
                ObstaclePlacer? tile = rt.FindAll<ObstaclePlacer>().FirstOrDefault(t => !t.isBorder && Contains(t, centre));
                if (tile == null) continue;
                return centre;
            }
        }
        throw new InvalidOperationException("no open level ground near the start");
    }

    private static bool Contains(ObstaclePlacer tile, Vector3 p)
    {
        Bounds b = tile.GetComponent<Wildhold.Engine.Rendering.Renderer>()!.Bounds;
        return p.X > b.Min.X + 12f && p.X < b.Max.X - 12f && p.Z > b.Min.Z + 12f && p.Z < b.Max.Z - 12f;
    }

    // A snap box of a part (the trigger box of a height whose centre lies nearest to a point), at a
    // point near its top: over the deck beside it, and above the ground where the ground rises.
    private static Vector3 Spot(SceneObject part, float height, Vector3 near) =>
        part.GetComponents<BoxCollider>().Where(b => b.IsTrigger && MathF.Abs(b.Size.Y - height) < 1e-3f)
            .Select(b => b.Bounds.Center + new Vector3(0f, b.Bounds.Extents.Y * 0.75f, 0f)).OrderBy(c => Vector3.Distance(c, near)).First();

    private static WorldWindow.Tape Idle(int frames) => new WorldWindow.Tape().Idle(frames);

    // Looks at a spot and presses B; the new part is returned.
    private static SceneObject Build(WorldWindow window, Player p, Vector3 at, string what)
    {
        p.LookAt(at);
        window.Play(Idle(2));
        // Put down on uneven ground, the body settles a little: look again from where the eyes are now.
        p.LookAt(at);
        window.Play(Idle(2));
        int before = p.Parts.Count;
        Assert.True(p.Inventory.CanBuild, $"the {what} cannot be built at {at}: ghost at {p.Inventory.currentPlaceableTransform?.Position}, {p.Inventory.BuildBlockedReason ?? "no target"}; eye {p.Eye.Transform.Position}; parts: {string.Join(", ", p.Parts.Select(Pose))}");
        window.Play(new WorldWindow.Tape().Press(Key.B));
        Assert.Equal(before + 1, p.Parts.Count);
        return p.Parts[^1];
    }

    private static void Select(WorldWindow window, Player p, Key key, string item)
    {
        window.Play(new WorldWindow.Tape().Press(key).Idle(2));
        Assert.Equal(item, p.Inventory.currentItem?.ItemName);
    }

    private static string Pose(SceneObject part) =>
        $"{part.Name} {Fmt(part.Transform.Position)} {Fmt(part.Transform.EulerAngles)} {part.GetComponent<PlayersBuilding>()!.currentHealth}";

    private static string Fmt(Vector3 v) => FormattableString.Invariant($"({v.X:0.00},{v.Y:0.00},{v.Z:0.00})");

    private static string Shots => Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") is string d ? d : Path.GetTempPath();

    [SkippableFact]
    public void A_wooden_shelter_built_in_the_window_stands_after_Continue_and_its_stations_door_stairs_bag_well_and_walls_work()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        using var window = new WorldWindow();
        Runtime rt = window.Open(dir.Path, newGame: true, Seed);
        var p = new Player(rt);
        Vector3 site = FindSite(rt, p.Feet);
        // The shelter runs north from the site: cells A (the site), B and C.
        Vector3 north = Vector3.UnitZ;
        p.Inventory.AddInventoryItemToInventory("Wooden Foundation", 3, 1f, 0, 1);
        p.Inventory.AddInventoryItemToInventory("Wooden Wall", 7, 1f, 0, 2);
        p.Inventory.AddInventoryItemToInventory("Wooden Doorway", 1, 1f, 0, 3);
        p.Inventory.AddInventoryItemToInventory("Wooden Stairway", 1, 1f, 0, 4);
        p.Inventory.AddInventoryItemToInventory("Wooden Floor", 1, 1f, 0, 5);

        // Foundations: the first on the ground, the others at its north edge, then the next one's.
        p.StandAt(site - north * 6f, site);
        Select(window, p, Key.Digit2, "Wooden Foundation");
        SceneObject a = Build(window, p, site, "first foundation");
        SceneObject b = Build(window, p, Spot(a, 0.6f, a.Transform.Position + north * 1.5f), "second foundation");
        Assert.True(Vector3.Distance(a.Transform.Position + north * 3f, b.Transform.Position) < 0.05f, $"second foundation at {b.Transform.Position}, first at {a.Transform.Position}");
        SceneObject c = Build(window, p, Spot(b, 0.6f, b.Transform.Position + north * 1.5f), "third foundation");
        Assert.Null(p.Inventory.currentItem);
        window.Screenshot("issue19_foundations");

        // Walls from inside: stand on a deck, look at the edge.
        Vector3 Deck(SceneObject f) => f.Transform.Position + new Vector3(0f, 0.35f, 0f);
        Vector3 Edge(SceneObject f, Vector3 side) => Spot(f, 0.6f, f.Transform.Position + side * 1.5f);
        Select(window, p, Key.Digit3, "Wooden Wall");
        p.StandAt(Deck(b), Edge(c, north));
        Build(window, p, Edge(c, north), "north wall");
        Build(window, p, Edge(c, Vector3.UnitX), "C east wall");
        Build(window, p, Edge(c, -Vector3.UnitX), "C west wall");
        p.StandAt(Deck(a), Edge(b, Vector3.UnitX));
        Build(window, p, Edge(b, Vector3.UnitX), "B east wall");
        Build(window, p, Edge(b, -Vector3.UnitX), "B west wall");
        p.StandAt(Deck(b), Edge(a, Vector3.UnitX));
        Build(window, p, Edge(a, Vector3.UnitX), "A east wall");
        Build(window, p, Edge(a, -Vector3.UnitX), "A west wall");

        // The stairs on the edge between A and B, seen from the south: the flight rises over B towards A.
        p.StandAt(site - north * 4f, Edge(a, north));
        Select(window, p, Key.Digit5, "Wooden Stairway");
        SceneObject stair = Build(window, p, Edge(a, north), "stairway");
        Assert.True(Vector3.Dot(stair.Transform.Forward, -north) > 0.99f, $"the stair faces {stair.Transform.Forward}");
        // The upper floor on the stair's top: over A, a storey up.
        Select(window, p, Key.Digit6, "Wooden Floor");
        SceneObject floor = Build(window, p, stair.Transform.TransformPoint(new Vector3(0f, 1.6f, -1.4f)), "upper floor");
        Assert.True(Vector3.Distance(a.Transform.Position + new Vector3(0f, 3.3f, 0f), floor.Transform.Position) < 0.05f, $"the upper floor at {floor.Transform.Position}");
        // The doorway last, from outside.
        Select(window, p, Key.Digit4, "Wooden Doorway");
        p.StandAt(site - north * 4f, Edge(a, -north));
        SceneObject doorway = Build(window, p, Edge(a, -north), "doorway");
        Assert.Equal(13, p.Parts.Count);

        // Beside it, an iron corner of sheet iron on dark frames: a foundation, a wall and a window.
        p.Inventory.AddInventoryItemToInventory("Iron Foundation", 1, 1f, 0, 1);
        p.Inventory.AddInventoryItemToInventory("Iron Wall", 1, 1f, 0, 2);
        p.Inventory.AddInventoryItemToInventory("Iron Window", 1, 1f, 0, 3);
        Vector3 ironAt = Ground(b.Transform.Position + Vector3.UnitX * 6.5f);
        p.StandAt(Ground(ironAt - north * 5f), ironAt);
        Select(window, p, Key.Digit2, "Iron Foundation");
        SceneObject iron = Build(window, p, ironAt, "iron foundation");
        Select(window, p, Key.Digit3, "Iron Wall");
        Build(window, p, Edge(iron, north), "iron wall");
        Select(window, p, Key.Digit4, "Iron Window");
        Build(window, p, Edge(iron, Vector3.UnitX), "iron window");
        Assert.Equal(16, p.Parts.Count);

        // The tile's record holds every part, one entry each.
        ObstaclePlacer tile = a.Transform.Parent!.SceneObject.GetComponent<ObstaclePlacer>()!;
        Assert.All(p.Parts, part => Assert.Same(tile.SceneObject, part.Transform.Parent!.SceneObject));
        string record = rt.ProtectedStore.GetText(tile.TileKey.Record(TileKey.PlayersBuildings));
        Assert.Equal(16, TileRecords.ReadPlayersBuildings(record, p.Inventory.placeablePrefabs.Count).Count);
        List<string> poses = [.. p.Parts.Select(Pose)];

        // By day and by night, from the south-west.
        Vector3 middle = b.Transform.Position + new Vector3(3f, 1.4f, 0f);
        Vector3 view = site + new Vector3(-2.5f, 0f, -10f);
        view.Y = GameSceneBuilder.GroundHeight(view.X, view.Z) + 0.05f;
        p.StandAt(view, middle);
        window.Screenshot("issue19_shelter_day");

        // Quit and Continue: the same parts at the same poses, their shapes on and their tile's.
        string tileName = tile.SceneObject.Name;
        rt = window.Open(dir.Path, newGame: false, Seed);
        p = new Player(rt);
        tile = rt.Find(tileName)!.GetComponent<ObstaclePlacer>()!;
        Assert.Equal(poses, tile.savePlayersBuildings.Select(Pose).ToList());
        Assert.All(tile.savePlayersBuildings, part =>
        {
            Assert.Same(tile, part.GetComponent<PlayersBuilding>()!.obstaclePlacer);
            Assert.All(part.GetComponentsInChildren<Collider>(), s => Assert.True(s.Enabled, $"{part.Name}'s {s.GetType().Name} is off"));
        });
        SceneObject Part(string item, int nth = 0) =>
            tile.savePlayersBuildings.Where(o => p.Inventory.placeablePrefabs[int.Parse(o.Name, System.Globalization.CultureInfo.InvariantCulture)].Name == item).ElementAt(nth);
        a = Part("Wooden Foundation");
        b = Part("Wooden Foundation", 1);
        c = Part("Wooden Foundation", 2);
        doorway = Part("Wooden Doorway");
        stair = Part("Wooden Stairway");
        floor = Part("Wooden Floor");

        // The door: E opens it, E again closes it.
        InteractableDoor door = doorway.GetComponentInChildren<InteractableDoor>()!;
        Vector3 doorAt = door.GetComponentInChildren<Collider>()?.Bounds.Center ?? doorway.Transform.Position + new Vector3(0f, 1.3f, 0f);
        Vector3 outside = doorway.Transform.Position - north * 1.6f;
        outside.Y = GameSceneBuilder.GroundHeight(outside.X, outside.Z) + 0.05f;
        p.StandAt(outside, doorAt);
        window.Play(Idle(3));
        Interact interact = p.Body.GetAbility<Interact>()!;
        Assert.True(p.UseButton!.ActiveSelf, $"no use prompt at the door at {doorAt}: the player at {p.Feet} looks along {p.Body.LookRay.Direction} and sees {interact.DetectedObject?.Name ?? "nothing"}");
        Assert.EndsWith("OPEN / CLOSE DOOR", p.Prompt, StringComparison.Ordinal);
        window.Play(new WorldWindow.Tape().Press(Key.E).Idle(30));
        Assert.True(door.flag, "the door did not open");
        window.Screenshot("issue19_door_open");
        // Swung in, the leaf is where the player now looks to shut it.
        p.LookAt(door.GetComponent<Collider>()!.Bounds.Center);
        window.Play(Idle(3));
        Assert.True(p.UseButton.ActiveSelf, "no use prompt at the open door");
        window.Play(new WorldWindow.Tape().Press(Key.E).Idle(30));
        Assert.False(door.flag, "the door did not close");

        // Up the stairs: from the flight's foot in C, walking south, onto the floor over A.
        Vector3 foot = stair.Transform.TransformPoint(new Vector3(0f, 0f, -3.7f));
        p.StandAt(foot + new Vector3(0f, 0.05f, 0f), stair.Transform.Position + new Vector3(0f, 3.5f, 0f));
        // W held until the player is over the middle of the floor (or gives up).
        for (int i = 0; i < 60 && Vector3.Dot(p.Feet - floor.Transform.Position, stair.Transform.Forward) < 0f; i++)
            window.Play(new WorldWindow.Tape().Hold(2, [Key.W], left: false));
        window.Play(Idle(10));
        Assert.True(p.Feet.Y > floor.Transform.Position.Y - 0.1f, $"the player at {p.Feet} never came up onto the floor at {floor.Transform.Position}");

        // The stations: a sleeping bag upstairs, a workbench along C's north wall, a campfire and a well outside.
        p.Inventory.AddInventoryItemToInventory("Campfire", 1, 1f, 0, 1);
        p.Inventory.AddInventoryItemToInventory("Workbench", 1, 1f, 0, 2);
        p.Inventory.AddInventoryItemToInventory("Sleeping Bag", 1, 1f, 0, 3);
        p.Inventory.AddInventoryItemToInventory("Water Well", 1, 1f, 0, 4);
        p.Inventory.AddInventoryItemToInventory("Stone Hatchet", 1, 1f, 0, 5);
        Select(window, p, Key.Digit4, "Sleeping Bag");
        Vector3 bagAt = floor.Transform.Position + new Vector3(0.2f, 0.02f, 0f) - north * 0.6f;
        p.StandAt(floor.Transform.Position + new Vector3(0f, 0.05f, 0f) + north * 1.15f, bagAt);
        SceneObject bag = Build(window, p, bagAt, "sleeping bag");
        window.Screenshot("issue19_upstairs");
        Select(window, p, Key.Digit3, "Workbench");
        p.StandAt(Deck(c) - north * 0.6f, c.Transform.Position + new Vector3(0f, 0.32f, 0.9f));
        SceneObject bench = Build(window, p, c.Transform.Position + new Vector3(0f, 0.32f, 0.9f), "workbench");
        Select(window, p, Key.Digit2, "Campfire");
        p.StandAt(outside, outside - north * 3f + Vector3.UnitX * 1.5f);
        SceneObject fire = Build(window, p, Ground(outside - north * 3f + Vector3.UnitX * 1.5f), "campfire");
        Select(window, p, Key.Digit5, "Water Well");
        SceneObject well = Build(window, p, Ground(outside - north * 2.5f - Vector3.UnitX * 4f), "well");

        // At night the air is cold away from the fire and warm beside it.
        GameClock clock = GameClock.Of(rt)!;
        clock.Hour = 22.5f;
        AttributeManager attributes = p.Attributes;
        Vector3 away = Ground(fire.Transform.Position - north * 9f);
        p.StandAt(away, fire.Transform.Position);
        window.Play(Idle(10));
        Assert.Equal(0f, attributes.GetValue(AttributeNames.AirTemperature));
        WorldWindow.Shot cold = window.Screenshot("issue19_cold_at_night");
        p.StandAt(Ground(fire.Transform.Position - north * 2f), fire.Transform.Position + new Vector3(0f, 0.5f, 0f));
        window.Play(Idle(10));
        Assert.Equal(1f, attributes.GetValue(AttributeNames.AirTemperature));
        WorldWindow.Shot warm = window.Screenshot("issue19_warm_by_the_fire");
        // The thermometer in the corner turns from cold to warm.
        Assert.True(warm.Difference(cold, 33, 490, 46, 520) > 0.15f, "the thermometer looks the same cold and warm");
        p.StandAt(view, middle);
        window.Screenshot("issue19_shelter_night");
        p.StandAt(Ground(fire.Transform.Position + new Vector3(2.5f, 0f, -4.5f)), doorway.Transform.Position + new Vector3(0f, 1.5f, 0f));
        window.Screenshot("issue19_shelter_night_by_the_fire");

        // The workbench opens the crafting page with itself as the station; planks are crafted at it.
        p.Inventory.AddInventoryItemToInventory("Wood", 10, 1f);
        p.StandAt(Deck(c) - north * 0.6f, bench.Transform.Position + new Vector3(0f, 0.8f, 0f));
        window.Play(Idle(3));
        Assert.EndsWith("USE WORKBENCH", p.Prompt, StringComparison.Ordinal);
        int planks = p.Inventory.GetUnitsInInventory("Wooden Planks");
        window.Play(new WorldWindow.Tape().Press(Key.E).Idle(4));
        Assert.Same(bench, p.Inventory.workbench);
        p.Inventory.SelectCraftItem("Wooden Planks");
        p.Inventory.CraftButtonPressed();
        window.Play(Idle(240));
        Assert.Equal(planks + 1, p.Inventory.GetUnitsInInventory("Wooden Planks"));
        window.Play(new WorldWindow.Tape().Press(Key.Tab).Idle(4));
        Assert.Null(p.Inventory.workbench);

        // The sleeping bag: a night's sleep in 8 seconds, the clock 8 hours on.
        p.StandAt(floor.Transform.Position + new Vector3(0f, 0.05f, 0f) + north * 1.1f, bag.Transform.Position);
        window.Play(Idle(3));
        Assert.True(p.UseButton!.ActiveSelf && p.Prompt.EndsWith("SLEEPING BAG", StringComparison.Ordinal),
            $"the prompt by the bag at {bag.Transform.Position} says {p.Prompt} (shown: {p.UseButton.ActiveSelf}); the player at {p.Feet} sees {p.Body.GetAbility<Interact>()!.DetectedObject?.Name ?? "nothing"}");
        attributes.SetValue(AttributeNames.Health, 40f);
        float hour = clock.Hour;
        window.Play(new WorldWindow.Tape().Press(Key.E));
        PlayersBuilding sleeping = bag.GetComponent<PlayersBuilding>()!;
        Assert.True(sleeping.sleepFlag, "the player did not fall asleep");
        window.Play(Idle(170));
        Assert.False(sleeping.sleepFlag);
        Assert.Equal(100f, attributes.GetValue(AttributeNames.Health));
        Assert.InRange(((clock.Hour - hour) % 24f + 24f) % 24f, 7.8f, 8.6f);

        // The well: thirst back to full.
        attributes.SetValue(AttributeNames.Thirst, 30f);
        p.StandAt(Ground(well.Transform.Position - north * 1.8f), well.Transform.Position + new Vector3(0f, 0.7f, 0f));
        window.Play(Idle(3));
        Assert.True(p.UseButton!.ActiveSelf, "no use prompt at the well");
        window.Play(new WorldWindow.Tape().Press(Key.E));
        Assert.Equal(100f, attributes.GetValue(AttributeNames.Thirst));

        // A wall broken with the hatchet gives back three quarters of its planks and nails.
        SceneObject wall = tile.savePlayersBuildings.Where(o => o.Tag == GameTags.Wall && o.GetComponent<PlayersBuilding>()!.buildingType == BuildingType.WoodenWall)
            .OrderBy(o => Vector3.Distance(o.Transform.Position, c.Transform.Position + Vector3.UnitX * 1.5f)).First();
        planks = p.Inventory.GetUnitsInInventory("Wooden Planks");
        int nails = p.Inventory.GetUnitsInInventory("Nails");
        int count = tile.savePlayersBuildings.Count;
        p.StandAt(Deck(c) - Vector3.UnitX * 0.3f, wall.Transform.Position + new Vector3(0f, 1.4f, 0f));
        Select(window, p, Key.Digit6, "Stone Hatchet");
        window.Play(Idle(10));
        PlayersBuilding walling = wall.GetComponent<PlayersBuilding>()!;
        Use swing = p.Body.GetAbility<Use>()!;
        for (int blow = 0; blow < 30 && !wall.IsDestroyed; blow++) window.Play(new WorldWindow.Tape().Click());
        Assert.True(wall.IsDestroyed, $"the wall stands with {walling.currentHealth} health after {swing.ImpactCount} blows, the last on {swing.LastImpactTarget?.Name}");
        Assert.Equal(planks + 3, p.Inventory.GetUnitsInInventory("Wooden Planks"));
        Assert.Equal(nails + 6, p.Inventory.GetUnitsInInventory("Nails"));
        Assert.Equal(count - 1, tile.savePlayersBuildings.Count);
        window.Screenshot("issue19_wall_broken");
        poses = [.. tile.savePlayersBuildings.Select(Pose)];

        // Saved (breaking a part is no save point) and once more: Continue finds the base as it was left, the wall gone.
        Assert.True(rt.FindFirst<MainMenuManager>()!.SaveRecords());
        rt = window.Open(dir.Path, newGame: false, Seed);
        tile = rt.Find(tileName)!.GetComponent<ObstaclePlacer>()!;
        Assert.Equal(poses, tile.savePlayersBuildings.Select(Pose).ToList());
    }

    // The ground under a point, a little above it.
    private static Vector3 Ground(Vector3 at) => new(at.X, GameSceneBuilder.GroundHeight(at.X, at.Z) + 0.05f, at.Z);
}
