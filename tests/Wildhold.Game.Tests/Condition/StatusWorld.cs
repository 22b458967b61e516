using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Condition;
using Wildhold.Game.Environment;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Condition;

/// <summary>
/// A player with the status rules standing on flat ground under a sky held at one hour, with the
/// settings manager (for "Invulnerability") and its own data directory. Frames are one physics step
/// long, so every frame sees the zones' reports.
/// </summary>
internal sealed class StatusWorld : IDisposable
{
    public const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-status-").FullName;

    public StatusWorld(float hour = 12f, bool invulnerable = false, Vector3? at = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { DataDirectory = _dir, Language = "en", ThrowOnComponentError = true }, Dt);
        Scene scene = Runtime.Scenes.Active;
        MenuScene.CreateLongLivedObjects(scene);
        Host.Step();
        SettingsManager.Instance!.SetBoolSettings("InvulnerabilityToggle", invulnerable);

        SceneObject ground = scene.CreateObject("Ground");
        ground.Layer = GameLayers.Terrain;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        SceneObject skyObj = scene.CreateObject("Sky");
        Sky = skyObj.AddComponent<SkyDome>();
        skyObj.AddComponent<GameClock>();
        Sky.ProgressTime = false;
        Sky.Cycle.Hour = hour;

        Player = PlayerBuilder.Build(scene, at ?? new Vector3(50f, 0.02f, 50f));
        Status = Player.AddComponent<StatusManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SkyDome Sky { get; }
    public SceneObject Player { get; }
    public StatusManager Status { get; }
    public AttributeManager Attributes => Player.GetComponent<AttributeManager>()!;
    public CharacterHealth Health => Player.GetComponent<CharacterHealth>()!;
    public CharacterLocomotion Locomotion => Player.GetComponent<CharacterLocomotion>()!;

    public float this[string attribute]
    {
        get => Attributes.GetValue(attribute);
        set => Attributes.SetValue(attribute, value);
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    public void MoveTo(Vector3 p)
    {
        Locomotion.SetPositionAndRotation(p, Quaternion.Identity);
        Runtime.Physics.SyncTransforms();
    }

    /// <summary>A radiation zone as the world places it: a sphere trigger named "RadiationArea" with its geiger clips and audio source.</summary>
    public RadiationArea AddRadiationZone(Vector3 centre, float radius, bool withClips = true)
    {
        SceneObject zone = Runtime.Scenes.Active.CreateObject(RadiationArea.ZoneName);
        zone.SetActive(false);
        zone.Transform.Position = centre;
        SphereCollider sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        AudioSource source = zone.AddComponent<AudioSource>();
        source.Loop = true;
        RadiationArea area = zone.AddComponent<RadiationArea>();
        if (withClips) area.geigerSounds = [.. GameSounds.GeigerBands(GameSounds.Of(Runtime))];
        zone.SetActive(true);
        return area;
    }

    /// <summary>A trigger box of a name (a campfire's "Heat" zone, a pickup's zone) around a point.</summary>
    public SceneObject AddZone(string name, Vector3 centre, float size = 6f)
    {
        SceneObject zone = Runtime.Scenes.Active.CreateObject(name);
        zone.Transform.Position = centre;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        return zone;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, true);
    }
}
