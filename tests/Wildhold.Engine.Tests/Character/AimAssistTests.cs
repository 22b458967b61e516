/*
 * Checks when the camera's aim assist turns the player towards an enemy and when it leaves the
 * heading alone. Each test puts a sphere on the enemy layer about 10 units from the eye, runs
 * frames without any mouse input, and reads the player's heading, which starts at 0, and the
 * camera's current target.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Character;

public class AimAssistTests
{
    [Theory]
    [InlineData(true, 4f, true)]    // on, target 4 degrees off: pulled towards
    [InlineData(true, 15f, false)]  // on, outside the cone: left alone
    [InlineData(false, 4f, false)]  // off: never pulls
    public void Aim_assist_pulls_gently_towards_an_enemy_inside_its_cone(bool on, float degreesOff, bool pulled)
    {
        using var f = new CharacterFixture();
        f.Camera.aimAssist = on;
        float rad = degreesOff * MathR.Deg2Rad;
        Vector3 eye = f.Camera.Transform.Position;
        SceneObject mob = f.Runtime.CreateObject("ZOMBIE");
        mob.Layer = TestLayers.Enemy;
        // The angle is measured from +Z, the way the player faces at first: 4 degrees gives an
        // offset of about (0.70, 0, 9.98).
        mob.Transform.Position = eye + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 10f;
        mob.AddComponent<SphereCollider>().Radius = 0.4f;

        f.Step();
        float first = Heading(f);
        f.Seconds(2f);
        float later = Heading(f);
        if (pulled)
        {
            // For 4 degrees the first frame may turn at most 0.8, and after two seconds the
            // heading must lie between 3.6 and 4.1.
            Assert.InRange(first, 0.01f, degreesOff * 0.2f); // gentle: a small share per frame
            Assert.InRange(later, degreesOff * 0.9f, degreesOff + 0.1f);
            Assert.Same(mob, f.Camera.AimAssistTarget);
        }
        else
        {
            Assert.Equal(0f, later, 3);
            Assert.Null(f.Camera.AimAssistTarget);
        }
    }

    [Fact]
    public void A_hidden_enemy_does_not_pull()
    {
        using var f = new CharacterFixture();
        f.Camera.aimAssist = true;
        Vector3 eye = f.Camera.Transform.Position;
        SceneObject mob = f.Runtime.CreateObject("ZOMBIE");
        mob.Layer = TestLayers.Enemy;
        // 0.5 aside at 10 ahead is about 2.9 degrees, nearer the centre than the 4 that is pulled
        // above, so only the wall can prevent it.
        mob.Transform.Position = eye + new Vector3(0.5f, 0f, 10f);
        mob.AddComponent<SphereCollider>().Radius = 0.4f;
        f.Solid("Wall", eye + new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.3f));
        f.Seconds(1f);
        Assert.Null(f.Camera.AimAssistTarget);
        Assert.Equal(0f, Heading(f), 3);
    }

    private static float Heading(CharacterFixture f) => MathR.DeltaAngle(0f, Rotation.ToEuler(f.Player.Transform.Rotation).Y);
}
