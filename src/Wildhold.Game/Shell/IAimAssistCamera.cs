namespace Wildhold.Game.Shell;

/// <summary>A camera that can help the player aim; the aim-assist setting switches it.</summary>
public interface IAimAssistCamera
{
    /// <summary>Whether aiming is helped.</summary>
    bool AimAssist { get; set; }
}
