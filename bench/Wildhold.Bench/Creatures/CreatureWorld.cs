using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Engine.Ui;
using Wildhold.Game.Creatures;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Bench.Creatures;

/// <summary>
/// The game scene of a new game (the whole world) with a fixed cast of 40 mobs instead of the
/// spawner's: 13 hunters close by that chase the player and 27 grazers further off that wander,
/// blind to the player so they keep wandering. The player is invulnerable and walks a wide circle
/// with the cursor captured. The creatures' share of each frame is metered.
/// </summary>
internal sealed class CreatureWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int Hunters = 13, Grazers = 27;

    private static readonly string[] HunterKinds = ["Wolf", "ZOMBIE_Jill", "ZOMBIE_Mortimer", "ZOMBIE_DOG", "Wolf"];
    private static readonly string[] GrazerKinds = ["Rabbit", "Deer", "Boar"];

    private readonly List<MobsBehavior> _mobs = [];
    private int _answers;

    private CreatureWorld(HeadlessHost host, string dataDirectory)
    {
        Host = host;
        DataDirectory = dataDirectory;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public string DataDirectory { get; }

    public SceneObject Player { get; private set; } = null!;

    public CreatureFrameCost Cost { get; private set; } = null!;

    public IReadOnlyList<MobsBehavior> Mobs => _mobs;

    /// <summary>Path answers the mobs received so far.</summary>
    public int PathAnswers => _answers;

    public static CreatureWorld Start(int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildhold-creature-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, DataDirectory = dir }, Dt);
        var w = new CreatureWorld(host, dir);
        Runtime rt = host.Runtime;
        w.Cost = CreatureFrameCost.AddTo(rt);
        GameScenes.Register(rt);
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        GameSave.WipeForNewGame(rt);
        host.LoadScene(GameSetup.GameScene);
        SettingsManager.Instance!.invulnerability = true;
        w.Player = rt.Find(PlayerNames.Player) ?? throw new InvalidOperationException("The game scene has no player.");
        w.Player.GetComponent<CharacterHealth>()!.invincible = true;
        w.ReplaceTheSpawnersCast();
        return w;
    }

    // The spawner's own mobs go; a fixed cast takes their place, so every run measures the same load.
    private void ReplaceTheSpawnersCast()
    {
        foreach (MobsSpawner spawner in Runtime.FindAll<MobsSpawner>())
        {
            spawner.Enabled = false;
            foreach (List<SceneObject> list in spawner.mobsList)
            {
                foreach (SceneObject m in list) Runtime.Destroy(m);
                list.Clear();
            }
        }
        foreach (MobsBehavior m in Runtime.FindAll<MobsBehavior>()) Runtime.Destroy(m.SceneObject);
        Host.Step();

        WorldTemplates templates = WorldTemplates.Of(Runtime.Scenes.Active);
        Vector3 centre = Player.Transform.Position;
        GameRandom r = Runtime.Random;
        for (int i = 0; i < Hunters + Grazers; i++)
        {
            bool hunter = i < Hunters;
            string kind = hunter ? HunterKinds[i % HunterKinds.Length] : GrazerKinds[i % GrazerKinds.Length];
            float angle = r.Range(0f, MathF.Tau);
            float distance = hunter ? r.Range(15f, 25f) : r.Range(40f, 90f);
            Vector3 at = Ground(centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance);
            SceneObject mob = templates.Place(kind, at, Rotation.AngleAxis(r.Range(0f, 360f), Vector3.UnitY));
            mob.Name = kind;
            MobsBehavior b = mob.GetComponent<MobsBehavior>()!;
            b.keepStartPosition = true;
            b.SetTarget(Player);
            if (hunter)
            {
                // Keeps the player in mind wherever the walk takes it.
                b.sightDistance = 400f;
                b.sightFOV = 360f;
                b.sightLayers = 0;
            }
            else
            {
                b.sightDistance = 0f;
                b.idleTime = 1f;
            }
            mob.GetComponent<Seeker>()!.PathCallback += _ => _answers++;
            _mobs.Add(b);
        }
    }

    private Vector3 Ground(Vector3 p)
    {
        var from = new Vector3(p.X, 60f, p.Z);
        return Runtime.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 200f, GameLayers.GetMask("Terrain", "Road")) ? hit.Point + new Vector3(0f, 0.05f, 0f) : p;
    }

    /// <summary>Starts the walk: forward held, the view turning slowly, so the player walks a circle of some 60 m.</summary>
    public void Walk(bool on) => Runtime.Input.SetKey(Key.W, on);

    /// <summary>One frame, the view turning with the walk.</summary>
    public void Step(Action? draw = null)
    {
        Runtime.Input.AddMouseDelta(new Vector2(0.6f, 0f));
        Runtime.Step(Dt, draw);
    }

    public int Chasing => _mobs.Count(m => m.moveToPlayerState || m.attackState);

    public int Wandering => _mobs.Count(m => m.wanderState || m.idleState);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
