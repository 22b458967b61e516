/*
 * Tests rolling save backups at two levels. BackupTests calls SaveBackups directly: SaveGame
 * writes a small save, TakeAtSessionStart copies it to a numbered folder, List gives the folders
 * newest first, and Restore puts one back after backing up the current save. BackupMenuTests
 * follows the same path through the menu in a full session, where pressing Continue is what takes
 * a backup. Both pass in the time instead of reading the real clock, so that Taken and the folder
 * names can be predicted.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Game.Tests.Shell;

/// <summary>Rolling backups of the save: made as a game starts, three kept, restored with the save of now kept too.</summary>
[Collection("SingleInstance")]
public sealed class BackupTests : IDisposable
{
    /// <summary>
    /// Whole seconds, because folder names hold nothing finer; a fraction would be lost and Taken
    /// would no longer equal the time given.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    private readonly ShellHost _s = new();

    public BackupTests() => _s.StartShell();

    public void Dispose() => _s.Dispose();

    private Runtime Rt => _s.Runtime;

    /// <summary>
    /// One tile record stands for the whole world in these tests; any of the record keys would do.
    /// </summary>
    private static readonly string WorldKey = TileKey.AllRecordKeys().First();

    /// <summary>
    /// Save is needed at the end: a backup holds what was last saved, not text merely set in the
    /// store. The player key also decides whether there is a save at all.
    /// </summary>
    private void SaveGame(string player, string world)
    {
        Rt.ProtectedStore.SetText(OruInventory.PlayerKey, player);
        Rt.ProtectedStore.SetText(WorldKey, world);
        Rt.ProtectedStore.Save();
    }

    // What a backup holds, read from its file by a store of its own (under the install's key).
    private string PlayerIn(SaveBackups.Backup b)
    {
        using var log = new Wildhold.Engine.Common.Log();
        using var store = new ProtectedKeyValueStore(Path.Combine(b.Folder, DataPaths.ProtectedStoreFileName), Path.Combine(_s.Directory, DataPaths.ProtectedKeyFileName), log);
        return store.GetText(OruInventory.PlayerKey, "none");
    }

    [Fact]
    public void Nothing_is_backed_up_before_there_is_a_save_nor_twice_the_same_save()
    {
        // Null means that no backup was made: here because there is no save, and a minute after
        // the first backup because the save has not changed since.
        Assert.Null(SaveBackups.TakeAtSessionStart(Rt, Start));
        SaveGame("player A", "world A");
        Assert.NotNull(SaveBackups.TakeAtSessionStart(Rt, Start));
        Assert.Null(SaveBackups.TakeAtSessionStart(Rt, Start.AddMinutes(1)));
        Assert.Single(SaveBackups.List(Rt));
    }

    [Fact]
    public void The_newest_three_are_kept_newest_first_and_other_folders_are_left_alone()
    {
        // This name does not have the form of a backup's, so the folder must be neither listed,
        // counted among the three nor pruned.
        string foreign = Path.Combine(SaveBackups.Folder(Rt), "my notes");
        Directory.CreateDirectory(foreign);
        for (int i = 1; i <= 5; i++)
        {
            SaveGame("player " + i, "world " + i);
            Assert.NotNull(SaveBackups.TakeAtSessionStart(Rt, Start.AddHours(i)));
        }
        IReadOnlyList<SaveBackups.Backup> kept = SaveBackups.List(Rt);
        // Five saves make five backups, and each one past the third pushes out the oldest, so 1
        // and 2 are gone. The folder count of 4 below is these three plus the foreign one.
        Assert.Equal([Start.AddHours(5), Start.AddHours(4), Start.AddHours(3)], kept.Select(b => b.Taken));
        Assert.Equal(["player 5", "player 4", "player 3"], kept.Select(PlayerIn));
        Assert.True(Directory.Exists(foreign));
        Assert.Equal(4, Directory.GetDirectories(SaveBackups.Folder(Rt)).Length);
    }

    [Fact]
    public void The_sequence_not_the_clock_says_which_is_newest_so_a_clock_put_back_never_prunes_the_backup_just_made()
    {
        // The end of summer time, then a time zone further west.
        DateTime[] clock = [Start, Start.AddHours(1), Start.AddMinutes(10), Start.AddHours(-6)];
        for (int i = 0; i < clock.Length; i++)
        {
            SaveGame("player " + (i + 1), "world " + (i + 1));
            Assert.NotNull(SaveBackups.TakeAtSessionStart(Rt, clock[i]));
        }
        IReadOnlyList<SaveBackups.Backup> kept = SaveBackups.List(Rt);
        Assert.Equal(["player 4", "player 3", "player 2"], kept.Select(PlayerIn));
        Assert.Equal([4L, 3L, 2L], kept.Select(b => b.Number));
        // The backup listed first carries the earliest date, which shows that Taken reports the
        // clock while Number gives the order.
        Assert.Equal(Start.AddHours(-6), kept[0].Taken);
    }

    [Fact]
    public void Backups_named_by_their_date_alone_join_the_sequence_once_in_the_order_of_their_dates()
    {
        SaveGame("player A", "world A");
        SaveBackups.Backup a = SaveBackups.TakeAtSessionStart(Rt, Start)!;
        SaveGame("player B", "world B");
        SaveBackups.Backup b = SaveBackups.TakeAtSessionStart(Rt, Start)!;
        // As an older version named them: B's date is the earlier one, and one carries the same-second mark.
        string root = SaveBackups.Folder(Rt);
        // The new names reverse the order in which the backups were made: A now has the later
        // time. Without a number the date is all that is left to go by, so B becomes 1 and A
        // becomes 2.
        Directory.Move(a.Folder, Path.Combine(root, "2026-03-14_09-26-53"));
        Directory.Move(b.Folder, Path.Combine(root, "2026-03-14_08-00-00_2"));

        IReadOnlyList<SaveBackups.Backup> listed = SaveBackups.List(Rt);
        Assert.Equal(["player A", "player B"], listed.Select(PlayerIn));
        // List renames the folders on disk, putting six digits in front and keeping the rest, with
        // the trailing _2, which does not disturb the date read from the name.
        Assert.Equal(["000002_2026-03-14_09-26-53", "000001_2026-03-14_08-00-00_2"], listed.Select(x => Path.GetFileName(x.Folder)));
        Assert.Equal(new DateTime(2026, 3, 14, 8, 0, 0), listed[1].Taken);
        // Numbered once: listing again renames nothing, and the next backup comes after them whatever its date.
        Assert.Equal(listed.Select(x => x.Folder), SaveBackups.List(Rt).Select(x => x.Folder));
        SaveGame("player C", "world C");
        // Dated a year before the others, it still gets number 3 and heads the list. With three in
        // all, nothing is pruned.
        SaveBackups.Backup c = SaveBackups.TakeAtSessionStart(Rt, Start.AddYears(-1))!;
        Assert.Equal(3, c.Number);
        Assert.Equal(["player C", "player A", "player B"], SaveBackups.List(Rt).Select(PlayerIn));
    }

    [Fact]
    public void A_backup_that_cannot_be_made_says_why()
    {
        SaveGame("player A", "world A");
        // A plain file with the folder's name keeps the directory from being created, which forces
        // the failure.
        File.WriteAllText(SaveBackups.Folder(Rt), "a file where the folder goes");
        Assert.Null(SaveBackups.TakeAtSessionStart(Rt, Start, out string? problem));
        Assert.Contains("backup folder", problem);
        // No save, nothing to back up: no problem either.
        Rt.ProtectedStore.DeleteKey(OruInventory.PlayerKey);
        Assert.Null(SaveBackups.TakeAtSessionStart(Rt, Start, out problem));
        Assert.Null(problem);
    }

    [Fact]
    public void Two_backups_in_the_same_second_are_both_kept_the_later_one_first()
    {
        SaveGame("player A", "world A");
        SaveBackups.TakeAtSessionStart(Rt, Start);
        SaveGame("player B", "world B");
        // Both calls carry the same time, so the date cannot order them; the later backup must
        // neither replace the first nor sort below it.
        SaveBackups.TakeAtSessionStart(Rt, Start);
        Assert.Equal(["player B", "player A"], SaveBackups.List(Rt).Select(PlayerIn));
    }

    [Fact]
    public void A_restore_brings_back_the_game_keeps_the_save_of_now_as_a_backup_and_leaves_the_settings()
    {
        GameOptions options = GameOptions.Instance!;
        // Set to 70 before the backup and 90 after it, so a restore that also brought back
        // settings would show as 70.
        options.Set("FieldOfViewSlider", 70f);
        SaveGame("player A", "world A");
        SaveBackups.Backup a = SaveBackups.TakeAtSessionStart(Rt, Start)!;

        SaveGame("player B", "world B");
        options.Set("FieldOfViewSlider", 90f);
        // No save point took it: it is not part of the save of now.
        Rt.ProtectedStore.SetText(OruInventory.InventoryKey, "inventory B");

        // Null means success here; a failed restore returns something else. The time passed in
        // dates the backup made of the current save.
        Assert.Null(SaveBackups.Restore(Rt, a, Start.AddHours(1)));
        Assert.Equal("player A", Rt.ProtectedStore.GetText(OruInventory.PlayerKey));
        Assert.Equal("world A", Rt.ProtectedStore.GetText(WorldKey));
        // Backup A held no inventory, so the key must be gone, not left over: a restore replaces
        // the game's data and does not merge into it.
        Assert.False(Rt.ProtectedStore.HasKey(OruInventory.InventoryKey));
        Assert.Equal(90f, Rt.PlainStore.GetFloat("Option.FieldOfView"));
        Assert.False(Rt.PlainStore.HasUnsavedChanges);

        // Index 0 is the newest, the backup that Restore itself made of save B.
        SaveBackups.Backup b = SaveBackups.List(Rt)[0];
        Assert.Equal(Start.AddHours(1), b.Taken);
        Assert.Equal("player B", PlayerIn(b));
        // And back again: nothing was lost.
        Assert.Null(SaveBackups.Restore(Rt, b, Start.AddHours(2)));
        Assert.Equal("player B", Rt.ProtectedStore.GetText(OruInventory.PlayerKey));
        // The unsaved inventory did not slip into that backup, so it does not return with it.
        Assert.False(Rt.ProtectedStore.HasKey(OruInventory.InventoryKey));
        Assert.Equal("world B", Rt.ProtectedStore.GetText(WorldKey));
    }

    [Fact]
    public void A_damaged_backup_is_refused_and_the_save_stays_as_it_was()
    {
        SaveGame("player A", "world A");
        SaveBackups.Backup a = SaveBackups.TakeAtSessionStart(Rt, Start)!;
        SaveGame("player B", "world B");
        File.WriteAllText(Path.Combine(a.Folder, DataPaths.ProtectedStoreFileName), "no database at all");

        // A non-null result reports the refusal. Both keys must still hold save B, so the damage
        // has to be found before the current save is replaced.
        Assert.NotNull(SaveBackups.Restore(Rt, a, Start.AddHours(1)));
        Assert.Equal("player B", Rt.ProtectedStore.GetText(OruInventory.PlayerKey));
        Assert.Equal("world B", Rt.ProtectedStore.GetText(WorldKey));
    }
}

/// <summary>The menu's "Restore a backup", as a player goes through it.</summary>
[Collection("SingleInstance")]
public sealed class BackupMenuTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Ends back in play, since the save button closes the pause screen; QuitToMenu can therefore
    /// press Escape to open it again.
    /// </summary>
    private void SaveAt(float x, float z)
    {
        _g.MovePlayer(x, z, 45f);
        _g.Tap(Key.Escape);
        _g.Click("SaveButton");
    }

    private void QuitToMenu()
    {
        _g.Tap(Key.Escape);
        _g.Click("QuitToMenuButton");
        // The button is looked up inside its own window because other confirm windows have a
        // Panel/YesButton too.
        _g.Click(_g.Shell.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(_g.WaitForScene(GameSetup.MenuScene));
    }

    private void Continue(DateTime at)
    {
        // The clock must be set before the click, because continuing takes the backup and dates
        // it. The manager is looked up each time, as the menu scene is loaded anew after a quit.
        _g.Runtime.FindFirst<MainMenuManager>()!.clock = () => at;
        _g.Click("ContinueButton");
        Assert.True(_g.WaitForScene(GameSetup.GameScene));
        _g.Host.Step(3);
    }

    [Fact]
    public void Restoring_a_backup_from_the_menu_brings_back_the_earlier_game()
    {
        SaveAt(6f, -5f);
        QuitToMenu();
        // A new game found nothing to back up; there is none to restore yet.
        Assert.False(_g.Button("RestoreBackupButton").Interactable);
        // Backs up the save at (6, -5). The next save, at (-9, 8), is then the current one, and
        // the two positions tell them apart after the restore.
        Continue(Start);
        SaveAt(-9f, 8f);
        QuitToMenu();

        _g.Click("RestoreBackupButton");
        BackupRestore restore = _g.Runtime.FindFirst<BackupRestore>()!;
        // Dates the backup that the restore will make, an hour after the first, so the two can be
        // told apart in the list.
        restore.clock = () => Start.AddHours(1);
        Assert.Single(restore.Backups);
        Assert.True(_g.Shows("Backup1Button"));
        Assert.False(_g.Shows("Backup2Button"));
        string label = _g.Shell.Find("Backup1Button").GetComponentInChildren<Text>()!.Value;
        // The backup is named by its world and its date and time.
        Assert.Equal(restore.Label(restore.Entries[0]), label);
        Assert.StartsWith("World 1", label, StringComparison.Ordinal);
        Assert.EndsWith(restore.When(restore.Backups[0]), label, StringComparison.Ordinal);
        // The font has plain spaces only (some cultures write a narrow one before "AM").
        Assert.DoesNotContain('\u202F', label);
        Assert.Contains(Start.ToString("yyyy", System.Globalization.CultureInfo.InvariantCulture), label, StringComparison.Ordinal);

        _g.Click("Backup1Button");
        SceneObject confirm = _g.Shell.Find("ConfirmRestoreWindow");
        Assert.Contains(restore.When(restore.Backups[0]), confirm.Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        _g.Click(confirm.Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(_g.Shows("NoticeWindow"));
        // The save of a moment ago is a backup now, above the one restored.
        Assert.Equal([Start.AddHours(1), Start], SaveBackups.List(_g.Runtime).Select(b => b.Taken));

        _g.Click(_g.Shell.Find("NoticeWindow").GetComponentsInChildren<Button>().First().SceneObject);
        Continue(Start.AddHours(2));
        // The position of the first save, to one decimal, proves that the game loads the restored
        // data and not the save at (-9, 8).
        Assert.Equal(6f, _g.Player.Transform.Position.X, 1);
        Assert.Equal(-5f, _g.Player.Transform.Position.Z, 1);
    }

    [Fact]
    public void No_keeps_the_save_and_goes_back_to_the_list()
    {
        SaveAt(6f, -5f);
        QuitToMenu();
        Continue(Start);
        SaveAt(-9f, 8f);
        QuitToMenu();
        // Read after the second save, so an unchanged text means that the newer game is still in
        // place.
        string player = _g.StoredPlayer;

        _g.Click("RestoreBackupButton");
        _g.Click("Backup1Button");
        _g.Click(_g.Shell.Find("ConfirmRestoreWindow").Transform.Find("Panel/NoButton")!.SceneObject);
        Assert.True(_g.Shows("BackupsWindow"));
        Assert.Equal(player, _g.StoredPlayer);
        // Still one backup: a restore would have added one of the current save, so the count shows
        // that none was begun.
        Assert.Single(SaveBackups.List(_g.Runtime));
    }
}
