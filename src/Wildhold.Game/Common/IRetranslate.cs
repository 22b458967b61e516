namespace Wildhold.Game.Common;

/// <summary>
/// A component that keeps texts of its own (a question it shows later, a list of item names) and
/// makes them again in the new language when the player picks another one.
/// </summary>
public interface IRetranslate
{
    /// <summary>The language changed: make the kept texts again.</summary>
    void Retranslate(GameText text);
}
