using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

/// <summary>
/// Puts the mobs of the world around the player: each template is cloned a number of times by day
/// and another by night, and clones are added or removed when day turns to night and back. The
/// clones place themselves (<see cref="MobsBehavior.RespawnAtRandomPosition"/>). The two spawn
/// settings are read when the scene starts and switch their kinds off; switched on the pause screen,
/// they take the kinds away (or bring them back) at once.
/// </summary>
public sealed class MobsSpawner : SettingsFollower
{
    /// <summary>The plain-store key that lets zombies appear (1 on, anything else or missing off).</summary>
    public const string SpawnZombiesKey = "SpawnZombies";

    /// <summary>The plain-store key that lets hunting animals appear.</summary>
    public const string SpawnAggressiveAnimalsKey = "SpawnAggressiveAnimals";

    /// <summary>The mob templates, one per kind.</summary>
    public List<SceneObject> mobsPrefabs = [];

    /// <summary>Clones of each template by day, in the order of <see cref="mobsPrefabs"/>.</summary>
    public List<int> mobsUnitsDay = [];

    /// <summary>Clones of each template by night.</summary>
    public List<int> mobsUnitsNight = [];

    /// <summary>The player; the spawner's own object when the scene starts.</summary>
    public SceneObject? playerTransform;

    /// <summary>The live clones, one list per template.</summary>
    public List<SceneObject>[] mobsList = [];

    /// <summary>The day counts are in force.</summary>
    public bool day;

    /// <summary>The night counts are in force.</summary>
    public bool night;

    /// <summary>"SpawnZombies" as read when the scene started.</summary>
    public bool spawnZombies;

    /// <summary>"SpawnAggressiveAnimals" as read when the scene started.</summary>
    public bool spawnAggressiveAnimals;

    private GameClock? _clock;

    // The counts the scene data gave, before the settings switched kinds off.
    private int[] _givenDay = [], _givenNight = [];

    /// <inheritdoc />
    protected override void Start()
    {
        playerTransform = SceneObject;
        _clock = GameClock.Of(Runtime);
        PadCounts();
        _givenDay = [.. mobsUnitsDay];
        _givenNight = [.. mobsUnitsNight];
        ReadSettingsAndSwitchOff();
        mobsList = new List<SceneObject>[mobsPrefabs.Count];
        for (int i = 0; i < mobsList.Length; i++) mobsList[i] = [];
        // PERF: each mob holds the path it walks and one asked for, and a few are between the two; made
        // now, the first minute of play allocates none.
        int most = 0;
        for (int i = 0; i < mobsPrefabs.Count; i++) most += Math.Max(mobsUnitsDay[i], mobsUnitsNight[i]);
        Runtime.Navigation.Reserve(2 * most + 8);

        float hour = Hour;
        night = hour >= 20f || hour < 8f;
        day = !night;
        for (int i = 0; i < mobsPrefabs.Count; i++) Spawn(i, night ? mobsUnitsNight[i] : mobsUnitsDay[i]);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float hour = Hour;
        if (day && (hour >= 21f || hour < 8f))
        {
            day = false;
            night = true;
            for (int i = 0; i < mobsList.Length; i++)
            {
                if (mobsUnitsNight[i] == 0) DestroyAll(i);
                if (mobsUnitsDay[i] < mobsUnitsNight[i]) Spawn(i, mobsUnitsNight[i] - mobsUnitsDay[i]);
            }
        }
        else if (night && hour < 21f && hour >= 8f)
        {
            night = false;
            day = true;
            for (int i = 0; i < mobsList.Length; i++)
            {
                // Up to the day count: a night count between none and the day count kept the day's
                // clones, and adding the difference again every morning would breed them without end.
                if (mobsUnitsNight[i] < mobsUnitsDay[i]) Spawn(i, mobsUnitsDay[i] - mobsList[i].Count);
                if (mobsUnitsDay[i] < mobsUnitsNight[i])
                {
                    for (int n = mobsUnitsNight[i] - mobsUnitsDay[i]; n > 0; n--) DestroyFarthest(i);
                }
            }
        }
    }

    // Which kinds the two settings let in; the others get no clones by day or night.
    private void ReadSettingsAndSwitchOff()
    {
        spawnZombies = Runtime.PlainStore.GetInt(SpawnZombiesKey, 0) == 1;
        spawnAggressiveAnimals = Runtime.PlainStore.GetInt(SpawnAggressiveAnimalsKey, 0) == 1;
        for (int i = 0; i < mobsPrefabs.Count; i++)
        {
            SceneObject template = mobsPrefabs[i];
            MobsBehavior? mob = template.GetComponent<MobsBehavior>();
            if (mob == null)
            {
                Runtime.Log.Error("Creatures", $"spawner template '{template.Name}' has no MobsBehavior; none are made");
                SwitchOff(i);
                continue;
            }
            mobsUnitsDay[i] = _givenDay[i];
            mobsUnitsNight[i] = _givenNight[i];
            if (!spawnZombies && MobNames.IsZombieKind(template.Name)) SwitchOff(i);
            if (!spawnAggressiveAnimals && MobNames.IsAggressiveAnimal(template.Name, mob.aggressiveness)) SwitchOff(i);
        }
    }

    // Switched on the pause screen: a kind switched off goes at once, one switched on comes (placing
    // itself out of sight, as every clone does) as many as the time of day calls for.
    /// <inheritdoc />
    protected override void OnSettingChanged(string widgetName)
    {
        if (widgetName is not ("ZombiesToggle" or "AggressiveAnimalsToggle") || mobsList.Length != mobsPrefabs.Count) return;
        ReadSettingsAndSwitchOff();
        for (int i = 0; i < mobsList.Length; i++)
        {
            int wanted = night ? mobsUnitsNight[i] : mobsUnitsDay[i];
            if (wanted == 0) DestroyAll(i);
            else if (mobsList[i].Count < wanted) Spawn(i, wanted - mobsList[i].Count);
        }
    }

    /// <summary>All clones the spawner keeps now.</summary>
    public int MobCount
    {
        get
        {
            int n = 0;
            foreach (List<SceneObject> list in mobsList) n += list.Count;
            return n;
        }
    }

    // One clone of template i: at the origin, named as its template, hunting the player.
    private void Spawn(int i, int quantity)
    {
        SceneObject template = mobsPrefabs[i];
        for (int n = 0; n < quantity; n++)
        {
            SceneObject clone = Runtime.Clone(template, Vector3.Zero, Quaternion.Identity);
            clone.Name = clone.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            clone.GetComponent<MobsBehavior>()?.SetTarget(playerTransform);
            mobsList[i].Add(clone);
        }
    }

    private void DestroyAll(int i)
    {
        foreach (SceneObject clone in mobsList[i]) Runtime.Destroy(clone);
        mobsList[i].Clear();
    }

    private void DestroyFarthest(int i)
    {
        List<SceneObject> list = mobsList[i];
        if (list.Count == 0 || playerTransform == null) return;
        Vector3 player = playerTransform.Transform.Position;
        int farthest = 0;
        float best = -1f;
        for (int k = 0; k < list.Count; k++)
        {
            float d = Vector3.Distance(list[k].Transform.Position, player);
            if (d <= best) continue;
            best = d;
            farthest = k;
        }
        SceneObject gone = list[farthest];
        list.RemoveAt(farthest);
        Runtime.Destroy(gone);
    }

    private void SwitchOff(int i)
    {
        mobsUnitsDay[i] = 0;
        mobsUnitsNight[i] = 0;
    }

    // Counts missing at the end of either list count as none, so a short list cannot throw mid-game.
    private void PadCounts()
    {
        if (mobsUnitsDay.Count < mobsPrefabs.Count || mobsUnitsNight.Count < mobsPrefabs.Count)
            Runtime.Log.Warning("Creatures", $"spawner on '{Name}' has {mobsPrefabs.Count} templates but {mobsUnitsDay.Count} day and {mobsUnitsNight.Count} night counts; the missing ones are 0");
        while (mobsUnitsDay.Count < mobsPrefabs.Count) mobsUnitsDay.Add(0);
        while (mobsUnitsNight.Count < mobsPrefabs.Count) mobsUnitsNight.Add(0);
    }

    // The game's clock; noon in a scene without one.
    private float Hour => (_clock ??= GameClock.Of(Runtime))?.Hour ?? 12f;
}
