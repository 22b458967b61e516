/*
 * Checks that the ladders, crates and barrels in the world's buildings are present, solid,
 * climbable and breakable. Site makes a headless host with flat ground and one building at the
 * origin, and steps it before a test looks at anything. The tests then inspect the components,
 * climb a ladder through the player's virtual input, or cast a gaze ray and hand its hit to
 * ObjectImpact. Time passes only through the host's steps, and disposing the site disposes the
 * host.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Scenes;
using Wildhold.Game.World;
using Wildhold.Game.Tests.Shell;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Tests.Building;

/// <summary>The ladders, crates and barrels of the world's buildings, in a clone of each building on flat ground.</summary>
[Collection(nameof(SingleInstanceCollection))]
public class WorldPropsTests
{
    private sealed class Site : IDisposable
    {
        public Site(string kind, float yaw = 0f)
        {
            // A fixed seed and a fixed step of 0.02 s keep the runs repeatable, and an error
            // inside a component is thrown instead of passing unseen.
            Host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, Seed = 7 }, 0.02f);
            Scene scene = Host.Runtime.Scenes.Active;
            SceneObject ground = scene.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            ground.Tag = GameTags.Terrain;
            BoxCollider g = ground.AddComponent<BoxCollider>();
            g.Size = new Vector3(60f, 1f, 60f);
            // Half the box's height of 1 m below zero, so the ground's top is at height zero,
            // where the building stands.
            g.Center = new Vector3(0f, -0.5f, 0f);
            Building = WorldTemplates.Of(scene).Place(kind, Vector3.Zero, Rotation.Euler(0f, yaw, 0f));
            Host.Step(2);
        }

        public HeadlessHost Host { get; }
        public Runtime Runtime => Host.Runtime;
        public SceneObject Building { get; }

        /// <summary>
        /// Searched afresh on each read, so a test that follows one object keeps its own reference.
        /// </summary>
        public List<DestroyableObject> Breakables => [.. Building.GetComponentsInChildren<DestroyableObject>()];
        public List<Climbable> Ladders => [.. Building.GetComponentsInChildren<Climbable>()];

        /// <summary>The player at the foot of a ladder, on its climbing side, facing it.</summary>
        public (SceneObject Player, ClimbLadder Climber, CharacterInput Input) PlayerAt(Climbable ladder)
        {
            Transform t = ladder.Transform;
            // 0.45 m back from the ladder against its forward, and 0.05 m up so the player does
            // not start inside the ground. The steps after it let the player settle.
            Vector3 foot = t.Position - t.Forward * 0.45f + new Vector3(0f, 0.05f, 0f);
            SceneObject player = PlayerBuilder.Build(Runtime.Scenes.Active, foot, Rotation.ToEuler(t.Rotation).Y);
            Host.Step(5);
            return (player, player.GetComponent<ClimbLadder>()!, player.GetComponent<CharacterInput>()!);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The two numbers are the expected ladders and breakables. The hut has no ladder, so the
    /// ladder check at the end has nothing to go through there.
    /// </summary>
    [Theory]
    [InlineData(WorldTemplates.Hut, 0, 2)]
    [InlineData(WorldTemplates.RuinedHouse, 1, 3)]
    [InlineData(WorldTemplates.Shed, 1, 1)]
    public void Each_world_building_holds_its_ladders_and_its_solid_crates_and_barrels(string kind, int ladders, int breakables)
    {
        using var s = new Site(kind);
        Assert.Equal(ladders, s.Ladders.Count);
        Assert.Equal(breakables, s.Breakables.Count);
        foreach (DestroyableObject d in s.Breakables)
        {
            Assert.Equal(GameLayers.Obstacle, d.SceneObject.Layer);
            Collider body = d.GetComponent<Collider>()!;
            Assert.True(body is { Enabled: true, IsTrigger: false }, $"{d.Name} has no solid body");
            // Nothing of the building goes through it: it stands clear of the walls.
            Bounds box = body.Bounds;
            // The box is drawn in by 0.05 m on each side, so merely touching a floor or wall does
            // not count as going through it.
            Collider[] inside = s.Runtime.Physics.OverlapBox(box.Center, box.Extents - new Vector3(0.05f), Quaternion.Identity, GameLayers.GetMask("Obstacle"));
            // The search also finds the prop's own collider, which is the one object allowed in
            // the result.
            Assert.All(inside, c => Assert.True(c.SceneObject == d.SceneObject, $"{d.Name} of the {kind} goes through {c.SceneObject.Name}"));
        }
        // A ladder needs an enabled trigger box, besides whatever other boxes it carries.
        foreach (Climbable l in s.Ladders) Assert.Contains(l.SceneObject.GetComponents<BoxCollider>(), b => b is { IsTrigger: true, Enabled: true });
    }

    /// <summary>
    /// The turned cases show that the climb follows the ladder's own direction and not a world
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(WorldTemplates.RuinedHouse, 0f)]
    [InlineData(WorldTemplates.RuinedHouse, 90f)]
    [InlineData(WorldTemplates.Shed, 0f)]
    [InlineData(WorldTemplates.Shed, 270f)]
    public void The_player_climbs_a_building_ladder_and_is_pulled_up_onto_its_loft_or_roof(string kind, float yaw)
    {
        using var s = new Site(kind, yaw);
        Climbable ladder = Assert.Single(s.Ladders);
        (SceneObject player, ClimbLadder climber, CharacterInput input) = s.PlayerAt(ladder);
        // Taken before mounting, so the height gained is measured from where the player really
        // stood.
        float foot = player.Transform.Position.Y;
        input.TapButton(AbilityInput.Interact);
        s.Host.Step();
        Assert.True(climber.IsActive, "the ladder was not mounted");
        input.VirtualMove = new Vector2(0f, 1f);
        // The wait also ends when the climb stops early. The next check tells that apart from a
        // real pull-up.
        Assert.True(s.Host.StepUntil(() => climber.isPullingUp || !climber.IsActive, 600), "never reached the top");
        Assert.True(climber.isPullingUp, $"the climb ended at {player.Transform.Position} without a pull-up");
        Assert.True(s.Host.StepUntil(() => !climber.IsActive, 300));
        // Let go of forward, or the player would walk on from the top while the 60 steps, 1.2 s,
        // let them come to rest.
        input.VirtualMove = Vector2.Zero;
        s.Host.Step(60);
        Vector3 at = player.Transform.Position;
        Assert.InRange(at.Y - foot, WorldTemplates.LoftHeight - 0.3f, WorldTemplates.LoftHeight + 0.3f);
        // What the player stands on is the building's, not the ground beside it.
        Assert.True(s.Runtime.Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out RaycastHit under, 1f, GameLayers.GetMask("Obstacle")), $"nothing under the player at {at}");
        Assert.True(under.Transform!.IsChildOf(s.Building.Transform), $"stands on {under.SceneObject!.Name}");
    }

    [Fact]
    public void A_hatchet_blow_from_the_player_s_gaze_reaches_a_crate_in_the_hut_and_the_tenth_breaks_it()
    {
        using var s = new Site(WorldTemplates.Hut);
        // A bare object with the player's name stands in the scene as the attacker; this test
        // needs no controls or body.
        SceneObject camera = s.Runtime.CreateObject(PlayerNames.Player);
        DestroyableObject crate = s.Breakables.Single(d => d.Name == WorldTemplates.Crate);
        // The sound the break needs comes from the player's camera, found when the scene starts.
        crate.audioSource = camera.CreateChild(PlayerNames.Camera).AddComponent<Wildhold.Engine.Audio.AudioSource>();
        SceneObject barrel = s.Breakables.Single(d => d.Name == WorldTemplates.Barrel).SceneObject;
        s.Host.Step();
        var hatchet = new SceneObject("Stone Hatchet", s.Runtime.Scenes.Active);
        Vector3 target = crate.GetComponent<Collider>()!.Bounds.Center;
        // The offset is turned with the building. It is about 1.46 m long, well within the 3 m ray
        // below.
        Vector3 eye = target + Vector3.Transform(new Vector3(-1.4f, 0.4f, 0f), s.Building.Transform.Rotation);
        for (int blow = 1; blow <= 10; blow++)
        {
            // Cast anew for each blow, so the crate must still stand in the way up to the tenth.
            Assert.True(s.Runtime.Physics.Raycast(eye, Vector3.Normalize(target - eye), out RaycastHit hit, 3f, GameLayers.GetMask("Obstacle")), "the gaze meets nothing");
            Assert.Same(crate.SceneObject, ObjectImpact.Deliver(hit, 1f, Vector3.UnitX, camera, hatchet));
            // The ninth blow must leave some health and the tenth must use it up.
            Assert.Equal(blow == 10, crate.currentHealth <= 0f);
        }
        // The crate's object is expected gone after this step, while the barrel and the building
        // stay.
        s.Host.Step();
        Assert.True(crate.SceneObject.IsDestroyed);
        Assert.False(barrel.IsDestroyed);
        Assert.False(s.Building.IsDestroyed);
    }
}
