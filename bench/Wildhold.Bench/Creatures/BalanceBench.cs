using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Bench.Creatures;

/// <summary>
/// How fair the creatures are to a newcomer, headless, in the whole world of a new game with the
/// default settings (day length, spawning, hunger and thirst running as usual), for seeds 1 to 5,
/// each in a process of its own so the five run side by side. Prints the median over the seeds of:
/// <c>idle_day_survived=</c> (a player who stands at the start from 10:00 is alive at 21:00: 1, else 0),
/// <c>idle_night_real_s=</c> (how many real seconds the same player lasts from 21:00 at the default
/// day length; a night survived to 08:00 counts its whole length) and
/// <c>duel_&lt;kind&gt;_health_left=</c> for every kind (a player at full health with a stone club faces
/// one creature and strikes whenever it is in reach until one of them dies; a hunter comes at the
/// player from 6 m, any other kind grazes within reach with its back turned and is struck first; a
/// creature that stays out of reach for 30 s ends the duel).
/// </summary>
internal sealed class BalanceBench : IBenchmark
{
    private const string SeedVariable = "WILDHOLD_BALANCE_SEED";
    private const float Dt = 1f / 30f;
    private static readonly int[] Seeds = [1, 2, 3, 4, 5];

    /// <summary>The duels, in the order they are printed.</summary>
    private static readonly (string Kind, string Key)[] Duels =
    [
        ("Rabbit", "rabbit"), ("Deer", "deer"), ("Boar", "boar"), ("Wolf", "wolf"), ("Bear", "bear"),
        ("ZOMBIE_Jill", "zombie_jill"), ("ZOMBIE_Mortimer", "zombie_mortimer"), ("ZOMBIE_DOG", "zombie_dog"),
    ];

    public string Name => "balance";

    public void Run()
    {
        if (Environment.GetEnvironmentVariable(SeedVariable) is string one)
        {
            RunSeed(int.Parse(one, CultureInfo.InvariantCulture));
            return;
        }
        var watch = Stopwatch.StartNew();
        Dictionary<string, List<double>> figures = [];
        List<Process> children = [.. Seeds.Select(StartChild)];
        foreach ((Process child, int seed) in children.Zip(Seeds))
        {
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                Console.WriteLine($"seed {seed}: {line}");
                int eq = line.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0 || line.Contains(' ', StringComparison.Ordinal)) continue;
                if (!double.TryParse(line[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) continue;
                if (!figures.TryGetValue(line[..eq], out List<double>? list)) figures[line[..eq]] = list = [];
                list.Add(v);
            }
            if (child.ExitCode != 0) Console.WriteLine($"seed {seed}: exited with {child.ExitCode}");
        }
        Console.WriteLine($"balance: seeds {string.Join(", ", Seeds)} in {watch.Elapsed.TotalSeconds:0} s; medians:");
        foreach (string name in (string[])["idle_day_survived", "idle_night_real_s", .. Duels.Select(d => $"duel_{d.Key}_health_left")])
        {
            if (!figures.TryGetValue(name, out List<double>? values)) continue;
            values.Sort();
            Console.WriteLine($"{name}={values[values.Count / 2].ToString("0.#", CultureInfo.InvariantCulture)}");
        }
    }

    // The same program again, told which seed to play.
    private static Process StartChild(int seed)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(BalanceBench).Assembly.Location);
        info.ArgumentList.Add("balance");
        info.Environment[SeedVariable] = seed.ToString(CultureInfo.InvariantCulture);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start a seed's run");
    }

    private static void RunSeed(int seed)
    {
        using (var day = BalanceWorld.Start(seed, "day"))
        {
            bool alive = day.PlayUntil(() => day.Hour >= 21f, maxGameSeconds: 12 * day.SecondsPerHour);
            Console.WriteLine($"idle day: {(alive ? "alive" : "dead")} at {day.Hour:0.00} ({day.Describe()})");
            Console.WriteLine("idle_day_survived=" + (alive ? "1" : "0"));
        }
        using (var night = BalanceWorld.Start(seed, "night"))
        {
            night.Clock.Hour = 21f;
            float nightLength = 11f * night.SecondsPerHour;
            double start = night.GameSeconds;
            night.PlayUntil(() => night.Hour >= 8f && night.Hour < 21f, maxGameSeconds: nightLength);
            double lasted = Math.Min(night.GameSeconds - start, nightLength);
            Console.WriteLine($"idle night: {(night.Alive ? "alive" : "dead")} at {night.Hour:0.00} after {lasted:0} s ({night.Describe()})");
            Console.WriteLine("idle_night_real_s=" + lasted.ToString("0", CultureInfo.InvariantCulture));
        }
        using var duels = BalanceWorld.Start(seed, "duels");
        duels.ClearCreatures();
        // Past the start's first hour, by day.
        duels.Clock.Hour = 13f;
        foreach ((string kind, string key) in Duels)
        {
            (float health, string how) = duels.Duel(kind);
            Console.WriteLine($"duel {kind}: {how}");
            Console.WriteLine($"duel_{key}_health_left=" + health.ToString("0", CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>One new game for the balance runs: the whole world, the default settings, a player who stands still unless told.</summary>
internal sealed class BalanceWorld : IDisposable
{
    private const float Dt = 1f / 30f;
    private const float OutOfReachLimit = 30f;
    private readonly string _dir;

    private BalanceWorld(HeadlessHost host, string dir)
    {
        Host = host;
        _dir = dir;
        Runtime rt = host.Runtime;
        Player = rt.Find(PlayerNames.Player) ?? throw new InvalidOperationException("The game scene has no player.");
        Clock = GameClock.Of(rt) ?? throw new InvalidOperationException("The game scene has no clock.");
        Attributes = Player.GetComponent<AttributeManager>()!;
        Body = Player.GetComponent<CharacterLocomotion>()!;
        Eye = Player.GetComponentInChildren<FirstPersonCamera>()!;
        Inventory = rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public SceneObject Player { get; }

    public GameClock Clock { get; }

    public AttributeManager Attributes { get; }

    public CharacterLocomotion Body { get; }

    public FirstPersonCamera Eye { get; }

    public OruInventory Inventory { get; }

    public float Hour => Clock.Hour;

    public bool Alive => Attributes.GetValue(AttributeNames.Health) > 0f;

    public double GameSeconds { get; private set; }

    /// <summary>Real seconds of one game hour at the day length in force.</summary>
    public float SecondsPerHour => Clock.Sky.DayLengthInMinutes * 60f / 24f;

    public static BalanceWorld Start(int seed, string part)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"wildhold-balance-{Environment.ProcessId}-{seed}-{part}");
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, DataDirectory = dir }, Dt);
        Runtime rt = host.Runtime;
        GameScenes.Register(rt);
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        GameSave.WipeForNewGame(rt);
        host.LoadScene(GameSetup.GameScene);
        return new BalanceWorld(host, dir);
    }

    /// <summary>Frames until the test holds or the player dies; true when the player is alive at the end.</summary>
    public bool PlayUntil(Func<bool> done, float maxGameSeconds)
    {
        double end = GameSeconds + maxGameSeconds;
        while (Alive && !done() && GameSeconds < end) Step();
        return Alive;
    }

    private void Step()
    {
        Runtime.Step(Dt);
        GameSeconds += Dt;
    }

    /// <summary>The spawner stops and every creature goes.</summary>
    public void ClearCreatures()
    {
        foreach (MobsSpawner spawner in Runtime.FindAll<MobsSpawner>()) spawner.Enabled = false;
        foreach (MobsBehavior m in Runtime.FindAll<MobsBehavior>()) Runtime.Destroy(m.SceneObject);
        Step();
    }

    /// <summary>
    /// One duel: the player fresh, a new stone club in hand, the creature placed as the class says;
    /// the player turns on it and swings whenever it is in reach. The player's health at the end, and
    /// how it ended.
    /// </summary>
    public (float Health, string How) Duel(string kind)
    {
        foreach (string a in (string[])[AttributeNames.Health, AttributeNames.Stamina, AttributeNames.Mind, AttributeNames.Hunger, AttributeNames.Thirst])
            Attributes.SetValue(a, 100f);
        Attributes.SetValue(AttributeNames.Bleeding, 0f);
        Attributes.SetValue(AttributeNames.Radiation, 0f);
        EquipNewClub();
        float reach = HeldItems.Find("Stone Club")!.Reach;

        // A hunter comes at the player from a few metres off, facing it; any other kind has to be
        // provoked, so it grazes within reach with its back turned.
        SceneObject template = WorldTemplates.Of(Runtime.Scenes.Active).Get(kind);
        bool hunter = template.GetComponent<MobsBehavior>()!.aggressiveness > 1;
        Transform p = Body.Transform;
        Vector3 at = Ground(p.Position + p.Forward * (hunter ? 6f : reach * 0.7f));
        Vector3 away = hunter ? p.Position - at : at - p.Position;
        SceneObject mob = WorldTemplates.Of(Runtime.Scenes.Active).Place(kind, at, Rotation.Euler(0f, MathF.Atan2(away.X, away.Z) * MathR.Rad2Deg, 0f));
        mob.Name = kind;
        MobsBehavior b = mob.GetComponent<MobsBehavior>()!;
        b.keepStartPosition = true;
        b.SetTarget(Player);
        // Awake: it has placed itself, as any creature the player walks up to.
        for (int i = 0; i < (int)(MobsBehavior.StartDelay / Dt) + 2; i++) Step();

        Use use = Body.GetAbility<Use>()!;
        float outOfReach = 0f;
        int blows = 0;
        double started = GameSeconds;
        string how;
        while (true)
        {
            if (!Alive) { how = "the player died"; break; }
            if (b.IsDying) { how = "the creature died"; break; }
            if (outOfReach >= OutOfReachLimit) { how = "it stayed out of reach for 30 s"; break; }
            if (GameSeconds - started > 300) { how = "neither gave in within 5 minutes"; break; }
            Vector3 aim = b.Transform.Position + new Vector3(0f, (b.Mover?.Height ?? 1f) * 0.5f, 0f);
            LookAt(aim);
            bool inReach = Vector3.Distance(Eye.Transform.Position, ClosestOnBody(b)) <= reach;
            outOfReach = inReach ? 0f : outOfReach + Dt;
            if (inReach && !use.IsActive && use.StartAbility()) blows++;
            Step();
        }
        float health = Attributes.GetValue(AttributeNames.Health);
        string result = $"{how} after {GameSeconds - started:0.0} s and {blows} swings; player health {health:0}, creature health {b.currentHealth:0}";
        Runtime.Destroy(mob);
        // The dead player stands up again for the next duel.
        if (!Alive) Player.GetComponent<CharacterHealth>()!.Revive();
        Step();
        return (health, result);
    }

    private void EquipNewClub()
    {
        foreach (InventoryItem? stack in Inventory.inventoryArray)
        {
            if (stack != null && stack.ItemName == "Stone Club") Inventory.RemoveStack(stack);
        }
        Inventory.AddInventoryItemToInventory("Stone Club", 1, 1f);
        ItemInventory items = Player.GetComponent<ItemInventory>()!;
        ItemIdentifier club = items.FindIdentifier("Stone Club")!;
        if (items.GetItemIdentifierAmount(club) == 0) items.PickupItem(club, 1);
        Body.GetAbility<EquipUnequip>()!.StartEquipUnequip(HeldItems.Find("Stone Club")!.ItemSetIndex);
        Step();
    }

    // The nearest point of the creature's capsule to the player's eyes.
    private Vector3 ClosestOnBody(MobsBehavior b)
    {
        Vector3 eye = Eye.Transform.Position, feet = b.Transform.Position;
        float radius = b.Mover?.Radius ?? 0.3f, height = b.Mover?.Height ?? 1f;
        float y = Math.Clamp(eye.Y, feet.Y + radius, feet.Y + height - radius);
        var axis = new Vector3(feet.X, y, feet.Z);
        Vector3 to = eye - axis;
        return to.LengthSquared() > radius * radius ? axis + Vector3.Normalize(to) * radius : eye;
    }

    private void LookAt(Vector3 point)
    {
        Vector3 to = point - Eye.Transform.Position;
        Body.SetRotation(Rotation.Euler(0f, MathF.Atan2(to.X, to.Z) * MathR.Rad2Deg, 0f));
        Eye.Pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathR.Rad2Deg;
    }

    private Vector3 Ground(Vector3 p)
    {
        var from = new Vector3(p.X, p.Y + 20f, p.Z);
        return Runtime.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 100f, GameLayers.GetMask("Terrain", "Road")) ? hit.Point + new Vector3(0f, 0.05f, 0f) : p;
    }

    /// <summary>Where the creatures are, for the log: the nearest hunter and how many hunt.</summary>
    public string Describe()
    {
        Vector3 here = Player.Transform.Position;
        MobsBehavior[] mobs = [.. Runtime.FindAll<MobsBehavior>().Where(m => m.startHasRun)];
        int hunting = mobs.Count(m => m.moveToPlayerState || m.attackState);
        MobsBehavior? nearest = mobs.Where(m => m.aggressiveness == 2).OrderBy(m => Vector3.Distance(m.Transform.Position, here)).FirstOrDefault();
        string near = nearest == null ? "no hunters" : $"nearest hunter {nearest.Name} at {Vector3.Distance(nearest.Transform.Position, here):0} m";
        return $"{mobs.Length} creatures, {hunting} hunting, {near}, health {Attributes.GetValue(AttributeNames.Health):0}";
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
