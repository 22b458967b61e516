using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;
using Wildhold.Game.World;
using Wildhold.Game.Common;
using Wildhold.Game.Scenes;

namespace Wildhold.Sandbox;

/// <summary>
/// The sandbox (build index 3): the player walks a bumpy textured field under a sky whose day passes
/// in two minutes. Crates, a wall and a ramp to bump into and climb; an impact board and a dummy that
/// flash, sound and count the blows they take; trigger pads that light up underfoot; a switchable lamp,
/// a crackling campfire, a tree, a boulder and a glass pane; a walker that patrols between two markers
/// along paths that bend round the crates the player puts down (B); the navigation view (F3); the
/// corner map; and the keys on screen.
/// </summary>
public static class DemoScene
{
    /// <summary>Side of the sandbox ground, metres.</summary>
    public const float GroundSize = 120f;

    /// <summary>Real minutes one sandbox day lasts.</summary>
    public const float DayLengthInMinutes = 2f;

    /// <summary>The hour the sandbox starts at.</summary>
    public const float StartHour = 9f;

    /// <summary>Where the player starts.</summary>
    public static readonly Vector2 PlayerStart = new(0f, -2f);

    /// <summary>The two markers the walker patrols between (x, z).</summary>
    public static readonly Vector2[] WalkerMarkers = [new(-16f, 24f), new(16f, 24f)];

    /// <summary>What the help text says.</summary>
    public const string HelpText =
        "WASD  walk      SHIFT  sprint      SPACE  jump      MOUSE  look\n" +
        "LEFT MOUSE  swing the rock / use the item      E  switch the lamp\n" +
        "1-9  take out an item (2 = TORCH)      0  put it away\n" +
        "B  put down a crate      T  skip 3 hours      F3  navigation view\n" +
        "ESC  back to the menu";

    /// <summary>The ground: gentle bumps.</summary>
    public static readonly GroundShape Ground = new(0.6f, 0.21f, 0.17f, 0.25f, 0.53f, 0.41f);

    /// <summary>The ground height at a point.</summary>
    public static float GroundHeight(float x, float z) => Ground.HeightAt(x, z);

    /// <summary>Fills the scene; returns the player.</summary>
    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BuildSkyAndLook(scene);
        Mesh cube = MeshBuilder.Box(Vector3.One);
        var crate = new Material("Crate") { MainTexture = TextureFactory.Planks(128, 4) };
        var iron = new Material("Iron") { MainTexture = TextureFactory.SheetIron(128, 5) };

        BuildGround(scene);
        BuildObstacles(scene, cube, crate, iron);
        DemoImpactBoard board = BuildTargets(scene, cube);
        BuildZones(scene);
        // The player carries the listener, so it comes before the first spatial sound (the fire's).
        SceneObject player = BuildPlayer(scene, cube, crate);
        BuildLampAndFire(scene, cube, iron);
        DemoWalker walker = BuildWalker(scene);
        SceneObject nav = scene.CreateObject("Navigation");
        nav.Transform.Position = new Vector3(0f, 0f, 6f);
        nav.AddComponent<DemoNavigation>();
        NavigationDebugView view = nav.AddComponent<NavigationDebugView>();
        view.visible = true;
        view.radius = 30f;

        Camera map = RenderDemoScene.AddMapCamera(scene, new Vector3(PlayerStart.X, 40f, PlayerStart.Y), 20f);
        map.SceneObject.AddComponent<DemoMapFollow>().target = player.Transform;
        BuildHud(scene, player, board, walker);
        return player;
    }

    private static void BuildSkyAndLook(Scene scene)
    {
        RenderSettings look = scene.Runtime.Rendering.Settings;
        look.Fog = true;
        look.FogMode = FogMode.ExponentialSquared;
        look.FogDensity = 0.012f;

        SceneObject skyObj = scene.CreateObject("Sky");
        SkyDome sky = skyObj.AddComponent<SkyDome>();
        sky.DayLengthInMinutes = DayLengthInMinutes;
        sky.Cycle.Hour = StartHour;
        skyObj.AddComponent<DemoSkyKeys>();

        // The sky driver turns the sun to the hour and gives the scene its sky, ambient and fog colours.
        SceneObject sunObj = scene.CreateObject("Sun");
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        sun.Flare = new Flare("Sun flare");
        look.Sun = sun;
        sunObj.AddComponent<SkyLightDriver>();
    }

    private static void BuildGround(Scene scene) =>
        TerrainBuilder.Build(scene, new TerrainBuilder.Patch(Ground, GroundSize, 121, "SandboxGround", 11, 24f));

    private static void BuildObstacles(Scene scene, Mesh cube, Material crate, Material iron)
    {
        // Crates in a loose ring to walk into, and a wall with a ramp up to a platform.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Vector3 p = new(MathF.Sin(a) * 9f, 0f, MathF.Cos(a) * 9f + 4f);
            float size = 1f + (i % 3) * 0.4f;
            Solid(scene, "Crate", cube, i % 2 == 0 ? crate : iron, OnGround(p, size / 2f - 0.1f), new Vector3(size), Rotation.Euler(0f, i * 23f, 0f));
        }
        Solid(scene, "Wall", cube, iron, OnGround(new Vector3(-6f, 0f, -6f), 1.5f), new Vector3(8f, 3f, 0.5f), Quaternion.Identity);
        Solid(scene, "Platform", cube, crate, new Vector3(8f, 1f, -8f), new Vector3(4f, 2f, 4f), Quaternion.Identity);
        // 25 degrees, rising towards the platform: walkable under the 45-degree slope limit.
        Solid(scene, "Ramp", cube, crate, new Vector3(8f, 0.85f, -3.4f), new Vector3(2.5f, 0.2f, 5.4f), Rotation.Euler(25f, 0f, 0f));

        // Pairs of crates marching away beyond the walker's beat, so the fog can be seen thickening.
        for (int i = 0; i < 4; i++)
        {
            float z = 32f + i * 8f;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (5f + i % 2);
                float h = 1.5f + (i % 3) * 0.5f;
                Solid(scene, "Crate", cube, i % 2 == 0 ? iron : crate, OnGround(new Vector3(x, 0f, z), h / 2f - 0.1f), new Vector3(1.5f, h, 1.5f), Rotation.Euler(0f, i * 17f, 0f));
            }
        }

        WorldTemplates templates = WorldTemplates.Of(scene);
        templates.Place(WorldTemplates.Tree, OnGround(new Vector3(-14f, 0f, 6f), -0.1f));
        templates.Place(WorldTemplates.Rock, OnGround(new Vector3(14f, 0f, 8f), 0.3f));

        SceneObject pane = RenderDemoScene.AddGlassPane(scene, OnGround(new Vector3(-3f, 0f, -9f), 1.2f));
        pane.Layer = GameLayers.Obstacle;
        pane.AddComponent<BoxCollider>();
    }

    private static DemoImpactBoard BuildTargets(Scene scene, Mesh cube)
    {
        SceneObject boardObj = Solid(scene, "Impact Board", cube, null, OnGround(new Vector3(0f, 0f, 4f), 1.2f), new Vector3(1.6f, 2.4f, 0.4f), Quaternion.Identity);
        DemoImpactBoard board = boardObj.AddComponent<DemoImpactBoard>();

        SceneObject dummy = scene.CreateObject("Target Dummy");
        dummy.Layer = GameLayers.Enemy;
        dummy.Transform.Position = OnGround(new Vector3(-4f, 0f, 14f), 0f);
        CapsuleCollider body = dummy.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        SceneObject dummyModel = dummy.CreateChild("Model", new Vector3(0f, 0.9f, 0f));
        dummyModel.Transform.LocalScale = new Vector3(0.8f, 1.8f, 0.8f);
        MeshRenderer dr = dummyModel.AddComponent<MeshRenderer>();
        dr.Mesh = MeshBuilder.Cylinder(0.5f, [-0.5f, 0.5f], 12);
        DemoImpactBoard dummyBoard = dummy.AddComponent<DemoImpactBoard>();
        dummyBoard.restColor = new Color(0.7f, 0.45f, 0.3f);
        dummyBoard.flashRenderer = dr;
        dummyBoard.impactSound = GameSounds.FleshHit;
        return board;
    }

    private static void BuildZones(Scene scene)
    {
        Mesh padMesh = MeshBuilder.Box(new Vector3(3f, 0.1f, 3f));
        for (int i = 0; i < 3; i++)
        {
            SceneObject zone = scene.CreateObject("Trigger Zone");
            zone.Transform.Position = OnHighestGround(new Vector3(-10f + i * 4.5f, 0f, -14f), 1.5f);
            BoxCollider trigger = zone.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(3f, 2.5f, 3f);
            trigger.Center = new Vector3(0f, 1.25f, 0f);
            trigger.IsTrigger = true;
            SceneObject padObj = zone.CreateChild("Pad", new Vector3(0f, 0.05f, 0f));
            MeshRenderer pad = padObj.AddComponent<MeshRenderer>();
            pad.Mesh = padMesh;
            SceneObject lampObj = zone.CreateChild("Glow", new Vector3(0f, 1.5f, 0f));
            Light glow = lampObj.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = new Color(0.4f, 0.9f, 1f);
            glow.Range = 6f;
            DemoTriggerZone dz = zone.AddComponent<DemoTriggerZone>();
            dz.pad = pad;
            dz.lamp = glow;
        }
    }

    private static void BuildLampAndFire(Scene scene, Mesh cube, Material iron)
    {
        SceneObject post = Solid(scene, "Lamp Post", cube, iron, OnGround(new Vector3(4f, 0f, 1f), 1.2f), new Vector3(0.25f, 2.4f, 0.25f), Quaternion.Identity);
        SceneObject bulb = post.CreateChild("Bulb", new Vector3(0f, 0.55f, 0f));
        Light bulbLight = bulb.AddComponent<Light>();
        bulbLight.Type = LightType.Point;
        bulbLight.Color = new Color(1f, 0.85f, 0.55f);
        bulbLight.Range = 8f;
        post.AddComponent<DemoSwitch>().lamp = bulbLight;

        // The fire's template crackles by itself.
        WorldTemplates.Of(scene).Place(WorldTemplates.Campfire, OnGround(new Vector3(-3f, 0f, 1f), 0.15f));
    }

    private static SceneObject BuildPlayer(Scene scene, Mesh cube, Material crate)
    {
        SceneObject player = PlayerBuilder.Build(scene, OnGround(new Vector3(PlayerStart.X, 0f, PlayerStart.Y), 0.2f));
        player.AddComponent<DemoItemKeys>();
        player.AddComponent<DemoFootsteps>();
        player.AddComponent<DemoBumpSound>();
        DemoBoxPlacer placer = player.AddComponent<DemoBoxPlacer>();
        placer.mesh = cube;
        placer.material = crate;
        Camera eye = player.GetComponentInChildren<Camera>()!;
        // The map's arrow is for the map only.
        eye.CullingMask = Layers.Everything & ~(1 << MapMarkerLayer);
        scene.Runtime.Rendering.MainCamera = eye;

        // "Player" is the object the map marks.
        // A flat arrow pointing the way the player faces, centred on the player.
        SceneObject marker = player.CreateChild("Player", new Vector3(0f, 2.6f, -1.2f));
        marker.Layer = MapMarkerLayer;
        marker.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        marker.Transform.LocalScale = new Vector3(1f, 1f, 0.3f);
        MeshRenderer arrow = marker.AddComponent<MeshRenderer>();
        arrow.Mesh = MeshBuilder.Cone(1.2f, 2.4f, 3);
        arrow.Material = new Material("Map marker") { Color = new Color(1f, 0.2f, 0.15f), Lit = false, Fogged = false };
        arrow.CastShadows = false;
        return player;
    }

    private static DemoWalker BuildWalker(Scene scene)
    {
        // Blue, so the navigation view's yellow path stands apart from them.
        var markerMat = new Material("Marker") { Color = new Color(0.25f, 0.55f, 1f), EmissionColor = new Color(0.05f, 0.15f, 0.4f) };
        var targets = new List<Transform>();
        for (int i = 0; i < WalkerMarkers.Length; i++)
        {
            SceneObject m = scene.CreateObject(i == 0 ? "Marker A" : "Marker B");
            m.Transform.Position = OnGround(new Vector3(WalkerMarkers[i].X, 0f, WalkerMarkers[i].Y), 0f);
            MeshRenderer pole = m.CreateChild("Pole", new Vector3(0f, 1.2f, 0f)).AddComponent<MeshRenderer>();
            pole.Mesh = MeshBuilder.Cylinder(0.05f, [-1.2f, 1.2f], 8);
            pole.Material = markerMat;
            MeshRenderer flag = m.CreateChild("Flag", new Vector3(0f, 2.4f, 0f)).AddComponent<MeshRenderer>();
            flag.Mesh = MeshBuilder.Sphere(0.25f, 6, 8);
            flag.Material = markerMat;
            targets.Add(m.Transform);
        }

        SceneObject walkerObj = scene.CreateObject("Walker");
        walkerObj.Layer = GameLayers.Enemy;
        walkerObj.Transform.Position = OnGround(new Vector3(WalkerMarkers[0].X, 0f, WalkerMarkers[0].Y - 2f), 0.1f);
        CharacterMover mover = walkerObj.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        mover.StepOffset = 0.3f;
        mover.CollisionMask = Layers.DefaultRaycastMask & ~(1 << GameLayers.Enemy);
        var skin = new Material("Walker") { Color = new Color(0.35f, 0.55f, 0.3f) };
        MeshRenderer body = walkerObj.CreateChild("Body", new Vector3(0f, 0.75f, 0f)).AddComponent<MeshRenderer>();
        body.Mesh = MeshBuilder.Cylinder(0.38f, [-0.75f, 0.75f], 12);
        body.Material = skin;
        MeshRenderer head = walkerObj.CreateChild("Head", new Vector3(0f, 1.6f, 0f)).AddComponent<MeshRenderer>();
        head.Mesh = MeshBuilder.Sphere(0.3f, 8, 10);
        head.Material = skin;
        // A nose, so the way it faces shows.
        MeshRenderer nose = walkerObj.CreateChild("Nose", new Vector3(0f, 1.6f, 0.3f)).AddComponent<MeshRenderer>();
        nose.Mesh = MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.2f));
        nose.Material = new Material("Nose") { Color = new Color(0.8f, 0.3f, 0.2f) };
        walkerObj.AddComponent<Seeker>();
        DemoWalker walker = walkerObj.AddComponent<DemoWalker>();
        // Marker A stands beside the start: head for B first.
        walker.targets.Add(targets[1]);
        walker.targets.Add(targets[0]);
        AudioSource steps = walkerObj.AddComponent<AudioSource>();
        steps.SpatialBlend = 1f;
        steps.MaxDistance = 25f;
        walkerObj.AddComponent<DemoFootsteps>().volume = 0.4f;
        return walker;
    }

    private static void BuildHud(Scene scene, SceneObject player, DemoImpactBoard board, DemoWalker walker)
    {
        Canvas canvas = WidgetBuilder.CreateCanvas(scene, "DemoHud");
        SceneObject root = canvas.SceneObject;
        root.AddComponent<DemoCursorCapture>();
        var panel = new Color(0.05f, 0.06f, 0.07f, 0.6f);
        var light = new Color(0.95f, 0.95f, 0.9f);

        Image helpPanel = WidgetBuilder.CreateImage(root, "HelpPanel", Vector2.Zero, Vector2.Zero, panel);
        helpPanel.RaycastTarget = false;
        helpPanel.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(560f, 118f));
        Text help = WidgetBuilder.CreateLabel(helpPanel.SceneObject, HelpText, 15, TextAnchor.MiddleLeft, light, 10f);
        help.SceneObject.Name = "HelpText";
        help.RaycastTarget = false;

        Image statusPanel = WidgetBuilder.CreateImage(root, "StatusPanel", Vector2.Zero, Vector2.Zero, panel);
        statusPanel.RaycastTarget = false;
        statusPanel.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(12f, 12f), new Vector2(460f, 138f));
        Text status = WidgetBuilder.CreateLabel(statusPanel.SceneObject, string.Empty, 16, TextAnchor.MiddleLeft, light, 10f);
        status.SceneObject.Name = "StatusText";
        status.RaycastTarget = false;

        Image cross = WidgetBuilder.CreateImage(root, "Crosshair", Vector2.Zero, new Vector2(6f, 6f), new Color(1f, 1f, 1f, 0.8f));
        cross.RaycastTarget = false;

        DemoHud hud = root.AddComponent<DemoHud>();
        hud.status = status;
        hud.player = player;
        hud.board = board;
        hud.walker = walker;
        hud.placer = player.GetComponent<DemoBoxPlacer>();
    }

    // HACK: no layer is named for map-only things; nothing in the sandbox is cast against this one.
    private const int MapMarkerLayer = Layers.IgnoreRaycast;

    private static Vector3 OnGround(Vector3 p, float lift) => p with { Y = GroundHeight(p.X, p.Z) + lift };

    // A flat pad on bumpy ground: at the height of its highest corner, so no part of it sinks in.
    private static Vector3 OnHighestGround(Vector3 p, float halfSide)
    {
        float y = GroundHeight(p.X, p.Z);
        for (int cx = -1; cx <= 1; cx++)
        {
            for (int cz = -1; cz <= 1; cz++) y = MathF.Max(y, GroundHeight(p.X + cx * halfSide, p.Z + cz * halfSide));
        }
        return p with { Y = y };
    }

    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Material? material, Vector3 position, Vector3 size, Quaternion rotation)
    {
        SceneObject o = scene.CreateObject(name);
        o.Layer = GameLayers.Obstacle;
        o.Transform.SetPositionAndRotation(position, rotation);
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
