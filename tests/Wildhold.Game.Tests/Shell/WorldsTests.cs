/*
 * Plays saved worlds through the title menu and through the Worlds functions, checking that each
 * keeps its own seed, tile records and player. The menu tests make a world, wait for the game
 * scene, change the inventory, quit with a save and come back by Continue or the list. Others call
 * Worlds directly with fixed times to test names, copies, deletion and restoring. The last two use
 * a GameSession for the world's picture and last death. Data directories belong to the test class
 * and not to the host, so a second host can open what the first one saved.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Game.Tests.Shell;

/// <summary>Several saved worlds, each with its own seed and save, as the title's list plays them.</summary>
[Collection("SingleInstance")]
public sealed class WorldsTests : IDisposable
{
    /// <summary>
    /// A fixed time that the tests offset, so the order of creations and deletions does not depend
    /// on the clock.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 2, 18, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The directories made by this test case, kept for Dispose because a ShellHost that is given a
    /// directory does not delete it.
    /// </summary>
    private readonly List<string> _dirs = [];

    public void Dispose()
    {
        // By now the hosts are closed, as each test holds its host in a using.
        foreach (string d in _dirs) Directory.Delete(d, recursive: true);
    }

    private string NewDir()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-worlds-").FullName;
        _dirs.Add(dir);
        return dir;
    }

    /// <summary>
    /// Looked up on each call, since loading a scene replaces its objects.
    /// </summary>
    private static MainMenuManager Menu(ShellHost s) => s.Runtime.FindFirst<MainMenuManager>()!;

    private static void WaitForGame(ShellHost s)
    {
        // The build index alone is not enough: a load may still be pending. The frame limit turns
        // a load that never ends into a failed assertion.
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Active.BuildIndex == GameSetup.GameScene && s.Runtime.Scenes.Pending == null, GameSession.LoadFrames), "the game scene never loaded");
        s.Host.Step(3);
    }

    // A world made from the title's new world window, as a player fills it in.
    private static void MakeWorld(ShellHost s, string name, string seed)
    {
        s.Click(s.Find("NewGameButton"));
        // The text is set on the fields directly, without key presses. The seed is text as well:
        // "1234" becomes the number 1234, and words are hashed.
        s.Find(MenuScene.NewWorldNameField).GetComponent<InputField>()!.Text = name;
        s.Find(MenuScene.NewWorldSeedField).GetComponent<InputField>()!.Text = seed;
        s.Click(s.Find(MenuScene.NewWorldStartButton));
        WaitForGame(s);
    }

    private static void PlayFromList(ShellHost s, string name)
    {
        s.Click(s.Find("WorldsButton"));
        // Rows are named after the WorldInfo and not just the visible name, so the world is looked
        // up first. Assert.Single also fails if two worlds share the name.
        WorldInfo world = Assert.Single(Worlds.List(s.Runtime), w => w.Name == name);
        s.Click(s.Find(WorldListWindow.RowName(world)).Transform.Find(WorldListWindow.PlayButton)!.SceneObject);
        WaitForGame(s);
    }

    /// <summary>
    /// Copies the world records out of the protected store, so the result can still be compared
    /// after the game moves on or its host is closed. Items added to the inventory later do not
    /// make it differ.
    /// </summary>
    private static Dictionary<string, string> TileRecords(Runtime rt) =>
        rt.ProtectedStore.Entries().Where(e => GameSave.IsWorldRecord(e.Key)).ToDictionary(e => e.Key, e => e.Value);

    private static void QuitToMenu(ShellHost s)
    {
        // Uses the button that saves, so the inventory changes made before it are there when the
        // world is played again.
        s.Runtime.FindFirst<SessionFlow>()!.QuitToMenuSaveButtonOnClick();
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Active.BuildIndex == GameSetup.MenuScene && s.Runtime.Scenes.Pending == null, GameSession.LoadFrames));
        s.Host.Step();
    }

    /// <summary>
    /// Fetched anew for each use, because every loaded game scene has its own inventory object.
    /// Find throws if there is no active one.
    /// </summary>
    private static OruInventory Inventory(ShellHost s) => s.Find(OruInventory.ObjectName).GetComponent<OruInventory>()!;

    [Fact]
    public void Two_worlds_of_different_seeds_differ_each_keeps_its_own_player_and_is_the_same_after_Continue_and_a_seed_gives_the_same_world_anywhere()
    {
        string dir = NewDir();
        // Declared outside the using blocks, as the later runs are compared with what the first
        // one made.
        Dictionary<string, string> a, b;
        using (var s = new ShellHost(dir, seed: 3))
        {
            s.OpenMenu();
            MakeWorld(s, "Hills", "1234");
            a = TileRecords(s.Runtime);
            // Added after the records were taken; the second run expects these 4 units along with
            // unchanged tiles.
            Inventory(s).AddInventoryItemToInventory("Wood", 4, 1f);
            QuitToMenu(s);

            MakeWorld(s, "Valley", "a seed of words");
            b = TileRecords(s.Runtime);
            // A new world must not inherit the 4 units of wood from the world played just before
            // it in the same run.
            Assert.Equal(0, Inventory(s).GetUnitsInInventory("Wood"));
            Inventory(s).AddInventoryItemToInventory("Stone", 9, 1f);
            QuitToMenu(s);

            // The seed a player typed as words is a number, shown in the list to share.
            Assert.Equal(WorldSeed.Hash("a seed of words"), Worlds.Named(s.Runtime, "Valley")!.Seed);
            Assert.Equal(1234, Worlds.Named(s.Runtime, "Hills")!.Seed);
        }
        // Both worlds have records under the same keys; the seed changes only the values. More
        // than half must differ, which leaves room for records that come out equal.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        int differing = a.Count(kv => kv.Value != b[kv.Key]);
        Assert.True(differing > a.Count / 2, $"only {differing} of {a.Count} records differ between the two seeds");

        // Each world, played again in another run, is as it was made, with its own player.
        using (var s = new ShellHost(dir, seed: 99))
        {
            s.OpenMenu();
            // Valley was played last, so it is the world that Continue opens.
            Assert.Equal("Valley", Worlds.Current(s.Runtime)!.Name);
            s.Click(s.Find("ContinueButton"));
            WaitForGame(s);
            Assert.Equal(b, TileRecords(s.Runtime));
            Assert.Equal(9, Inventory(s).GetUnitsInInventory("Stone"));
            QuitToMenu(s);
            // Switches worlds within one run: Hills must show its own 4 wood and none of the 9
            // stone that was just loaded for Valley.
            PlayFromList(s, "Hills");
            Assert.Equal(a, TileRecords(s.Runtime));
            Assert.Equal(4, Inventory(s).GetUnitsInInventory("Wood"));
            Assert.Equal(0, Inventory(s).GetUnitsInInventory("Stone"));
        }

        // The same seed on another machine (another data directory, another run's random draws) grows the same world.
        using (var s = new ShellHost(NewDir(), seed: 71))
        {
            s.OpenMenu();
            MakeWorld(s, "Hills again", "1234");
            Assert.Equal(a, TileRecords(s.Runtime));
        }
    }

    [Fact]
    public void A_deleted_world_goes_to_a_backup_from_where_Restore_a_backup_brings_it_back_as_saved()
    {
        string dir = NewDir();
        using var s = new ShellHost(dir, seed: 5);
        s.OpenMenu();
        // This world stays, so that after the deletion there is still one for the list and for
        // Continue.
        MakeWorld(s, "Keep", "7");
        QuitToMenu(s);
        MakeWorld(s, "Lose me", "8");
        Inventory(s).AddInventoryItemToInventory("Wood", 6, 1f);
        Dictionary<string, string> records = TileRecords(s.Runtime);
        QuitToMenu(s);

        s.Click(s.Find("WorldsButton"));
        // Taken before the deletion, because the checks below still need it to work out the row
        // name and the folder of a world that is gone.
        WorldInfo gone = Worlds.Named(s.Runtime, "Lose me")!;
        s.Click(s.Find(WorldListWindow.RowName(gone)).Transform.Find(WorldListWindow.DeleteButton)!.SceneObject);
        SceneObject ask = s.Find(MenuScene.ConfirmDeleteWorldWindowName);
        Assert.Contains("\"Lose me\"", ask.Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        s.Click(ask.Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Find(MenuScene.WorldsWindowName).ActiveInHierarchy);
        Assert.Equal(["Keep"], Worlds.List(s.Runtime).Select(w => w.Name));
        // The folder must be gone from the disk as well as the row from the list.
        Assert.False(Directory.Exists(Worlds.FolderOf(s.Runtime, gone)));
        Assert.Null(s.Runtime.Find(WorldListWindow.RowName(gone)));
        // Continue goes on in the world that is left.
        Assert.Equal("Keep", Worlds.Current(s.Runtime)!.Name);

        s.Click(s.Find("WorldsBackButton"));
        s.Click(s.Find("RestoreBackupButton"));
        BackupRestore restore = s.Runtime.FindFirst<BackupRestore>()!;
        // Deleted is set for a backup that came from a deleted world, and the newest such backup
        // is expected first.
        Assert.NotNull(restore.Entries[0].Deleted);
        Assert.StartsWith("Lose me (deleted ", s.Find(BackupRestore.EntryName(0)).GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);
        s.Click(s.Find(BackupRestore.EntryName(0)));
        s.Click(s.Find("ConfirmRestoreWindow").Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Find("NoticeWindow").ActiveInHierarchy);
        Assert.Equal(["Keep", "Lose me"], Worlds.List(s.Runtime).Select(w => w.Name).Order());
        // It is no deleted world any more.
        Assert.Empty(SaveBackups.Deleted(s.Runtime));

        s.Click(s.Find("NoticeWindow").Transform.Find("Panel/OkButton")!.SceneObject);
        PlayFromList(s, "Lose me");
        // The 6 units were added before the save on quitting, so they show that the player came
        // back along with the tiles.
        Assert.Equal(6, Inventory(s).GetUnitsInInventory("Wood"));
        Assert.Equal(records, TileRecords(s.Runtime));
    }

    [Fact]
    public void The_three_worlds_deleted_last_are_kept_a_world_that_cannot_be_backed_up_is_not_deleted_and_a_name_taken_meanwhile_comes_back_changed()
    {
        using var s = new ShellHost(NewDir());
        s.StartShell();
        for (int i = 1; i <= 5; i++)
        {
            // World i has seed i and is deleted i hours after Start, so World 5 goes last. Of the
            // five backups only those of 5, 4 and 3 remain, newest first.
            WorldInfo w = Worlds.Create(s.Runtime, "World " + i, i, Start.AddMinutes(i), out _, out _)!;
            Assert.Null(Worlds.Delete(s.Runtime, w, Start.AddHours(i)));
        }
        Assert.Equal(["World 5", "World 4", "World 3"], SaveBackups.Deleted(s.Runtime).Select(d => d.Info.Name));

        // Its name was given to another world meanwhile: the one brought back is told apart.
        Worlds.Create(s.Runtime, "World 4", 40, Start, out _, out _);
        // Index 1 in the order 5, 4, 3 is World 4. Its seed of 4, not the 40 of the new namesake,
        // shows that the deleted world came back.
        WorldInfo back = Worlds.RestoreDeleted(s.Runtime, SaveBackups.Deleted(s.Runtime)[1], Start.AddDays(1), out _)!;
        Assert.Equal("World 4 2", back.Name);
        Assert.Equal(4, back.Seed);

        // Where the backups go there is a file: the world stays.
        WorldInfo kept = Worlds.Create(s.Runtime, "Stays", 3, Start, out _, out _)!;
        string backups = SaveBackups.FolderOf(s.Runtime, kept.Id);
        // A file where the backup folder should go makes the backup fail. Delete then returns a
        // message instead of null, and must leave the world in place.
        File.WriteAllText(backups, "in the way");
        Assert.NotNull(Worlds.Delete(s.Runtime, kept, Start));
        Assert.Contains(Worlds.List(s.Runtime), w => w.Name == "Stays");
    }

    /// <summary>
    /// Names are trimmed before they are judged, so spaces alone are empty, and " home " and "HOME"
    /// both clash with "Home". The limit is 40 characters as a reader sees them: the tree name has
    /// exactly 40 once its last space is trimmed, though the emoji takes two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("../../escape", WorldNameProblem.None)]
    [InlineData("/etc/passwd", WorldNameProblem.None)]
    [InlineData("a\\b/c:d*e?f", WorldNameProblem.None)]
    [InlineData("CON", WorldNameProblem.None)]
    [InlineData("nul.txt", WorldNameProblem.None)]
    [InlineData("half\0way", WorldNameProblem.Unprintable)]
    [InlineData("two\nlines", WorldNameProblem.Unprintable)]
    [InlineData("     ", WorldNameProblem.Empty)]
    [InlineData("", WorldNameProblem.Empty)]
    [InlineData(" home ", WorldNameProblem.Taken)]
    [InlineData("HOME", WorldNameProblem.Taken)]
    [InlineData("🌲 Forty characters: an emoji counts one. ", WorldNameProblem.None)]
    [InlineData("Forty-one characters are one more than 40", WorldNameProblem.TooLong)]
    public void Any_name_is_safe_on_disk_and_a_bad_one_is_refused_with_its_reason(string name, WorldNameProblem expected)
    {
        string dir = NewDir();
        using var s = new ShellHost(dir);
        s.StartShell();
        WorldInfo home = Worlds.Create(s.Runtime, "Home", 1, Start, out _, out _)!;
        string[] before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories);

        // A world may be renamed to its own name in other letters; to any other name as a new world may be given it.
        Assert.Equal(expected == WorldNameProblem.Taken ? WorldNameProblem.None : expected, Worlds.Rename(s.Runtime, home, name, out _));
        // Gives the name back, or creating a world with the tested name below would be refused as
        // taken by this one.
        Assert.Equal(WorldNameProblem.None, Worlds.Rename(s.Runtime, home, "Home", out _));
        // Taken after the renames, so that any difference found later can come only from the
        // attempt to create a world.
        before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories);

        WorldInfo? made = Worlds.Create(s.Runtime, name, 2, Start, out WorldNameProblem problem, out string? failure);
        Assert.Equal(expected, problem);
        // A refused name is reported through problem alone; failure stays null in that case too.
        Assert.Null(failure);
        if (expected != WorldNameProblem.None)
        {
            Assert.Null(made);
            // A refusal must leave no trace, not even an empty folder.
            Assert.Equal(before.Order(), Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order());
            return;
        }
        // The name reaches no path: the world's folder is a number beside the other's, and it reads back as typed.
        Assert.NotNull(made);
        Assert.Equal(["0001", "0002"], Directory.GetDirectories(Worlds.Root(s.Runtime)).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories), p => Assert.StartsWith(dir, Path.GetFullPath(p), StringComparison.Ordinal));
        // Read again by its id, which shows that the name was stored in full, apart from the outer
        // spaces.
        Assert.Equal(name.Trim(), Worlds.Read(s.Runtime, made!.Id)!.Name);
    }

    [Fact]
    public void A_name_of_400_characters_is_refused_and_a_copy_of_a_long_name_stays_within_40()
    {
        using var s = new ShellHost(NewDir());
        s.StartShell();
        Assert.Null(Worlds.Create(s.Runtime, new string('x', 400), 1, Start, out WorldNameProblem problem, out _));
        Assert.Equal(WorldNameProblem.TooLong, problem);
        WorldInfo w = Worlds.Create(s.Runtime, new string('y', 40), 1, Start, out _, out _)!;
        WorldInfo copy = Worlds.Duplicate(s.Runtime, w, Start, out _)!;
        // The suffix " 2" takes two characters, so the name is cut to 38 to stay at 40.
        Assert.Equal(new string('y', 38) + " 2", copy.Name);
        Assert.Equal(w.Seed, copy.Seed);
    }

    [Fact]
    public void A_save_point_in_a_window_leaves_a_small_picture_of_the_world_that_the_list_shows()
    {
        var grabber = new FakeGrabber();
        // The grabber is put in place before the session starts, which gives this headless game
        // something to ask for a picture.
        using var g = new GameSession(before: rt => rt.Rendering.ScreenGrabber = grabber);
        Assert.True(g.Menu.SaveRecords());
        Assert.NotNull(grabber.Pending);
        // The window answers with the next frame's world; the picture is made and written off the frame thread.
        var frame = new byte[320 * 240 * 4];
        // Four bytes per pixel: red, green, blue and an alpha of 0. The saved picture is expected
        // to be opaque, so the alpha must not be taken over.
        for (int i = 0; i < frame.Length; i += 4) (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = (200, 120, 40, 0);
        grabber.Pending!(frame, 320, 240);
        WorldInfo world = Worlds.Current(g.Runtime)!;
        string file = Path.Combine(Worlds.FolderOf(g.Runtime, world), Worlds.ThumbnailFileName);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(file), TimeSpan.FromSeconds(10)));
        Texture2D picture = PngImage.Decode(File.ReadAllBytes(file), "t", out _)!;
        Assert.Equal((WorldThumbnail.Width, WorldThumbnail.Height), (picture.Width, picture.Height));
        // The frame has a single colour, so scaling it down cannot change the pixel that is
        // checked.
        Assert.Equal(Color.FromBytes(200, 120, 40, 255), picture.GetPixel(80, 45));
        // A save point also says when the world was played, and for how long.
        Assert.True(Worlds.Current(g.Runtime)!.PlayTime > 0);
    }

    /// <summary>
    /// Keeps the callback instead of answering, so the test decides when the frame arrives. Pending
    /// is null until a picture is asked for, and a later request replaces an earlier one.
    /// </summary>
    private sealed class FakeGrabber : IScreenGrabber
    {
        public Action<byte[], int, int>? Pending { get; private set; }

        public void GrabWorld(Action<byte[], int, int> done) => Pending = done;
    }

    [Fact]
    public void The_last_death_is_kept_with_the_world_outside_its_save_points()
    {
        using var g = new GameSession();
        g.MovePlayer(12f, -30f, 0f);
        // Read back from the player after the move, so the death is compared with where the player
        // really stood.
        Vector3 where = g.Player.Transform.Position;
        g.Health.Damage(500f, where, Vector3.UnitX, 0f, g.Player);
        g.Host.Step(3);
        Assert.True(g.Flow.IsDead);
        // The test makes no save after the death, so the place must have been written with the
        // world on its own.
        Vector3? kept = Worlds.Current(g.Runtime)!.LastDeath;
        Assert.NotNull(kept);
        // A metre of tolerance, as the player may shift a little around the moment of death.
        Assert.True(Vector3.Distance(where, kept!.Value) < 1f);
    }
}
