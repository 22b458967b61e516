/*
 * Plays the sandbox with simulated keys and mouse on a host that the constructor builds and
 * Dispose ends; xUnit creates a new instance for each test, so each one starts from a freshly
 * loaded scene. Tap and StandAt change the input or the player's place and step the host
 * themselves. Results are then read from components, the renderer, the audio and the text of the
 * HUD's status panel. The lookup properties search the runtime on each access, so they still work
 * after a scene has been reloaded.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Sandbox;
using Wildhold.Game.Shell;
using Wildhold.Game.Items;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Scenes;

/// <summary>The sandbox as the title's demo button opens it: build index 3, played with the keys and the mouse.</summary>
[Collection("SingleInstance")]
public sealed class DemoSandboxTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LevelSink _log = new();

    public DemoSandboxTests()
    {
        // A component's exception fails the test instead of only being logged, and the fixed seed
        // keeps runs repeatable.
        _host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, Seed = 7 });
        // Attached before the scene loads, so that warnings raised during loading are kept too.
        _host.Runtime.Log.AddSink(_log);
        // The menu's scenes are needed as well, because one test leaves the sandbox for the menu
        // and comes back.
        GameScenes.Register(_host.Runtime);
        SandboxScenes.Register(_host.Runtime);
        _host.LoadScene(GameSetup.Sandbox);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Runtime Rt => _host.Runtime;

    private SceneObject Player => Rt.Find(PlayerNames.Player)!;

    private CharacterLocomotion Loco => Player.GetComponent<CharacterLocomotion>()!;

    private DemoWalker Walker => Rt.FindFirst<DemoWalker>()!;

    /// <summary>
    /// Steps once with the key down and once with it up, so that tapping the same key again counts
    /// as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Rt.Input.SetKey(key, true);
        _host.Step();
        Rt.Input.SetKey(key, false);
        _host.Step();
    }

    /// <summary>
    /// Puts the player 0.3 above the ground at that spot and lets ten frames settle it. The heading
    /// is in degrees, and 0 faces +Z.
    /// </summary>
    private void StandAt(float x, float z, float heading)
    {
        Loco.SetPositionAndRotation(new Vector3(x, DemoScene.GroundHeight(x, z) + 0.3f, z), Rotation.Euler(0f, heading, 0f));
        _host.Step(10);
    }

    private string Status => Rt.Find("DemoHud/StatusPanel/StatusText")!.GetComponent<Text>()!.Value;

    [Fact]
    public void It_plays_for_hundreds_of_frames_of_walking_and_sprinting_without_a_component_error()
    {
        Assert.True(Rt.Input.CursorLocked, "the cursor is free while playing");
        Assert.Same(Player.GetComponentInChildren<Camera>(), Rt.Rendering.MainCamera);
        Vector3 start = Player.Transform.Position;
        Rt.Input.SetKey(Key.W, true);
        _host.Step(150);
        // W is still down here, so this stretch is a sprint and not a second walk.
        Rt.Input.SetKey(Key.LeftShift, true);
        _host.Step(150);
        Rt.Input.SetKey(Key.W, false);
        Rt.Input.SetKey(Key.LeftShift, false);
        Rt.Input.SetKey(Key.Space, true);
        _host.Step(100);
        Rt.Input.SetKey(Key.Space, false);
        _host.Step(60);

        // Measures the straight line from start to end, not the distance walked.
        Assert.True(Vector3.Distance(start, Player.Transform.Position) > 3f, "the player did not get anywhere");
        Assert.True(Player.GetComponent<DemoFootsteps>()!.Steps >= 3, "walking made no footsteps");
        Assert.True(Rt.Audio.IsPlaying(GameSounds.CampfireCrackle), "the campfire is silent");
        Assert.True(Walker.PathsReceived >= 5, $"the walker asked {Walker.PathsReceived} times in 8 s");
        Assert.Empty(_log.Complaints);
    }

    [Fact]
    public void A_swing_of_the_rock_at_the_impact_board_raises_one_impact_that_the_board_shows_and_sounds()
    {
        DemoImpactBoard board = Rt.Find("Impact Board")!.GetComponent<DemoImpactBoard>()!;
        Vector3 b = board.Transform.Position;
        StandAt(b.X, b.Z - 1.3f, 0f);
        Assert.Contains("IMPACT BOARD: 0 hits", Status, StringComparison.Ordinal);

        // One frame of the button is one swing; the test later counts exactly one impact.
        Rt.Input.SetMouseButton(MouseButton.Left, true);
        _host.Step();
        Rt.Input.SetMouseButton(MouseButton.Left, false);
        // The sound is checked part way through, while it is still playing. The further second
        // lets the swing end, so a second impact from the same blow would be counted.
        _host.StepSeconds(0.4f);
        Assert.True(Rt.Audio.IsPlaying(GameSounds.StoneHit), "the blow made no sound");
        _host.StepSeconds(1f);

        Assert.Equal(1, board.impacts);
        Assert.Equal("Rock", board.lastItem);
        // Takes the expected damage from the item table, while the status line below spells it out
        // as 5. Changing the rock's damage means changing that text.
        Assert.Equal(HeldItems.Find("Rock")!.Damage, board.lastAmount);
        Assert.Contains("IMPACT BOARD: 1 hit, last 5 from Rock", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crate_put_down_on_the_walkers_way_blocks_its_nodes_and_bends_the_path_round_it()
    {
        Assert.True(_host.StepUntil(() => Walker.PathPoints.Count > 0, 300), "the walker never got a path");
        GridGraph graph = Rt.Navigation.FindGraph(DemoNavigation.GraphName)!;
        // The middle of the walker's beat. The markers are two-dimensional, so their Y is the
        // world's Z.
        Vector3 across = new(0f, 0f, DemoScene.WalkerMarkers[0].Y);
        // The path has to cross the middle before the crates are placed, or the later check that
        // it avoids them would prove nothing.
        Assert.Contains(Walker.PathPoints, p => MathF.Abs(p.X) < 0.6f && MathF.Abs(p.Z - across.Z) < 0.6f);

        // Stand south of the beat, facing north, and put a wall of crates across it.
        SceneObject[] crates = new SceneObject[3];
        for (int i = 0; i < crates.Length; i++)
        {
            // Stands at X -1.4, 0 and 1.4 in turn, so crates[1] is the middle one, across the old
            // path.
            StandAt(-1.4f + i * 1.4f, across.Z - 2.6f, 0f);
            Tap(Key.B);
            // Read after each tap, because the next crate placed replaces LastPlaced.
            crates[i] = Player.GetComponent<DemoBoxPlacer>()!.LastPlaced!;
        }
        Assert.Equal(3, Player.GetComponent<DemoBoxPlacer>()!.Count);
        Assert.True(graph.TryGetNodeAt(crates[1].Transform.Position, out GridNode under));
        Assert.False(under.Walkable, "the crate's node is still walkable");

        int before = Walker.PathsReceived;
        // Waits for two more paths, since the first to arrive may have been requested before the
        // crates stood.
        Assert.True(_host.StepUntil(() => Walker.PathsReceived >= before + 2, 300), "no new path after the crates");
        foreach (SceneObject crate in crates)
        {
            Vector3 c = crate.Transform.Position;
            Assert.DoesNotContain(Walker.PathPoints, p => MathF.Abs(p.X - c.X) < 0.7f && MathF.Abs(p.Z - c.Z) < 0.7f);
        }
        // An empty path would pass the checks above, so the walker must still have a way round.
        Assert.True(Walker.PathPoints.Count > 0, "the crates cut the walker off");
    }

    [Fact]
    public void The_day_passes_in_two_minutes_T_skips_to_night_and_the_torch_lights_it()
    {
        SkyDome sky = Rt.Sky!;
        Light sun = Rt.Find("Sun")!.GetComponent<Light>()!;
        Assert.Equal(DemoScene.StartHour, sky.Cycle.Hour, 1);
        Quaternion morning = sun.Transform.Rotation;
        float dayLight = sun.Intensity;
        _host.StepSeconds(10f);
        // Two real minutes a day: ten seconds are two game hours.
        Assert.Equal(DemoScene.StartHour + 2f, sky.Cycle.Hour, 1);
        Assert.NotEqual(morning, sun.Transform.Rotation);

        // Each tap moves the clock on; four of them from the morning must end in the night.
        for (int i = 0; i < 4; i++) Tap(Key.T);
        Assert.True(sky.IsNight, $"still day at {sky.Cycle.Hour}");
        Assert.True(sun.Intensity < dayLight * 0.5f, $"night light {sun.Intensity} vs day {dayLight}");
        Assert.Contains("NIGHT", Status, StringComparison.Ordinal);

        Light torch = Player.Transform.Find("FPSCamera/Torch/TorchLight")!.SceneObject.GetComponent<Light>()!;
        Assert.DoesNotContain(torch, Rt.Rendering.Lights);
        // Digit 2 selects the torch. The extra frames let the equip and the status text catch up.
        Tap(Key.Digit2);
        _host.Step(5);
        Assert.Contains(torch, Rt.Rendering.Lights);
        Assert.Contains("HOLDING: Torch", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void Zone_lamps_stay_dark_until_the_player_steps_in_and_the_pad_glows_while_inside()
    {
        DemoTriggerZone zone = Rt.FindAll<DemoTriggerZone>()[0];
        Light lamp = zone.lamp!;
        Assert.False(lamp.Enabled, "a zone lamp is on before anyone stood in it");
        Assert.Equal(zone.idleColor, zone.pad!.Material!.Color);

        Vector3 z = zone.Transform.Position;
        StandAt(z.X, z.Z, 0f);
        _host.Step(10);
        Assert.True(lamp.Enabled);
        // Reads the material from the pad again, so the check also holds if lighting the pad swaps
        // the material.
        Assert.Equal(zone.litColor, zone.pad.Material!.Color);
        Assert.Contains("ZONES LIT: 1/3", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void Back_at_the_menu_and_in_again_the_sandbox_has_one_graph_and_a_free_cursor_in_between()
    {
        // Calls the button's handler directly instead of clicking; the steps after it let the menu
        // replace the sandbox.
        Rt.FindFirst<BackToMenu>()!.BackButtonOnClick();
        _host.Step(3);
        Assert.False(Rt.Input.CursorLocked, "the cursor stayed captured in the menu");
        // The graph must go with the scene, or the second visit would leave two of the same name.
        Assert.Null(Rt.Navigation.FindGraph(DemoNavigation.GraphName));
        _host.LoadScene(GameSetup.Sandbox);
        _host.Step(3);
        Assert.Single(Rt.Navigation.Graphs, g => g.Name == DemoNavigation.GraphName);
        Assert.True(Rt.Input.CursorLocked);
    }

    /// <summary>Keeps the warnings and errors with their level (the memory sink keeps only the text).</summary>
    private sealed class LevelSink : ILogSink
    {
        /// <summary>
        /// Also serves as the lock for both reading and writing.
        /// </summary>
        private readonly List<string> _complaints = [];

        public IReadOnlyList<string> Complaints
        {
            // Returns a copy made under the lock, so a test can go through it while other threads
            // still log.
            get { lock (_complaints) return _complaints.ToArray(); }
        }

        public void Write(LogLevel level, string line)
        {
            // Relies on LogLevel being ordered by severity.
            if (level < LogLevel.Warning) return;
            lock (_complaints) _complaints.Add(level + " " + line);
        }
    }
}
