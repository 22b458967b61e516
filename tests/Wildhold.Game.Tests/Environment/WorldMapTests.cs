/*
 * Plays the full map through real game sessions: keys, pointer and wheel go in through the
 * runtime's input, and the results are read from WorldMap, its MapMemory and the markers on
 * screen. Exploration is gathered as the host steps, so a test that moves the player steps before
 * it looks. Tests about saving open a second session on the same directory with newGame set to
 * false, which continues from what the first one saved. Map looks the component up in the
 * session's current scene.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Tests.Shell;

namespace Wildhold.Game.Tests.Environment;

/// <summary>The full map in a game, as a player opens, moves and zooms it, and what it remembers across saves.</summary>
[Collection("SingleInstance")]
public sealed class WorldMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a directory is shared between the
    /// sessions of one test but not between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-map-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Looked up again on each call, because loading a save builds the game scene anew and a map
    /// kept from before would be the old one.
    /// </summary>
    private static WorldMap Map(GameSession g) => g.Runtime.FindFirst<WorldMap>()!;

    [Fact]
    public void M_opens_the_map_and_stands_the_game_still_M_or_Esc_closes_it_and_the_key_can_be_changed()
    {
        using var g = new GameSession(_dir);
        WorldMap map = Map(g);
        g.Tap(Key.M);
        Assert.True(map.IsOpen);
        Assert.True(g.Shows(WorldMapScene.WindowName));
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
        Assert.False(g.Runtime.Input.CursorLocked);
        // The world behind it is not drawn while it is open.
        Assert.All(g.Runtime.FindAll<Camera>(), c => Assert.False(c.Enabled));
        Assert.True(g.Shows(WorldMapScene.PlayerMarkerName));

        g.Tap(Key.M);
        Assert.False(map.IsOpen);
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        Assert.True(g.Runtime.Rendering.MainCamera!.Enabled);
        g.Tap(Key.M);
        // The map was opened again just above, so this Escape finds it open and has something to
        // close.
        g.Tap(Key.Escape);
        Assert.False(map.IsOpen);
        // Esc closed the map only: no pause screen behind it.
        Assert.False(g.Flow.IsPaused);

        // Another key for the map, as the settings bind it; M does nothing then.
        GameActions.For(g.Runtime.Input).Bind(GameAction.Map, Key.K);
        g.Tap(Key.M);
        Assert.False(map.IsOpen);
        g.Tap(Key.K);
        Assert.True(map.IsOpen);
        // The legend is put together from the present binding, so it must name K and not M.
        Assert.Contains("K or ESCAPE", g.Shell.Find(WorldMapScene.LegendName).GetComponent<Text>()!.Value, StringComparison.Ordinal);
        // The map's row is in the help and on the keys' settings.
        Assert.Contains(HelpScene.Controls, row => row.Actions.Contains(GameAction.Map));
        Assert.Contains(GameAction.Map, GameActions.Rebindable);
    }

    [Fact]
    public void Dragging_pans_the_map_and_the_wheel_zooms_it_about_the_pointer()
    {
        using var g = new GameSession(_dir);
        WorldMap map = Map(g);
        g.Tap(Key.M);
        RectTransform view = g.Shell.Find(WorldMapScene.ViewName).GetComponent<RectTransform>()!;
        // Lays the interface out now, so that the view's rectangle on screen is up to date before
        // its centre is read.
        g.Runtime.Ui.Refresh();
        Vector2 middle = view.ScreenRect.Center;
        // Away from the middle on purpose: at the very centre, a zoom about the middle of the view
        // would pass as well.
        var pointer = middle + new Vector2(120, 60);
        // The world point under the pointer stays under it as the wheel turns.
        Vector2 under = (view.ScreenToLocal(pointer) - map.pan) / map.zoom;
        g.Runtime.Input.SetMousePosition(pointer);
        g.Host.Step();
        g.Runtime.Input.AddScroll(new Vector2(0, 3));
        g.Host.Step(2);
        // Three notches multiply the zoom by ZoomStep three times, starting from 1; the last
        // argument is the number of decimals compared.
        Assert.Equal(MathF.Pow(WorldMap.ZoomStep, 3), map.zoom, 3);
        Assert.Equal(under, (view.ScreenToLocal(pointer) - map.pan) / map.zoom, new Vector2Comparer(0.5f));

        Vector2 before = map.pan;
        g.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        g.Host.Step();
        // The five moves add up to (-100, 50) on screen. The pan has to follow in the same
        // directions, by more than 60 and 30.
        for (int i = 1; i <= 5; i++)
        {
            g.Runtime.Input.SetMousePosition(pointer + new Vector2(-20 * i, 10 * i));
            g.Host.Step();
        }
        g.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        g.Host.Step();
        Vector2 moved = map.pan - before;
        Assert.True(moved.X < -60 && moved.Y > 30, $"the map moved by {moved}");
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash code; one
        /// constant for all of them keeps that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void What_was_explored_and_home_come_back_with_a_save_and_go_with_a_quit_without_one()
    {
        Vector3 bagAt;
        int explored;
        using (var g = new GameSession(_dir))
        {
            MapMemory memory = Map(g).memory!;
            int atStart = memory.ExploredCells;
            Assert.True(atStart > 2000, $"only {atStart} cells seen where the game starts");
            Assert.True(memory.IsExplored(g.Player.Transform.Position.X, g.Player.Transform.Position.Z));
            g.MovePlayer(150f, -200f, 0f);
            g.Host.Step(2);
            Assert.True(memory.ExploredCells > atStart);
            // The two extra points lie 50 and 70 from the player, so the edge of what is seen must
            // fall between them.
            Assert.True(memory.IsExplored(150f, -200f) && memory.IsExplored(150f, -150f) && !memory.IsExplored(150f, -130f));

            // A night in a sleeping bag makes it home.
            bagAt = new Vector3(152f, GameSceneBuilder.GroundHeight(152f, -198f), -198f);
            SceneObject bag = g.Runtime.Clone(g.Inventory.placeablePrefabs.Single(t => t.Name == "Sleeping Bag"), bagAt, Quaternion.Identity);
            GameClock.Of(g.Runtime)!.Hour = 23f;
            g.Host.Step();
            bag.GetComponent<PlayersBuilding>()!.TrySleep();
            Assert.Equal(bagAt, Map(g).memory!.home);
            Assert.True(g.Menu.SaveRecords());
            // Read straight after the save with no step between, so the count matches what was
            // written.
            explored = memory.ExploredCells;

            // Walked on, left without a save: that part of the map is not kept.
            g.MovePlayer(-250f, 250f, 0f);
            // The steps let the new place enter the memory, so that its absence in the next
            // session shows it was dropped and not merely unseen.
            g.Host.Step(2);
            Assert.True(memory.IsExplored(-250f, 250f));
        }
        using (var g = new GameSession(_dir, newGame: false))
        {
            MapMemory memory = Map(g).memory!;
            Assert.Equal(bagAt, memory.home);
            Assert.True(memory.IsExplored(150f, -200f));
            Assert.False(memory.IsExplored(-250f, 250f));
            // The loaded game has already run and may have seen a few cells more; fewer than were
            // saved would mean a loss.
            Assert.InRange(memory.ExploredCells, explored, explored + 50);
            g.Tap(Key.M);
            Assert.True(g.Shows(WorldMapScene.HomeMarkerName));
            Vector2 home = g.Shell.Find(WorldMapScene.HomeMarkerName).GetComponent<RectTransform>()!.AnchoredPosition;
            // The marker is placed in the picture's own coordinates, so the world position goes
            // through OnPicture before the comparison.
            Assert.Equal(Map(g).OnPicture(bagAt.X, bagAt.Z), home);
            Assert.False(g.Shows(WorldMapScene.DeathMarkerName));
        }
    }

    [Fact]
    public void A_load_after_death_still_shows_where_it_happened_and_the_buildings_found_are_marked()
    {
        using var g = new GameSession(_dir);
        g.MovePlayer(-40f, 90f, 0f);
        Vector3 fell = g.Player.Transform.Position;
        g.Health.Damage(500f, fell, Vector3.UnitX, 0f, g.Player);
        g.Host.Step(3);
        Assert.True(g.Flow.IsDead);
        g.Flow.LoadLastSave();
        // The load finishes while the host steps, so the test waits for the game scene before it
        // looks for the new map.
        Assert.True(g.WaitForScene(GameSetup.GameScene));
        g.Host.Step(3);
        Assert.False(g.Flow.IsDead);
        WorldMap map = Map(g);
        Assert.NotNull(map.memory!.lastDeath);
        // The place of death came after the last save and yet survives the load, unlike the
        // explored ground; 1 is the distance allowed between the two positions.
        Assert.True(Vector3.Distance(fell, map.memory.lastDeath!.Value) < 1f);
        g.Tap(Key.M);
        Assert.True(g.Shows(WorldMapScene.DeathMarkerName));
        // The last save was the new game's: the place of the death was seen after it and is grey again, the marker not.
        Assert.False(map.memory.IsExplored(-40f, 90f + 55f));

        // Every building of the world in the ground seen is found, and only those.
        int found = g.Runtime.FindAll<Wildhold.Game.World.Placement.ObstaclePlacer>().Where(p => !p.isBorder).SelectMany(p => p.saveBuildings)
            .Count(b => map.memory.IsExplored(b.Transform.Position.X, b.Transform.Position.Z));
        // The count here goes by the cell under each building's position; one building either way
        // is tolerated.
        Assert.InRange(map.BuildingsFound, Math.Max(0, found - 1), found + 1);
        map.memory.RevealAll();
        // The map is still open, so the first tap closes it and the second opens it again, which
        // brings the number of buildings found up to date.
        g.Tap(Key.M);
        g.Tap(Key.M);
        Assert.Equal(g.Runtime.FindAll<Wildhold.Game.World.Placement.ObstaclePlacer>().Where(p => !p.isBorder).Sum(p => p.saveBuildings.Count), map.BuildingsFound);
    }

    [Fact]
    public void The_picture_is_made_again_only_when_more_was_seen_and_shows_the_unseen_grey()
    {
        using var g = new GameSession(_dir);
        WorldMap map = Map(g);
        g.Tap(Key.M);
        Texture2D picture = map.Picture!.Texture;
        int version = picture.Version;
        // Closes and reopens the map with nothing new seen, so the version of the texture must
        // stand still.
        g.Tap(Key.M);
        g.Tap(Key.M);
        Assert.Equal(version, picture.Version);
        g.Tap(Key.M);
        g.MovePlayer(200f, 200f, 0f);
        g.Host.Step(2);
        g.Tap(Key.M);
        // The same texture object is drawn on again, so the reference taken at the first opening
        // still shows the present picture.
        Assert.True(picture.Version > version);

        // Seen ground has its colours; unseen ground is grey.
        Color seen = Pixel(picture, 200f, 200f), unseen = Pixel(picture, -300f, -300f);
        // Ground counts as coloured when green stands out over red or red over blue; for the grey
        // ground below, the three channels must nearly agree.
        Assert.True(seen.G > seen.R + 0.03f || seen.R > seen.B + 0.05f, $"seen ground {seen}");
        Assert.True(MathF.Abs(unseen.R - unseen.G) < 0.03f && MathF.Abs(unseen.G - unseen.B) < 0.05f, $"unseen ground {unseen}");
    }

    /// <summary>
    /// One pixel covers one unit of the world, with the origin at (Extent, Extent). Rows run
    /// against z: the point (200, 200) is read 200 columns right of the origin and 200 rows before
    /// it.
    /// </summary>
    private static Color Pixel(Texture2D t, float x, float z) =>
        t.GetPixel((int)(x + MapMemory.Extent), (int)(MapMemory.Extent - z));

    /// <summary>
    /// One record differs from the expected "1;2;360;" in its first field, one in the two after it,
    /// and one has those fields right but is followed by text that is not Base64.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2;2;360;AAAA")]
    [InlineData("1;2;360;not base 64!")]
    [InlineData("1;4;180;eJwDAAAAAAE=")]
    public void An_explored_area_that_does_not_read_leaves_the_map_blank_and_is_written_whole_at_the_next_save(string record)
    {
        using (var g = new GameSession(_dir))
        {
            g.Runtime.ProtectedStore.SetText(MapMemory.ExploredKey, record);
            // Writes the bad record to the data directory, from which the next session reads it.
            g.Runtime.ProtectedStore.Save();
        }
        using (var g = new GameSession(_dir, newGame: false))
        {
            MapMemory memory = Map(g).memory!;
            // Only what is seen now, around the player.
            Assert.InRange(memory.ExploredCells, 1, 3000);
            Assert.True(g.Menu.SaveRecords());
            // The save replaces the unreadable record with one that has the expected leading
            // fields.
            Assert.StartsWith("1;2;360;", g.Runtime.ProtectedStore.GetText(MapMemory.ExploredKey), StringComparison.Ordinal);
        }
    }
}
