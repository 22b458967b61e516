using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;
using Wildhold.Game.Scenes;
using Wildhold.Game.Tests.Items;

namespace Wildhold.Game.Tests.Creatures;

/// <summary>
/// A small world for creatures: flat ground 240 m across with a navigation grid over its middle, the
/// real player (character controller and all) and a sky whose clock stands still unless told.
/// Mobs are cloned from the game's own templates.
/// </summary>
internal sealed class MobScene : IDisposable
{
    public const float FrameTime = 0.02f;

    private readonly CreatureWorld _world = new();
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    public MobScene(Vector3? playerAt = null, float hour = 12f, bool withInventory = false)
    {
        Runtime.Log.AddSink(Log);
        _world.Tile("Ground", -120f, -120f, 240f, static (_, _) => 0f, step: 8f);
        Sky = Runtime.CreateObject("Sky").AddComponent<SkyDome>();
        Sky.ProgressTime = false;
        Sky.Cycle.Hour = hour;
        Sky.SceneObject.AddComponent<GameClock>();
        Player = PlayerBuilder.Build(Runtime.Scenes.Active, playerAt ?? new Vector3(0f, 0.02f, -6f));
        if (withInventory)
        {
            Inventory = InventoryScene.Build(Runtime.Scenes.Active);
            Inventory.character = Player;
            Inventory.itemTypes = [.. Player.GetComponent<ItemInventory>()!.itemIdentifiers];
            Inventory.text = new GameText(t => InventoryFixture.English.GetValueOrDefault(t, t), string.CompareOrdinal, CultureInfo.InvariantCulture);
            Inventory.SceneObject.AddComponent<GameSave>();
            InventoryFixture.SeedEmptiedGrid(Inventory, Runtime.ProtectedStore, Sky.SceneObject.GetComponent<GameClock>()!, Player.Transform.Position);
        }
        Graph = Runtime.Navigation.AddGridGraph("MobSceneGrid");
        Graph.SetDimensions(60, 60, 2f);
        Graph.Center = Vector3.Zero;
        MobGraph.ApplySettings(Graph);
        Host.Step();
        Graph.Scan();
    }

    public HeadlessHost Host => _world.Host;

    public Runtime Runtime => _world.Runtime;

    public MemoryLogSink Log { get; } = new();

    public SkyDome Sky { get; }

    public SceneObject Player { get; }

    public AttributeManager Attributes => Player.GetComponent<AttributeManager>()!;

    public OruInventory? Inventory { get; }

    public GridGraph Graph { get; }

    public float Health => Attributes.GetValue(AttributeNames.Health);

    /// <summary>The template of a kind, made once per scene.</summary>
    public SceneObject Template(string kind)
    {
        if (!_templates.TryGetValue(kind, out SceneObject? t)) _templates[kind] = t = MobTemplates.Build(Runtime, kind);
        return t;
    }

    /// <summary>
    /// A mob of a kind standing at a spot facing a heading, hunting the player, woken up and past its
    /// delayed start (so it stays where it was put).
    /// </summary>
    public MobsBehavior Mob(string kind, Vector3 at, float heading = 0f, Action<MobsBehavior>? configure = null)
    {
        SceneObject mob = Runtime.Clone(Template(kind), at, Rotation.Euler(0f, heading, 0f));
        mob.Name = kind;
        MobsBehavior b = mob.GetComponent<MobsBehavior>()!;
        b.keepStartPosition = true;
        b.canWander = false;
        b.SetTarget(Player);
        configure?.Invoke(b);
        Assert.True(Host.StepUntil(() => b.startHasRun, 200), $"'{kind}' never finished its delayed start");
        return b;
    }

    /// <summary>Puts the player at a spot, facing a heading.</summary>
    public void PutPlayer(Vector3 at, float heading = 0f) => Player.GetComponent<CharacterMover>()!.Teleport(at, Rotation.Euler(0f, heading, 0f));

    /// <summary>A wall on "Obstacle", with the grid's nodes under it brought up to date.</summary>
    public SceneObject Wall(Vector3 centre, Vector3 size)
    {
        SceneObject wall = _world.Box("Wall", centre, size, GameLayers.Obstacle);
        Runtime.Navigation.UpdateGraphs(new Bounds(centre, size + new Vector3(2f, 2f, 2f)));
        return wall;
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public bool Until(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)MathF.Ceiling(seconds / FrameTime));

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public void Dispose() => _world.Dispose();
}
