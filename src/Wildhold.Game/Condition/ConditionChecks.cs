using Wildhold.Engine.Audio;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>The scene checks of the player's condition.</summary>
public static class ConditionChecks
{
    /// <summary>
    /// The player carries the status rules; every player attribute has its picture on the heads-up
    /// display; the message has its text.
    /// </summary>
    public static void Status(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (check.Require(PlayerNames.Player) is SceneObject player) check.Require<StatusManager>(player, "the attributes move by its rules");
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var messages = new List<MessageMonitor>();
        foreach (SceneObject root in check.Scene.Roots)
        {
            foreach (AttributeMonitor m in root.GetComponentsInChildren<AttributeMonitor>(includeInactive: true))
            {
                if (PlayerAttributes.Find(m.m_AttributeName) == null) check.Fail(m.SceneObject, $"shows \"{m.m_AttributeName}\", which is no player attribute");
                shown.Add(m.m_AttributeName);
            }
            messages.AddRange(root.GetComponentsInChildren<MessageMonitor>(includeInactive: true));
        }
        foreach (PlayerAttribute a in PlayerAttributes.Table)
        {
            if (!shown.Contains(a.Name)) check.Fail("the heads-up display", $"shows no \"{a.Name}\"");
        }
        if (messages.Count == 0) check.Fail("the heads-up display", $"has no {nameof(MessageMonitor)} for the pickup message");
        foreach (MessageMonitor m in messages)
        {
            if (m.m_Text == null) check.Fail(m.SceneObject, "has no text to show the message in");
        }
    }

    /// <summary>A radiation zone (live or a template) is a sphere trigger with the zone's rules and an audio source.</summary>
    public static void RadiationZone(SceneCheck check, SceneObject zone)
    {
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(zone);
        if (!zone.Name.StartsWith(RadiationArea.ZoneName, StringComparison.Ordinal)) check.Fail(zone, $"is not named \"{RadiationArea.ZoneName}\", so the status rules never see it");
        if (check.Require<SphereCollider>(zone, "the depth is measured in its radius") is { IsTrigger: false }) check.Fail(zone, "has a solid sphere, not a trigger");
        check.Require<RadiationArea>(zone, "it keeps the geiger clips");
        check.Require<AudioSource>(zone, "the geiger plays on it");
    }
}
