/*
 * Runs the scene checks for status, radiation zones and the environment against small scenes that
 * are right or deliberately broken. Run wraps a scene in a SceneCheck, hands it to one check and
 * returns the errors collected. The tests look for a distinctive part of each message, so the
 * wording around it may change. No host step is taken, so the checks see the scene as it was
 * built.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Environment;
using Wildhold.Game.Scenes;

namespace Wildhold.Game.Tests.Condition;

public class ConditionChecksTests
{
    /// <summary>
    /// Each call starts with a fresh collector, so errors from an earlier run cannot leak into the
    /// next one, even on the same scene.
    /// </summary>
    private static IReadOnlyList<string> Run(Scene scene, Action<SceneCheck> check)
    {
        var c = new SceneCheck(scene);
        check(c);
        return c.Errors;
    }

    [Fact]
    public void A_player_without_status_rules_and_a_display_missing_a_bar_are_named()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        Canvas hud = WidgetBuilder.CreateCanvas(scene, "HUD");
        List<AttributeMonitor> bars = StatusDisplay.BuildBars(hud.SceneObject);
        StatusDisplay.BuildMessage(hud.SceneObject);
        SceneObject player = PlayerBuilder.Build(scene, Vector3.Zero);
        // The bars and the message display are already in place, so the missing rules component is
        // the fault this run is about.
        Assert.Contains(Run(scene, ConditionChecks.Status), e => e.Contains("AdvancedPlayer: has no StatusManager", StringComparison.Ordinal));

        player.AddComponent<StatusManager>();
        // Adding that one component clears the list, which proves the rest of the setup is valid
        // before the next fault is planted.
        Assert.Empty(Run(scene, ConditionChecks.Status));
        // One misspelled bar must give two errors: its name matches no attribute, and the real
        // attribute is left without a bar.
        bars.Single(m => m.m_AttributeName == AttributeNames.Thirst).m_AttributeName = "Thrist";
        IReadOnlyList<string> errors = Run(scene, ConditionChecks.Status);
        Assert.Contains(errors, e => e.Contains("shows \"Thrist\", which is no player attribute", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("shows no \"Thirst\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_radiation_zone_needs_its_name_a_sphere_trigger_its_rules_and_an_audio_source()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        // The zone is tested as a template, outside the active scene, so the check takes the
        // object as a second argument and the lambda supplies it.
        SceneObject good = SceneObject.CreateTemplate(host.Runtime, RadiationArea.ZoneName);
        good.AddComponent<SphereCollider>().IsTrigger = true;
        good.AddComponent<AudioSource>();
        good.AddComponent<RadiationArea>();
        // The empty list is the control: without it, the messages below could come from a check
        // that rejects every zone.
        Assert.Empty(Run(scene, c => ConditionChecks.RadiationZone(c, good)));

        // Four faults at once: a wrong name, a collider left solid, no rules and no audio source.
        // The check must report them all and not stop at the first.
        SceneObject bad = SceneObject.CreateTemplate(host.Runtime, "Radiation");
        bad.AddComponent<SphereCollider>();
        IReadOnlyList<string> errors = Run(scene, c => ConditionChecks.RadiationZone(c, bad));
        Assert.Contains(errors, e => e.Contains("is not named \"RadiationArea\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("not a trigger", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("has no RadiationArea", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("has no AudioSource", StringComparison.Ordinal));
    }

    [Fact]
    public void Weather_ambience_and_map_checks_name_what_is_missing()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        // Both components are added bare, without clips, children, a camera or a player, so their
        // own requirements fail one by one.
        scene.CreateObject("Ambience").AddComponent<AmbienceSound>();
        scene.CreateObject("MapCamera").AddComponent<MapCamera>();
        IReadOnlyList<string> errors = Run(scene, EnvironmentChecks.WeatherAmbienceAndMap);
        // The scene holds no weather manager at all, and the message gives the count found.
        Assert.Contains(errors, e => e.Contains("has 0 of Oru_WeatherManager", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Ambience: has no day or no night loop", StringComparison.Ordinal));
        // The thunder is expected on the first child, so the order of children under the object
        // matters.
        Assert.Contains(errors, e => e.Contains("no first child for the thunder", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("MapCamera: has no Camera", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("follows no player", StringComparison.Ordinal));
    }
}
