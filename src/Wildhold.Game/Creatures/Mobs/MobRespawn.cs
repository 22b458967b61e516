using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures.Mobs;

/// <summary>A mob's respawn: a random free place around its target, on walkable ground, turned at random and tilted to the slope.</summary>
internal sealed class MobRespawn
{
    private readonly MobsBehavior _mob;

    public MobRespawn(MobsBehavior mob) => _mob = mob;

    private static readonly int RespawnBlockMask = GameLayers.GetMask("Obstacle", "LocalPlayer", "Enemy");

    /// <summary>Moves the mob (see <see cref="MobsBehavior.RespawnAtRandomPosition"/>).</summary>
    public void RespawnAtRandomPosition()
    {
        if (_mob.target == null) return;
        Vector3 centre = _mob.target.Transform.Position;
        PhysicsWorld physics = _mob.Runtime.Physics;
        Vector3 offset = RandomInBall() * MobsBehavior.RespawnMaxDistance;
        for (int redraws = 0; !IsFreeRespawnOffset(centre, offset); redraws++)
        {
            if (redraws == MobsBehavior.MaxSpotRedraws)
            {
                _mob.Runtime.Log.Once(LogLevel.Info, "respawn-" + _mob.Name, "Creatures", $"{_mob.Name} found no free walkable ground {MobsBehavior.RespawnMinDistance:0} to {MobsBehavior.RespawnMaxDistance:0} m from {_mob.target.Name} at {MobPerception.Where(centre)} in {MobsBehavior.MaxSpotRedraws} tries; it takes the last spot drawn");
                break;
            }
            offset = RandomInBall() * MobsBehavior.RespawnMaxDistance;
        }

        var place = new Vector3(centre.X + offset.X, 40f, centre.Z + offset.Z);
        CharacterMover? mover = _mob.Mover;
        if (mover != null) mover.Enabled = false;
        if (physics.Raycast(place, -Vector3.UnitY, out RaycastHit hit, 100f, _mob.snapToLayers))
        {
            Quaternion turn = Rotation.AngleAxis(_mob.Runtime.Random.Range(0f, 360f), Vector3.UnitY);
            Vector3 spot = hit.Point + new Vector3(0f, 0.05f, 0f);
            Quaternion pose = TiltOnto(hit.Normal) * turn;
            if (mover != null) mover.Teleport(spot, pose);
            else _mob.Transform.SetPositionAndRotation(spot, pose);
            // The way it was walking leads from where it died; a new leg starts from here.
            _mob.DropPath();
        }
        if (mover != null) mover.Enabled = true;
    }

    // Far enough on the ground plane that the player does not see the mob appear, outside the start's
    // clearing in a new game's first hour (for a hostile one), free of obstacles,
    // the player and other mobs, and on ground a mob can walk: a spot with no ground under it would
    // leave the mob where it died, in the player's view, and one off every walkable grid (beyond the
    // world's fence) where it finds no way.
    private bool IsFreeRespawnOffset(Vector3 centre, Vector3 offset)
    {
        if (new Vector2(offset.X, offset.Z).Length() < MobsBehavior.RespawnMinDistance) return false;
        if (_mob.Grace is StartGrace grace && grace.Forbids(centre + offset)) return false;
        PhysicsWorld physics = _mob.Runtime.Physics;
        var from = new Vector3(centre.X + offset.X, centre.Y + 100f, centre.Z + offset.Z);
        if (physics.SphereCast(from, 2f, -Vector3.UnitY, 250f, RespawnBlockMask)) return false;
        var probe = new Vector3(centre.X + offset.X, 40f, centre.Z + offset.Z);
        if (!physics.Raycast(probe, -Vector3.UnitY, out RaycastHit ground, 100f, _mob.snapToLayers)) return false;
        return OnWalkableGrid(ground.Point);
    }

    private bool OnWalkableGrid(Vector3 point)
    {
        IReadOnlyList<GridGraph> graphs = _mob.Runtime.Navigation.Graphs;
        if (graphs.Count == 0) return true;
        foreach (GridGraph g in graphs)
        {
            if (g.TryGetNodeAt(point, out GridNode node) && node.Walkable) return true;
        }
        return false;
    }

    private Vector3 RandomInBall()
    {
        GameRandom r = _mob.Runtime.Random;
        while (true)
        {
            var v = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>The tilt that takes the up axis onto a surface normal.</summary>
    public static Quaternion TiltOnto(Vector3 normal)
    {
        Vector3 n = MathR.NormalizedOrZero(normal);
        if (n == Vector3.Zero) return Quaternion.Identity;
        Vector3 axis = Vector3.Cross(Vector3.UnitY, n);
        float dot = Math.Clamp(n.Y, -1f, 1f);
        if (axis.LengthSquared() < 1e-12f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
