namespace Wildhold.Game.Common;

/// <summary>On the player: the rules of the cold, told how well the worn clothing keeps it out.</summary>
public interface IColdProtected
{
    /// <summary>0 (no protection) to 1 (full).</summary>
    float ColdProtection { get; set; }
}
