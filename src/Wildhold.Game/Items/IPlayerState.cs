using System.Numerics;

namespace Wildhold.Game.Items;

/// <summary>
/// The player's body, attributes and the sky's clock as the inventory manager reads and writes them:
/// for the "Player" record and the consumables.
/// </summary>
public interface IPlayerState
{
    /// <summary>World position of the player.</summary>
    Vector3 Position { get; }

    /// <summary>The y angle of the player's rotation as Euler angles, in degrees.</summary>
    float Heading { get; }

    /// <summary>Moves the player (through the character controller) to a position and rotation.</summary>
    void MoveTo(Vector3 position, Quaternion rotation);

    /// <summary>The current value of a named attribute.</summary>
    float GetAttribute(string name);

    /// <summary>Sets a named attribute, kept within its minimum and maximum.</summary>
    void SetAttribute(string name, float value);

    /// <summary>The lowest value of a named attribute.</summary>
    float GetMinimum(string name);

    /// <summary>The highest value of a named attribute.</summary>
    float GetMaximum(string name);

    /// <summary>Hour of the sky's clock, 0 to 24.</summary>
    float Hour { get; set; }

    /// <summary>Day of the sky's clock.</summary>
    int Day { get; set; }

    /// <summary>Month of the sky's clock.</summary>
    int Month { get; set; }

    /// <summary>Year of the sky's clock.</summary>
    int Year { get; set; }
}
