/*
 * Checks the settings and effects that shape the picture: fog strength, limits on quality values,
 * and particle emission. The fog and quality tests work on plain settings objects without a host.
 * The particle tests need one, because particles are born, moved and removed only as frames pass,
 * and their expected counts follow from the frame time.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Rendering;

public class LookTests
{
    [Theory]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    [InlineData(FogMode.Linear)]
    public void Fog_thickens_with_distance_and_vanishes_when_off(FogMode mode)
    {
        // The density serves the two exponential modes, and the start and end distances the linear
        // one, so one object suits all three rows.
        var s = new RenderSettings { Fog = true, FogMode = mode, FogDensity = 0.02f, FogStartDistance = 10, FogEndDistance = 200 };
        // Zero lies before the linear start of 10, and the rest stay short of its end at 200.
        // Beyond that end linear fog would level out and the strict decrease would fail.
        float[] d = [0, 20, 60, 120, 190];
        float[] v = d.Select(s.FogVisibility).ToArray();
        Assert.Equal(1f, v[0], 4);
        for (int i = 1; i < v.Length; i++) Assert.True(v[i] < v[i - 1], $"{mode}: {v[i]} at {d[i]} not below {v[i - 1]}");
        // At 1000 almost nothing but fog is left. The limits on red and blue lean on the default
        // fog colour, as none is set here.
        Color far = s.ApplyFog(Color.Red, 1000f);
        Assert.True(far.R < 0.7f && far.B > 0.6f);
        s.Fog = false;
        Assert.Equal(1f, s.FogVisibility(1000f));
        Assert.Equal(Color.Red, s.ApplyFog(Color.Red, 1000f));
    }

    /// <summary>
    /// Requests are rounded down to 0, 2, 4 or 8: 7 gives 4, 16 gives 8, and a negative number
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(7, 4)]
    [InlineData(8, 8)]
    [InlineData(16, 8)]
    [InlineData(-5, 0)]
    public void Multisampling_takes_only_counts_the_hardware_knows(int asked, int got)
    {
        var q = new QualitySettings { AntiAliasing = asked };
        Assert.Equal(got, q.AntiAliasing);
    }

    /// <summary>
    /// Two steps take 512 to 128. Nine steps would take 4 below one pixel, so the size stops at 1,
    /// and a negative limit counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 512, 512)]
    [InlineData(1, 512, 256)]
    [InlineData(2, 512, 128)]
    [InlineData(9, 4, 1)]
    [InlineData(-1, 64, 64)]
    public void Texture_limit_halves_each_step(int limit, int size, int expected)
    {
        var q = new QualitySettings { MasterTextureLimit = limit };
        Assert.Equal(expected, q.LimitedSize(size));
        int v = q.Version;
        // Assigning the value already held must leave the version alone, so that it moves only on
        // real changes.
        q.MasterTextureLimit = q.MasterTextureLimit;
        Assert.Equal(v, q.Version);
    }

    [Fact]
    public void Rain_emits_at_its_rate_times_the_multiplier_and_dies_on_the_ground()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        SceneObject o = host.Runtime.CreateObject("Rain");
        o.Transform.Position = new Vector3(0, 20, 0);
        ParticleSystem rain = o.AddComponent<ParticleSystem>();
        rain.RateOverTime = 500;
        rain.RateOverTimeMultiplier = 0.5f;
        // Far longer than the fall of 2 s, so it is the ground and not age that removes the drops.
        rain.StartLifetime = 10f;
        rain.StartVelocity = new Vector3(0, -10, 0);
        rain.KillBelowHeight = 0f;
        rain.ShapeSize = new Vector3(40, 0, 40);

        host.StepSeconds(1f);
        // 500 × 0.5 gives 250 drops in a second. The oldest has then fallen only about 10 of the
        // 20 units, so none has died yet.
        Assert.InRange(rain.ParticleCount, 245, 255);
        foreach (Particle p in rain.Particles)
        {
            Assert.InRange(p.Position.X, -20f, 20f);
            Assert.True(p.Position.Y < 20f && p.Position.Y > 0f);
        }
        // Falling 20 units at 10 per second: nothing older than 2 s survives, and with no emission none remain.
        rain.RateOverTimeMultiplier = 0;
        host.StepSeconds(2.1f);
        Assert.Equal(0, rain.ParticleCount);
        // A system without particles stays registered.
        Assert.Single(host.Runtime.Rendering.ParticleSystems);
    }

    [Fact]
    public void Particles_never_exceed_the_cap()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        ParticleSystem ps = host.Runtime.CreateObject("Dust").AddComponent<ParticleSystem>();
        ps.RateOverTime = 10_000;
        ps.MaxParticles = 300;
        ps.StartLifetime = 5;
        // One frame of 0.1 s asks for 1000 particles, already over the cap. The five frames last
        // 0.5 s against a lifetime of 5, so none dies and the count stays at 300.
        host.Step(5);
        Assert.Equal(300, ps.ParticleCount);
    }
}
