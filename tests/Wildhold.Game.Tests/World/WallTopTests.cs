/*
 * Places one building on flat ground, stands the player on top of its low walls and walks them off
 * in eight compass directions. Each try sets the body, lets it settle, holds W for 1.2 seconds and
 * compares where it started with where it ended. A try that neither moved nor dropped far enough
 * is excused only by something solid ahead at chest height. The rest are gathered in one list, so
 * a failure reports them together.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.World;

namespace Wildhold.Game.Tests.World;

/// <summary>A player who climbed onto a wall of a world building gets down again whichever way they walk.</summary>
public sealed class WallTopTests
{
    [Theory]
    [InlineData(WorldTemplates.RuinedHouse)]
    [InlineData(WorldTemplates.Hut)]
    [InlineData(WorldTemplates.Shed)]
    public void From_the_top_of_any_wall_a_player_can_climb_onto_they_walk_off_every_way_but_into_a_taller_wall(string kind)
    {
        using var w = new WorldFixture(height: (_, _) => 0f);
        // With the placer's kinds switched off, no tree or rock can block a walk or stand in for a
        // wall.
        w.Tile("Terrain_036", configure: p => p.placeTrees = p.placeRocks = p.placeBuildings = p.placeBushesAndGrass = p.placeTrash = p.placeRadiationArea = false);
        SceneObject building = w.Templates.Place(kind, Vector3.Zero);
        w.Host.Step(3);
        w.Runtime.Physics.SyncTransforms();
        // The fixture builds the character with its mover disabled, so it would not walk without
        // this.
        w.Character.GetComponent<CharacterMover>()!.Enabled = true;
        CharacterLocomotion loco = w.Character.GetComponent<CharacterLocomotion>()!;
        int solid = GameLayers.GetMask("Obstacle", "VerticalSurface", "HorizontalSurface");
        var stuck = new List<string>();
        int tried = 0;
        foreach (BoxCollider b in building.GetComponentsInChildren<BoxCollider>())
        {
            Bounds bb = b.Bounds;
            // Walls a jump and a step can reach the top of, thick enough to stand on.
            if (b.IsTrigger || bb.Size.Y < 0.5f || bb.Max.Y > 1.9f || MathF.Min(bb.Size.X, bb.Size.Z) < 0.2f) continue;
            bool alongX = bb.Size.X > bb.Size.Z;
            // Three spots per wall, at -0.35, 0 and 0.35 of its length: a 4 m wall gives -1.4, 0
            // and 1.4 m from its centre. The 0.36 limit leaves room for float rounding.
            for (float f = -0.35f; f <= 0.36f; f += 0.35f)
            {
                var top = new Vector3(bb.Center.X + (alongX ? f * bb.Size.X : 0f), bb.Max.Y + 0.05f, bb.Center.Z + (alongX ? 0f : f * bb.Size.Z));
                for (int dir = 0; dir < 8; dir++)
                {
                    tried++;
                    loco.SetPositionAndRotation(top, Rotation.Euler(0f, dir * 45f, 0f));
                    w.Runtime.Physics.SyncTransforms();
                    w.Host.Step(3);
                    // Read after settling, so the small drop onto the wall doesn't count as
                    // getting away.
                    Vector3 start = w.Character.Transform.Position;
                    w.Runtime.Input.SetKey(Key.W, true);
                    w.Host.StepSeconds(1.2f);
                    w.Runtime.Input.SetKey(Key.W, false);
                    w.Host.Step();
                    Vector3 end = w.Character.Transform.Position;
                    bool gotAway = new Vector2(end.X - start.X, end.Z - start.Z).Length() > 0.4f || end.Y < start.Y - 0.3f;
                    if (gotAway) continue;
                    // Only a wall ahead, higher than the one stood on, may stop the walk.
                    Vector3 chest = end + new Vector3(0f, 1.2f, 0f);
                    if (w.Runtime.Physics.SphereCast(chest, 0.3f, w.Character.Transform.Forward, out RaycastHit _, 1f, solid)) continue;
                    stuck.Add($"on {bb.Center} ({bb.Size}) at {top}, heading {dir * 45}: stayed at {end}");
                }
            }
        }
        // Only the ruin must offer a low wall; the other kinds may have none.
        Assert.True(tried > 0 || kind != WorldTemplates.RuinedHouse, "the ruin has no low wall to stand on");
        Assert.True(stuck.Count == 0, string.Join("\n", stuck));
    }
}
