using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World.Trees;

namespace Wildhold.SaveProbe;

/// <summary>
/// A child game on a data directory. "new DIR" starts a new game and saves it. "pause|craft|build DIR N"
/// continues that game, fells a tree (the world changes, unsaved), then reaches a save point (the pause
/// screen's save, a crafted torch, a foundation built) and ends itself at once, as a kill would, at
/// the Nth write of the stores from then on (each statement of a commit, the commit, its end); with N
/// 0 it runs to the end. Before each commit of the save it prints the values the commit writes:
/// "commit STORE" then one "key KEY TYPE BASE64" or "gone KEY" line per key. It prints "end N" just
/// before it ends itself, or "done N" with the number of writes it saw.
/// </summary>
internal static class Program
{
    private static int _armedWrites = -1;
    private static int _endAt;
    private static Runtime? _runtime;

    private static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Wildhold.SaveProbe new|pause|craft|build DIR [N]");
            return 2;
        }
        string mode = args[0];
        _endAt = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        if (mode is "world" or "rename") return ChangeWorlds(mode, args[1]);
        var options = new RuntimeOptions { DataDirectory = args[1], Seed = 5, StoreWriteHook = OnWrite };
        using var host = new HeadlessHost(options, 0.02f);
        _runtime = host.Runtime;
        GameScenes.Register(host.Runtime);
        host.LoadScene(GameSetup.MenuScene);
        host.Step();
        MainMenuManager menu = host.Runtime.FindFirst<MainMenuManager>()!;
        if (mode == "new") menu.NewGameConfirmButtonOnClick();
        else menu.ContinueGameButtonOnClick();
        if (!host.StepUntil(() => host.Runtime.Scenes.Active.BuildIndex == GameSetup.GameScene && host.Runtime.Scenes.Pending == null, 2000))
            return Fail("the game scene never loaded");
        host.Step(5);
        OruInventory inventory = host.Runtime.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        SessionFlow flow = host.Runtime.FindFirst<SessionFlow>()!;
        if (mode == "new") return flow.menu!.SaveRecords() ? Done() : Fail("the new game was not saved");

        FellNearestTree(host, inventory);
        switch (mode)
        {
            case "pause":
                flow.Pause();
                Arm();
                flow.Save();
                break;
            case "craft":
                inventory.AddInventoryItemToInventory("Cloth", 1, 1f);
                inventory.craftUnits = 1;
                inventory.SelectCraftItem("Torch");
                Arm();
                inventory.CraftButtonPressed();
                if (!host.StepUntil(() => !inventory.activeJob, 2000)) return Fail("the torch was never crafted");
                break;
            case "build":
                if (!Build(host, inventory)) return Fail("no foundation could be built");
                break;
            default:
                return Fail($"unknown mode '{mode}'");
        }
        host.Step(2);
        return Done();
    }

    private static void Arm() => _armedWrites = 0;

    // "world DIR N" makes the world "Second" (seed 5); "rename DIR N" renames the first world to "Renamed".
    // Each change to the disk is a step; the Nth ends the probe as a kill would.
    private static int ChangeWorlds(string mode, string dir)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir, Seed = 5 }, 0.02f);
        int steps = 0;
        void Step(string what)
        {
            steps++;
            if (steps != _endAt) return;
            Console.Out.WriteLine("end " + steps.ToString(CultureInfo.InvariantCulture) + " " + what);
            Console.Out.Flush();
            Process.GetCurrentProcess().Kill();
            Thread.Sleep(Timeout.Infinite);
        }
        Runtime rt = host.Runtime;
        if (mode == "world")
        {
            if (Worlds.Create(rt, "Second", 5, DateTime.Now, out WorldNameProblem problem, out string? failure, Step) == null) return Fail($"no world: {problem} {failure}");
        }
        else
        {
            WorldInfo first = Worlds.List(rt)[0];
            if (Worlds.Write(rt, first with { Name = "Renamed" }, Step) is string failure) return Fail("not renamed: " + failure);
        }
        Console.Out.WriteLine("done " + steps.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        return 0;
    }

    private static int Done()
    {
        Console.Out.WriteLine("done " + Math.Max(0, _armedWrites).ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("probe: " + why);
        return 1;
    }

    private static void OnWrite(StoreWrite write)
    {
        if (_armedWrites < 0) return;
        if (write.Step == 0) PrintCommit(write);
        _armedWrites++;
        if (_armedWrites != _endAt) return;
        Console.Out.WriteLine("end " + _armedWrites.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        // As a kill ends it: no finally, no dispose, no flush of anything.
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }

    private static void PrintCommit(StoreWrite write)
    {
        KeyValueStore store = write.Store == "plain" ? _runtime!.PlainStore : _runtime!.ProtectedStore;
        var values = store.Entries().ToDictionary(e => e.Key, StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append("commit ").Append(write.Store).Append('\n');
        foreach (string key in write.Keys)
        {
            if (values.TryGetValue(key, out StoreEntry e))
                sb.Append("key ").Append(key).Append(' ').Append(e.Type).Append(' ').Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(e.Value))).Append('\n');
            else
                sb.Append("gone ").Append(key).Append('\n');
        }
        Console.Out.Write(sb.ToString());
        Console.Out.Flush();
    }

    // A world change the next save point must carry: the tree falls and its record changes; its wood
    // goes into the inventory.
    private static void FellNearestTree(HeadlessHost host, OruInventory inventory)
    {
        SceneObject player = inventory.character!;
        var hatchet = new SceneObject("Stone Hatchet", host.Runtime.Scenes.Active);
        Tree tree = host.Runtime.FindAll<Tree>().Where(t => t.obstaclePlacer is { isBorder: false } && !t.respawnState)
            .OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, player.Transform.Position)).First();
        for (int i = 0; i < 20 && tree.currentHealth > 0f; i++) tree.OnImpact(1f, tree.Transform.Position, Vector3.UnitX, player, hatchet, null!);
        host.Step(60);
        hatchet.Destroy();
    }

    // A foundation on the quick bar, its ghost on the ground ahead, then the build button.
    private static bool Build(HeadlessHost host, OruInventory inventory)
    {
        int column = Enumerable.Range(0, OruInventory.GridSize).First(c => inventory.GetStack(0, c) == null);
        if (!inventory.AddInventoryItemToInventory("Wooden Foundation", 1, 1f, 0, column)) return false;
        InventoryItem stack = inventory.GetStack(0, column)!;
        inventory.TapQuickBar(stack);
        FirstPersonCamera look = inventory.character!.GetComponentInChildren<FirstPersonCamera>()!;
        CharacterLocomotion body = inventory.character.GetComponent<CharacterLocomotion>()!;
        for (int turn = 0; turn < 360; turn += 30)
        {
            body.SetPositionAndRotation(inventory.character.Transform.Position, Wildhold.Engine.Common.Rotation.Euler(0f, turn, 0f));
            foreach (float pitch in new[] { 35f, 25f, 45f })
            {
                look.Pitch = pitch;
                host.Step(3);
                if (!inventory.CanBuild)
                {
                    Console.Error.WriteLine($"probe: turn {turn} pitch {pitch}: {inventory.BuildBlockedReason} ghost {inventory.currentPlaceableTransform?.Position}");
                    continue;
                }
                Arm();
                inventory.BuildItem();
                return true;
            }
        }
        return false;
    }
}
