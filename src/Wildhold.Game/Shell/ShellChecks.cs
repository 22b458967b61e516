/*
 * Checks that a scene's objects are wired as the shell's components expect: settings widgets,
 * settings appliers, the title menu and the session flow. Each method takes a SceneCheck, looks
 * objects up by name or by component, and hands its findings to that check instead of returning a
 * result. The methods keep no state between them and do not call one another. Where an object is
 * missing, the checks that depend on it are skipped, while unrelated ones in the same method
 * mostly go on.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.World;
using Wildhold.Game.Environment;

namespace Wildhold.Game.Shell;

/// <summary>The scene checks of the shell.</summary>
public static class ShellChecks
{
    /// <summary>Each of the 25 settings has its widget, by its name, carrying the widget component of its kind.</summary>
    public static void SettingsWidgets(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        // Driven by the manager's own list, so a setting added there is checked here without an
        // edit.
        foreach (SettingsManager.Setting s in SettingsManager.All)
        {
            // The name is that of the widget itself, not of its row: a dropdown's row is
            // "DayLengthDropdownRow", but the component sits on "DayLengthDropdown" inside it.
            if (check.Require(s.WidgetName) is not SceneObject widget) continue;
            // Must agree with the switch in SettingsScene.BuildRow, which adds these components.
            // The fallbacks differ: a kind not named in either would be built as a slider there
            // but expected as a dropdown here.
            bool ok = s.Kind switch
            {
                SettingsManager.SettingKind.Bool => widget.GetComponent<SettingsToggle>() != null,
                SettingsManager.SettingKind.Float => widget.GetComponent<SettingsSlider>() != null,
                _ => widget.GetComponent<SettingsDropdown>() != null,
            };
            if (!ok) check.Fail(widget, $"edits \"{s.Key}\" but has no settings widget of its kind ({s.Kind})");
        }
    }

    /// <summary>
    /// The settings appliers of the game scene: the look on the player, the far plane and aim assist
    /// on the main camera, a lens flare applier on a light; and every material swap has a renderer to
    /// swap on and a material that has what its setting switches on.
    /// </summary>
    public static void SettingsAppliers(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        // Set by any root and read only after the loop, since one carrier anywhere in the scene is
        // enough.
        bool look = false, camera = false, flare = false;
        foreach (SceneObject root in check.Scene.Roots)
        {
            foreach (LookSensitivity l in root.GetComponentsInChildren<LookSensitivity>(includeInactive: true))
            {
                look = true;
                check.Require<CharacterInput>(l.SceneObject, "the look sensitivity reaches the look of the character it sits on");
            }
            foreach (AimAssist a in root.GetComponentsInChildren<AimAssist>(includeInactive: true))
            {
                // Set before the two requirements below, so an applier on the wrong object is not
                // also reported as absent from the scene.
                camera = true;
                check.Require<Camera>(a.SceneObject, "the render distance sets a camera's far plane");
                check.Require<FirstPersonCamera>(a.SceneObject, "the aim assist setting reaches the camera's aim assist");
            }
            foreach (LensFlare f in root.GetComponentsInChildren<LensFlare>(includeInactive: true))
            {
                flare = true;
                check.Require<Light>(f.SceneObject, "the lens flare setting gives a light its flare");
            }
            // The material swaps have no flag: a scene without any passes, and only those present
            // are examined.
            foreach (UseDetailMap d in root.GetComponentsInChildren<UseDetailMap>(includeInactive: true))
            {
                if (d.GetComponent<Renderer>() == null) check.Fail(d.SceneObject, "has a detail-map swap but no renderer");
                // The pattern also fails to match null, so an unset material is reported with the
                // same message as one without a detail texture.
                if (d.detailMapMaterial is not { HasDetailMap: true }) check.Fail(d.SceneObject, "its detail-map material has no detail texture");
            }
            foreach (UseNormalMap n in root.GetComponentsInChildren<UseNormalMap>(includeInactive: true))
            {
                if (n.GetComponent<Renderer>() == null) check.Fail(n.SceneObject, "has a normal-map swap but no renderer");
                if (n.normalMapMaterial is not { HasNormalMap: true }) check.Fail(n.SceneObject, "its normal-map material has no normal map");
                // Unlike the material above, this one may be left unset; once set, it needs both
                // maps, so one with only a normal map fails.
                if (n.normalAndDetailMapMaterial is { } both && !(both.HasNormalMap && both.HasDetailMap)) check.Fail(n.SceneObject, "its material with both maps lacks one of them");
            }
        }
        // No object exists to blame here, so the failure is filed under a plain name.
        if (!look) check.Fail("look sensitivity", "no character of the scene carries the look sensitivity applier");
        if (!camera) check.Fail("render distance", "no camera of the scene carries the far plane and aim assist applier");
        if (!flare) check.Fail("lens flare", "no light of the scene carries the lens flare applier");
    }

    /// <summary>The title's continue and multiplayer buttons carry their components, and the menu music has its looping clip.</summary>
    public static void Menu(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (check.Require("ContinueButton") is SceneObject continueButton) check.Require<ContinueGameButton>(continueButton, "it is usable only while a game is saved");
        if (check.Require("MultiplayerButton") is SceneObject multiplayer) check.Require<MultiplayerGameButton>(multiplayer, "it marks the multiplayer entry");
        // The conditions run left to right and stop at the first miss, so the clip and loop are
        // judged only once the object and both components are found. A clip that does not loop
        // fails just as a missing clip does.
        if (check.Require("MenuMusic") is SceneObject music && check.Require<MenuMusic>(music, "it follows the music volume") != null
            && check.Require<AudioSource>(music, "it plays the music") is AudioSource source && (source.Clip == null || !source.Loop))
            check.Fail(music, "its audio source needs the music's clip, looping");
    }

    /// <summary>The session flow has its menu operations and every screen, and the death screen's load button counts down to a text.</summary>
    public static void Session(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        // Everything below needs the flow, so without it the windows, the death button and the
        // pause entries go unchecked.
        if (check.Require(SessionFlow.ObjectName) is not SceneObject obj || check.Require<SessionFlow>(obj, "it owns pause and death") is not SessionFlow flow) return;
        if (flow.menu == null) check.Fail(obj, "has no menu operations to call");
        // Each window is paired with a readable name so that the failure says which reference is
        // unset.
        foreach ((string name, SceneObject? window) in new[] { ("pause", flow.pauseWindow), ("quit question", flow.confirmQuitToMenuWindow), ("settings", flow.settingsWindow), ("help", flow.helpWindow), ("death", flow.deathWindow) })
        {
            if (window == null) check.Fail(obj, $"has no {name} window");
        }
        // The text is searched for among inactive children too, so a hidden label still counts.
        if (check.Require(SessionScene.DeathLoadButtonName) is SceneObject load
            && check.Require<CountdownButton>(load, "loading after death unlocks after a countdown") is CountdownButton countdown
            && (countdown.finalText.Length == 0 || load.GetComponentInChildren<Text>(includeInactive: true) == null))
            check.Fail(load, "its countdown needs a final text term and a text to show it in");
        // The result is dropped: only the presence of each pause button is asked for, by the names
        // in SessionScene's own list.
        foreach (SessionScene.PauseEntry entry in SessionScene.PauseEntries) check.Require(entry.ButtonName);
    }
}
