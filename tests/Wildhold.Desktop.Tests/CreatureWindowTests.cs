using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Creatures;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.World;
using Xunit.Abstractions;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// The creatures of the world as a player meets them, in the window: animals that flee, a boar that
/// fights back, a wolf that hunts, zombies that come at night, the loot of a kill and the dead coming
/// back out of sight. The spawner's own mobs roam 75 m and more away; the test puts its cast in front
/// of the player instead, as a player who walked up to them would find them.
/// </summary>
[Collection("Window")]
public class CreatureWindowTests(ITestOutputHelper output)
{
    private const int Seed = 5;

    // Frames of the tapes are 0.05 s: a second is 20 of them.
    private const int Second = 20;

    [SkippableFact]
    public void Rabbits_and_deer_flee_a_struck_boar_fights_back_a_wolf_hunts_kills_give_loot_and_the_dead_come_back_out_of_sight()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        using var window = new WorldWindow();
        Runtime rt = window.Open(dir.Path, newGame: true, Seed);
        Cast cast = Cast.Clear(rt);
        OruInventory inventory = rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        inventory.AddInventoryItemToInventory("Stone Club", 1, 1f);
        Assert.Equal("Stone Club", inventory.GetStack(0, 1)?.ItemName);
        window.Play(new WorldWindow.Tape().Press(Key.Digit2).Idle(10));

        // Every kind side by side before they wake, to be told apart at a glance.
        cast.Face(0f);
        string[] kinds = ["Rabbit", "Deer", "Boar", "Wolf", "Bear", "ZOMBIE_DOG", "ZOMBIE_Jill", "ZOMBIE_Mortimer"];
        MobsBehavior[] lineUp = [.. kinds.Select((k, i) => cast.Put(k, (i - 4.5f) * 2.1f, 10f + (i % 2) * 1.5f, facePlayer: false, sideways: true))];
        // Aimed right of the middle, so the club in hand hides none of them.
        Vector3 middle = lineUp.Aggregate(Vector3.Zero, (sum, m) => sum + m.Transform.Position / lineUp.Length);
        cast.LookAt(middle + rt.Find(PlayerNames.Player)!.Transform.Right * 3f + new Vector3(0f, 0.8f, 0f));
        window.Play(new WorldWindow.Tape().Idle(8));
        window.Screenshot("creatures-line-up");
        foreach (MobsBehavior m in lineUp) cast.Remove(m);

        // Shy animals in front of the player, facing it: both run off once awake.
        MobsBehavior rabbit = cast.Put("Rabbit", 0f, 7f, facePlayer: true);
        MobsBehavior deer = cast.Put("Deer", 25f, 13f, facePlayer: true);
        window.Play(new WorldWindow.Tape().Idle(3 * Second));
        Assert.True(rabbit.fleeState || cast.Distance(rabbit) > 12f, $"the rabbit did not flee: {cast.Describe(rabbit)}");
        Assert.True(deer.fleeState || cast.Distance(deer) > 18f, $"the deer did not flee: {cast.Describe(deer)}");
        window.Play(new WorldWindow.Tape().Idle(2 * Second));
        output.WriteLine($"rabbit {cast.Describe(rabbit)}; deer {cast.Describe(deer)}");
        Assert.True(cast.Distance(rabbit) > 12f, $"the rabbit did not get away: {cast.Describe(rabbit)}");
        Assert.True(cast.Distance(deer) > 18f, $"the deer did not get away: {cast.Describe(deer)}");
        cast.Remove(rabbit);
        cast.Remove(deer);

        // A boar grazing with its back to the player: struck, it turns and fights.
        MobsBehavior boar = cast.Put("Boar", 0f, 1.3f, facePlayer: false);
        window.Play(new WorldWindow.Tape().Idle(3 * Second));
        Assert.True(boar.idleState || boar.wanderState, $"the boar is not grazing: {cast.Describe(boar)}");
        cast.Strike(window, boar);
        Assert.True(boar.currentHealth < boar.maxHealth, $"the club missed the boar: {cast.Describe(boar)}");
        window.Play(new WorldWindow.Tape().Idle(Second / 2));
        Assert.True(boar.moveToPlayerState || boar.attackState, $"the struck boar did not turn on the player: {cast.Describe(boar)}");
        float before = cast.Health;
        window.Play(new WorldWindow.Tape().Idle(2 * Second));
        Assert.True(cast.Health < before, $"the boar never hurt the player ({cast.Health}): {cast.Describe(boar)}");
        Assert.Equal(1f, cast.Attributes.GetValue(AttributeNames.Bleeding));
        HitFlash flash = rt.FindAll<HitFlash>().Single();
        Assert.True(flash.strength > 0f, "no red edge told the player they were hit");

        // Clubbed to death it gives its loot with the message, and is soon alive again far away.
        int meat = inventory.GetUnitsInInventory(ItemNames.RawMeat);
        cast.KillWithClub(window, boar);
        Assert.Equal(meat + 6, inventory.GetUnitsInInventory(ItemNames.RawMeat));
        string message = cast.Message;
        Assert.Contains("RAW MEAT(6)", message, StringComparison.Ordinal);
        Assert.Contains("LEATHER(2)", message, StringComparison.Ordinal);
        window.Screenshot("creatures-boar-loot");
        window.Play(new WorldWindow.Tape().Idle(3 * Second));
        Assert.False(boar.IsDying, $"the dead boar did not come back: {cast.Describe(boar)}");
        Assert.Equal(boar.maxHealth, boar.currentHealth);
        Assert.True(cast.Distance(boar) >= 70f, $"the boar came back in sight: {cast.Describe(boar)}");
        cast.Remove(boar);
        cast.Heal();

        // A wolf that sees the player runs it down and bites; five club blows kill it.
        cast.Face(0f);
        MobsBehavior wolf = cast.Put("Wolf", 4f, 22f, facePlayer: true);
        window.Play(new WorldWindow.Tape().Idle(2 * Second + 10));
        Assert.True(wolf.moveToPlayerState, $"the wolf is not hunting: {cast.Describe(wolf)}");
        float start = cast.Distance(wolf);
        int frames = 0;
        while (cast.Distance(wolf) > 5f && frames++ < 3 * Second) window.Play(new WorldWindow.Tape().Idle(1));
        cast.LookAt(wolf);
        window.Screenshot("creatures-wolf-hunt");
        Assert.True(cast.Distance(wolf) < start - 8f, $"the wolf came no nearer: {cast.Describe(wolf)}");
        before = cast.Health;
        window.Play(new WorldWindow.Tape().Idle(3 * Second));
        Assert.True(cast.Health <= before - wolf.damage * 0.9f, $"the wolf never bit ({cast.Health} of {before}): {cast.Describe(wolf)}");
        int wool = inventory.GetUnitsInInventory(ItemNames.Wool);
        cast.KillWithClub(window, wolf);
        Assert.Equal(wool + 4, inventory.GetUnitsInInventory(ItemNames.Wool));
        Assert.Contains("WOOL(4)", cast.Message, StringComparison.Ordinal);
        output.WriteLine($"after the wolf: health {cast.Health}");
        Assert.True(cast.Health > 0f, "a clubbed wolf killed a player at full health");
    }

    [SkippableFact]
    public void At_night_zombies_shamble_up_to_the_player_and_hurt_them()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        using var window = new WorldWindow();
        Runtime rt = window.Open(dir.Path, newGame: true, Seed);
        Cast cast = Cast.Clear(rt);
        GameClock.Of(rt)!.Hour = 22f;
        OruInventory inventory = rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        inventory.AddInventoryItemToInventory("Torch", 1, 1f);
        window.Play(new WorldWindow.Tape().Press(Key.Digit2).Idle(10));

        // Out of sight, 20 m off and turned away (they see 16 m): their night wander takes them
        // towards the player until they see it.
        cast.Face(0f);
        MobsBehavior[] zombies =
        [
            cast.Put("ZOMBIE_Jill", -12f, 16f, facePlayer: false),
            cast.Put("ZOMBIE_Mortimer", 0f, 20f, facePlayer: false),
            cast.Put("ZOMBIE_Jill", 13f, 16f, facePlayer: false),
            cast.Put("ZOMBIE_DOG", 6f, 19f, facePlayer: false),
        ];
        float[] from = [.. zombies.Select(cast.Distance)];
        float hurt = 0f;
        bool seen = false;
        const int Chunk = 5;
        for (int f = 0; f < 60 * Second && (!seen || hurt == 0f || zombies.Count(z => cast.Distance(z) < 10f) < 2); f += Chunk)
        {
            window.Play(new WorldWindow.Tape().Idle(Chunk));
            if (f % (5 * Second) == 0) output.WriteLine($"{f / Second,2} s: " + string.Join(" | ", zombies.Select(cast.Describe)));
            // Bites are counted, and bandaged at once: the test waits for them all, a player would not.
            hurt += 100f - cast.Health;
            cast.Heal();
            // The first walker within 6 m, well in the light of the torch.
            MobsBehavior? walker = zombies.FirstOrDefault(z => !z.Name.Contains("DOG", StringComparison.Ordinal) && cast.Distance(z) < 6f);
            if (seen || walker == null) continue;
            seen = true;
            cast.LookAt(walker);
            window.Screenshot("creatures-zombies-night");
        }
        for (int i = 0; i < zombies.Length; i++) output.WriteLine($"{zombies[i].Name}: {from[i]:0.0} m -> {cast.Describe(zombies[i])}");
        output.WriteLine($"health taken: {hurt}");
        Assert.True(zombies.Count(z => cast.Distance(z) < 10f) >= 2, "the zombies did not come to the player: " + string.Join(" | ", zombies.Select(cast.Describe)));
        Assert.True(hurt > 0f, "no zombie hurt the player");
        Assert.True(seen, "no zombie on foot came within 6 m");
    }

    /// <summary>The player and the mobs the test puts in front of it.</summary>
    private sealed class Cast
    {
        private readonly Runtime _rt;
        private readonly CharacterLocomotion _player;
        private readonly FirstPersonCamera _camera;
        private readonly WorldTemplates _templates;

        private Cast(Runtime rt)
        {
            _rt = rt;
            SceneObject player = rt.Find(PlayerNames.Player)!;
            _player = player.GetComponent<CharacterLocomotion>()!;
            _camera = player.GetComponentInChildren<FirstPersonCamera>()!;
            Attributes = player.GetComponent<AttributeManager>()!;
            _templates = WorldTemplates.Of(rt.Scenes.Active);
        }

        public AttributeManager Attributes { get; }

        public float Health => Attributes.GetValue(AttributeNames.Health);

        public string Message => _rt.FindAll<MessageMonitor>().Single().m_Text!.Value;

        /// <summary>The spawner stops and its mobs and the tiles' animals go, so only the test's cast is near.</summary>
        public static Cast Clear(Runtime rt)
        {
            foreach (MobsSpawner spawner in rt.FindAll<MobsSpawner>()) spawner.Enabled = false;
            foreach (MobsBehavior m in rt.FindAll<MobsBehavior>()) rt.Destroy(m.SceneObject);
            // The cast meets a player whose first hour of peace at the start is over.
            foreach (StartGrace grace in rt.FindAll<StartGrace>()) grace.hours = 0f;
            return new Cast(rt);
        }

        public void Face(float heading) => _player.SetRotation(Rotation.Euler(0f, heading, 0f));

        /// <summary>A mob of a kind at (right, ahead) metres from the player in its view, on the ground.</summary>
        public MobsBehavior Put(string kind, float right, float ahead, bool facePlayer, bool sideways = false)
        {
            Transform p = _player.Transform;
            Vector3 at = Ground(p.Position + p.Right * right + p.Forward * ahead);
            Vector3 toPlayer = p.Position - at;
            float heading = MathF.Atan2(toPlayer.X, toPlayer.Z) * MathR.Rad2Deg + (sideways ? 90f : facePlayer ? 0f : 180f);
            SceneObject mob = _templates.Place(kind, at, Rotation.Euler(0f, heading, 0f));
            mob.Name = kind;
            MobsBehavior b = mob.GetComponent<MobsBehavior>()!;
            b.keepStartPosition = true;
            b.SetTarget(_player.SceneObject);
            return b;
        }

        public void Remove(MobsBehavior mob) => _rt.Destroy(mob.SceneObject);

        public void Heal()
        {
            Attributes.SetValue(AttributeNames.Health, 100f);
            Attributes.SetValue(AttributeNames.Bleeding, 0f);
        }

        public float Distance(MobsBehavior mob) => Vector3.Distance(mob.Transform.Position, _player.Transform.Position);

        public string Describe(MobsBehavior m)
        {
            string state = m.idleState ? "idle" : m.wanderState ? "wander" : m.fleeState ? "flee" : m.moveToPlayerState ? "chase" : m.attackState ? "attack" : m.hitState ? (m.IsDying ? "dying" : "hurt") : "none";
            return $"{m.Name} {state} {Distance(m):0.0} m, health {m.currentHealth:0}";
        }

        /// <summary>Turns the view onto a mob's body: the test's stand-in for aiming with the mouse.</summary>
        public void LookAt(MobsBehavior mob) => LookAt(mob.Transform.Position + new Vector3(0f, (mob.Mover?.Height ?? 1f) * 0.5f, 0f));

        public void LookAt(Vector3 point)
        {
            Vector3 to = point - _camera.Transform.Position;
            _player.SetRotation(Rotation.Euler(0f, MathF.Atan2(to.X, to.Z) * MathR.Rad2Deg, 0f));
            _camera.Pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathR.Rad2Deg;
        }

        /// <summary>One swing at a mob, aimed at its body.</summary>
        public void Strike(WorldWindow window, MobsBehavior mob)
        {
            LookAt(mob);
            window.Play(new WorldWindow.Tape().Hold(2, [], left: true).Idle(15));
        }

        /// <summary>Swings until the mob dies, stepping up to it when it is out of reach.</summary>
        public void KillWithClub(WorldWindow window, MobsBehavior mob)
        {
            for (int swing = 0; swing < 25 && !mob.IsDying; swing++)
            {
                if (Distance(mob) > 1.6f)
                {
                    Vector3 to = Vector3.Normalize(mob.Transform.Position - _player.Transform.Position);
                    _player.SetPosition(Ground(mob.Transform.Position - to * 1.2f));
                }
                Strike(window, mob);
            }
            Assert.True(mob.IsDying, $"25 swings did not kill it: {Describe(mob)}");
        }

        private Vector3 Ground(Vector3 p)
        {
            var from = new Vector3(p.X, p.Y + 20f, p.Z);
            Assert.True(_rt.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 100f, GameLayers.GetMask("Terrain", "Road")), $"no ground under {p}");
            return hit.Point + new Vector3(0f, 0.05f, 0f);
        }
    }
}
