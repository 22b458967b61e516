/*
 * Checks which animals a MobPlacer puts on its ground tile, where they land and whether they stay
 * there. The placer is set up and stepped once, which places the animals, and their positions are
 * noted. The scene then runs past the mobs' delayed start, and the same animals are compared with
 * those notes.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Creatures;

namespace Wildhold.Game.Tests.Creatures;

public sealed class MobPlacerTests
{
    [Theory]
    [InlineData(true, false, 10, 0)]
    [InlineData(true, true, 10, 2)]
    [InlineData(false, true, 0, 2)]
    public void Rabbits_and_boars_are_scattered_on_the_tile_grid_clear_of_obstacles_and_stay_where_they_were_put(bool rabbits, bool boars, int rabbitCount, int boarCount)
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, -100f));
        // A house in the middle of the tile: nothing is put within the search's 10 m of it.
        s.Wall(new Vector3(0f, 2f, 0f), new Vector3(16f, 4f, 16f));
        // The placer hangs under the ground tile, and its switches and prefabs are set before the
        // first step, since the animals are placed during it.
        SceneObject placerObject = s.Runtime.Find("Ground")!.CreateChild("Animals", Vector3.Zero);
        MobPlacer placer = placerObject.AddComponent<MobPlacer>();
        placer.placeRabbits = rabbits;
        placer.placeBoars = boars;
        placer.rabbitPrefab = s.Template("Rabbit");
        placer.boarPrefab = s.Template("Boar");
        s.Host.Step();

        // Both parents are expected in each row, even for a kind that is switched off and has no
        // animals.
        Assert.Equal("Rabbits", placer.rabbitsParent!.Name);
        Assert.Equal("Boars", placer.boarsParent!.Name);
        Assert.Same(placerObject.Transform, placer.rabbitsParent.Transform.Parent);
        Assert.Equal(rabbitCount, placer.saveRabbits.Count);
        Assert.Equal(boarCount, placer.saveBoars.Count);
        Assert.All(placer.saveRabbits, r => Assert.Same(placer.rabbitsParent.Transform, r.Transform.Parent));
        Assert.All(placer.saveBoars, b => Assert.Same(placer.boarsParent.Transform, b.Transform.Parent));

        var spots = placer.saveRabbits.Concat(placer.saveBoars).Select(m => m.Transform.Position).ToList();
        foreach (SceneObject m in placer.saveRabbits.Concat(placer.saveBoars))
        {
            // Turns come in quarters: the yaw less its nearest multiple of 90 must be about 0, so
            // 270 passes and 45 does not.
            float yaw = Wildhold.Engine.Common.Rotation.ToEuler(m.Transform.Rotation).Y;
            Assert.True(MathF.Abs(yaw - 90f * MathF.Round(yaw / 90f)) < 0.01f, $"turned {yaw} degrees");
        }
        foreach (Vector3 p in spots)
        {
            Assert.InRange(p.X, -60f, 56f);
            Assert.InRange(p.Z, -60f, 56f);
            Assert.Equal(0f, p.Y, 2);
            // The search sweeps a 10 m sphere: nothing lies within 10 m of the house's walls.
            float fromHouse = new Vector2(MathF.Max(MathF.Abs(p.X) - 8f, 0f), MathF.Max(MathF.Abs(p.Z) - 8f, 0f)).Length();
            // The distance is taken from the house's edge, 8 m out from its centre. A spot at (20,
            // 12) gives (12, 4), about 12.6 m, while (16, 0) would give 8 and fail.
            Assert.True(fromHouse >= 10f, $"a mob was put at {p}, {fromHouse} m from the house");
            // On the 4 m grid.
            Assert.Equal(0f, p.X % 4f, 3);
            Assert.Equal(0f, p.Z % 4f, 3);
        }

        s.Seconds(MobsBehavior.StartDelay + 0.5f);
        // Joined in the same order as spots, rabbits first, so that index i means the same animal
        // in both lists.
        var after = placer.saveRabbits.Concat(placer.saveBoars).ToList();
        for (int i = 0; i < after.Count; i++)
        {
            MobsBehavior mob = after[i].GetComponent<MobsBehavior>()!;
            Assert.True(mob.startHasRun);
            // The test sets no target, so the animals must have got the player without its help.
            Assert.Same(s.Player, mob.target);
            Assert.True(MobScene.Flat(spots[i], after[i].Transform.Position) < 0.5f, "a placed animal jumped away when it woke");
        }
    }
}
