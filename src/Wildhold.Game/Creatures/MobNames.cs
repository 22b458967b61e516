namespace Wildhold.Game.Creatures;

/// <summary>
/// The three tests on a mob's scene-object name. Kinds differ only by their template's settings and
/// name, so the name alone says whether a mob is a zombie for the spawn setting, a zombie that hunts
/// by night, or an aggressive animal.
/// </summary>
public static class MobNames
{
    /// <summary>Every zombie's name contains this.</summary>
    public const string Zombie = "ZOMBIE";

    /// <summary>The zombie dog's name.</summary>
    public const string ZombieDog = "ZOMBIE_DOG";

    /// <summary>One zombie's name part.</summary>
    public const string Jill = "Jill";

    /// <summary>The other zombie's name part.</summary>
    public const string Mortimer = "Mortimer";

    /// <summary>A kind that the "SpawnZombies" setting switches off.</summary>
    public static bool IsZombieKind(string name) =>
        Has(name, ZombieDog) || Has(name, Jill) || Has(name, Mortimer);

    /// <summary>A zombie that heads towards the player on its wander legs at night.</summary>
    public static bool IsNightHunter(string name) =>
        Has(name, Zombie) || Has(name, Jill) || Has(name, Mortimer);

    /// <summary>An animal that the "SpawnAggressiveAnimals" setting switches off: no zombie, and hunting by temperament.</summary>
    public static bool IsAggressiveAnimal(string name, int aggressiveness) => !IsZombieKind(name) && aggressiveness > 1;

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.Ordinal);
}
