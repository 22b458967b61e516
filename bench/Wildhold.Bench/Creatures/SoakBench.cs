using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;

namespace Wildhold.Bench.Creatures;

/// <summary>
/// Two game days in the whole world, headless, with the spawner keeping 40 mobs by day and 40 by
/// night (grazers by day, zombies by night, wolves and bears always), day turning to night and back,
/// and a scripted player who walks, turns on whatever comes close and clubs it, and is bitten (its
/// health topped up when low, so the run goes on). Prints <c>soak_faults=</c> (component faults the
/// runtime counted), <c>soak_mem_growth_pct=</c> (managed heap after the second day against after the
/// first) and <c>soak_frame_ms_max=</c> (the slowest frame after the first second).
/// </summary>
internal sealed class SoakBench : IBenchmark
{
    private const float DayMinutes = 4f;

    // Day and night counts per kind, in the templates' order: Jill, Mortimer, dog, rabbit, deer, boar, wolf, bear.
    private static readonly int[] Day = [2, 2, 0, 10, 8, 8, 6, 4];
    private static readonly int[] Night = [12, 12, 6, 0, 0, 0, 6, 4];

    public string Name => "soak";

    public void Run()
    {
        using CreatureWorld w = CreatureWorld.Start(seed: 29);
        Runtime rt = w.Runtime;
        foreach (MobsBehavior m in w.Mobs) rt.Destroy(m.SceneObject);
        SkyDome sky = rt.Sky!;
        sky.DayLengthInMinutes = DayMinutes;
        GameClock clock = GameClock.Of(rt)!;
        clock.Hour = 12f;
        MobsSpawner spawner = w.Player.AddComponent<MobsSpawner>();
        spawner.mobsPrefabs = [.. MobTemplates.Of(rt.Scenes.Active)];
        spawner.mobsUnitsDay = [.. Day];
        spawner.mobsUnitsNight = [.. Night];
        rt.PlainStore.SetInt(MobsSpawner.SpawnZombiesKey, 1);
        rt.PlainStore.SetInt(MobsSpawner.SpawnAggressiveAnimalsKey, 1);
        // Bites must land: the player is topped up instead.
        SettingsManager.Instance!.invulnerability = false;
        w.Player.GetComponent<CharacterHealth>()!.invincible = false;
        var fighter = new Fighter(w, spawner);

        int framesPerDay = (int)MathF.Ceiling(DayMinutes * 60f / CreatureWorld.Dt);
        double worst = 0;
        long afterFirstDay = 0;
        int nights = 0;
        bool wasNight = false;
        w.Walk(true);
        for (int frame = 0; frame < 2 * framesPerDay; frame++)
        {
            fighter.Act();
            long t0 = Stopwatch.GetTimestamp();
            w.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (frame > 60) worst = Math.Max(worst, ms);
            if (spawner.night && !wasNight) nights++;
            wasNight = spawner.night;
            if (frame == framesPerDay - 1) afterFirstDay = GC.GetTotalMemory(forceFullCollection: true);
        }
        long afterSecondDay = GC.GetTotalMemory(forceFullCollection: true);
        double growth = 100.0 * (afterSecondDay - afterFirstDay) / afterFirstDay;
        Console.WriteLine($"soak: {2 * framesPerDay} frames, {nights} nightfalls, {spawner.MobCount} mobs at the end, {fighter.Blows} blows struck, {fighter.Bites} bites taken");
        Console.WriteLine("soak_faults=" + rt.Faults.Count.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("soak_mem_growth_pct=" + growth.ToString("0.00", CultureInfo.InvariantCulture));
        Console.WriteLine("soak_frame_ms_max=" + worst.ToString("0.0", CultureInfo.InvariantCulture));
    }

    // The scripted player: walks its circle, and when a mob is within reach turns on it and swings the club.
    private sealed class Fighter
    {
        private readonly CreatureWorld _w;
        private readonly CharacterLocomotion _loco;
        private readonly AttributeManager _attributes;
        private readonly Transform _camera;
        private readonly MobsSpawner _spawner;

        public Fighter(CreatureWorld w, MobsSpawner spawner)
        {
            _w = w;
            _spawner = spawner;
            SceneObject p = w.Player;
            _loco = p.GetComponent<CharacterLocomotion>()!;
            _attributes = p.GetComponent<AttributeManager>()!;
            _camera = p.Transform.Find(PlayerNames.Camera)!;
            OruInventory inventory = w.Runtime.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
            inventory.AddInventoryItemToInventory("Stone Club", 1, 1f);
            ItemInventory items = p.GetComponent<ItemInventory>()!;
            if (items.GetItemIdentifierAmount(items.FindIdentifier("Stone Club")) == 0) items.PickupItem(items.FindIdentifier("Stone Club")!, 1);
            _loco.GetAbility<EquipUnequip>()!.StartEquipUnequip(3);
            EventBus.Register<float, Vector3, Vector3, SceneObject?>(p, EventNames.HealthDamage, (_, _, _, _) => Bites++);
        }

        public int Blows { get; private set; }

        public int Bites { get; private set; }

        public void Act()
        {
            // Bitten, bleeding, tired: kept going.
            if (_attributes.GetValue(AttributeNames.Health) < 40f) _attributes.SetValue(AttributeNames.Health, 100f);
            _attributes.SetValue(AttributeNames.Stamina, 100f);
            _attributes.SetValue(AttributeNames.Bleeding, 0f);
            Vector3 here = _w.Player.Transform.Position;
            MobsBehavior? target = null;
            float best = 2.3f;
            foreach (List<SceneObject> kind in _spawner.mobsList)
            {
                foreach (SceneObject o in kind)
                {
                    MobsBehavior? m = o.GetComponent<MobsBehavior>();
                    if (m == null || m.IsDying) continue;
                    float d = MathR.FlatDistance(here, m.Transform.Position);
                    if (d < best)
                    {
                        best = d;
                        target = m;
                    }
                }
            }
            if (target == null) return;
            Vector3 to = target.Transform.Position - here;
            _w.Player.Transform.Rotation = Rotation.LookRotation(new Vector3(to.X, 0f, to.Z));
            _camera.LocalRotation = Rotation.Euler(25f, 0f, 0f);
            Use? use = _loco.GetAbility<Use>();
            if (use == null || use.IsActive) return;
            if (use.StartAbility()) Blows++;
        }
    }
}
