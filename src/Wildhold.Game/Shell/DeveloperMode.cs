using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The developer's entries, for the whole run (the host's --dev option): the title shows a small
/// developer link to the widget gallery and the physics demo, and in a game the developer key hurts
/// the player through the real health component, so tests can reach the death screen.
/// </summary>
public sealed class DeveloperMode : Component
{
    /// <summary>Name of the object kept across loads that switches the mode on.</summary>
    public const string ObjectName = "DeveloperMode";

    /// <summary>Health one press of the developer key takes.</summary>
    public const float HurtAmount = 25f;

    /// <summary>Switches developer mode on for the rest of the run.</summary>
    public static DeveloperMode Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Scenes.Persistent.Find(ObjectName)?.GetComponent<DeveloperMode>() is DeveloperMode on) return on;
        SceneObject obj = runtime.CreateObject(ObjectName);
        runtime.Scenes.KeepAcrossLoads(obj);
        return obj.AddComponent<DeveloperMode>();
    }

    /// <summary>True when developer mode is on in this run.</summary>
    public static bool IsOn(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Scenes.Persistent.Find(ObjectName) != null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (GameActions.WentDown(Runtime.Input, GameAction.DeveloperHurt)) HurtPlayer();
    }

    /// <summary>
    /// Hurts the player as a blow would (invulnerability and death included); nothing while the game
    /// is paused or without a player. True when the blow was taken.
    /// </summary>
    public bool HurtPlayer()
    {
        if (Runtime.Time.TimeScale <= 0f) return false;
        SceneObject? player = Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>()?.character;
        CharacterHealth? health = player?.GetComponent<CharacterHealth>();
        if (health == null || !health.Damage(HurtAmount)) return false;
        Runtime.Log.Info("Shell", $"developer key: the player took {FloatText.Format(HurtAmount)} damage, health now {FloatText.Format(health.HealthValue)}");
        return true;
    }
}
