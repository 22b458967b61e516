using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Emits particles from a box around its object and moves them in world space each frame (rain,
/// dust). The simulation runs headless; the desktop only draws what is here. Emission per second is
/// <see cref="RateOverTime"/> × <see cref="RateOverTimeMultiplier"/>; the weather turns the multiplier.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private GameRandom? _random;

    // Slot in the render world's particle list.
    internal int WorldIndex = -1;

    /// <summary>Particles emitted per second at a multiplier of 1.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Scales the emission rate (0 stops new particles; live ones finish their lives).</summary>
    public float RateOverTimeMultiplier { get; set; } = 1f;

    /// <summary>The most particles alive at once; emission waits while full.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 2f;

    /// <summary>Velocity at emission in the object's local space (rain: straight down).</summary>
    public Vector3 StartVelocity { get; set; } = new(0, -10, 0);

    /// <summary>Random spread added to each component of the start velocity, ± this much.</summary>
    public Vector3 VelocitySpread { get; set; }

    /// <summary>Acceleration in world space (units per second squared).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Size of the emitting box, centred on the object, in its local space.</summary>
    public Vector3 ShapeSize { get; set; } = new(10, 0, 10);

    /// <summary>Particles below this world height die (rain meeting the ground); NaN for none.</summary>
    public float KillBelowHeight { get; set; } = float.NaN;

    /// <summary>Colour of the particles.</summary>
    public Color StartColor { get; set; } = new(0.75f, 0.8f, 0.9f, 0.5f);

    /// <summary>Width of a streak or side of a square, in world units.</summary>
    public float StartSize { get; set; } = 0.02f;

    /// <summary>Seconds of motion a streak spans (its length is speed × this).</summary>
    public float StreakTime { get; set; } = 0.05f;

    /// <summary>Streaks or squares.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Streak;

    /// <summary>Whether new particles are emitted.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next frame).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Particles emitted per second now.</summary>
    public float CurrentRate => Math.Max(0f, RateOverTime) * Math.Max(0f, RateOverTimeMultiplier);

    /// <summary>Starts emitting.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish, unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0;
    }

    /// <summary>Advances the simulation by dt seconds (called every frame with the game's frame time).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        EnsureCapacity();
        Vector3 g = Gravity;
        float floor = KillBelowHeight;
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            if (p.Age >= p.Lifetime || p.Position.Y < floor)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            i++;
        }
        if (!IsPlaying) return;
        _emitDebt += CurrentRate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        if (n <= 0) return;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rot = Transform.Rotation;
        GameRandom r = _random ??= new GameRandom(Runtime.Rendering.NextParticleSeed());
        Vector3 half = ShapeSize * 0.5f;
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            var local = new Vector3(r.Range(-half.X, half.X), r.Range(-half.Y, half.Y), r.Range(-half.Z, half.Z));
            Vector3 v = StartVelocity + new Vector3(r.Range(-VelocitySpread.X, VelocitySpread.X), r.Range(-VelocitySpread.Y, VelocitySpread.Y), r.Range(-VelocitySpread.Z, VelocitySpread.Z));
            // A fraction of a frame of age spreads particles emitted in one frame along their path.
            float age = r.Value * dt;
            Vector3 wv = Vector3.Transform(v, rot);
            _particles[_count++] = new Particle { Position = Vector3.Transform(local, toWorld) + wv * age, Velocity = wv, Age = age, Lifetime = Math.Max(1e-3f, StartLifetime) };
        }
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Runtime.Time.DeltaTime);

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        WorldIndex = -1;
        _particles = [];
        _count = 0;
        _emitDebt = 0;
        _random = null;
    }

    private void EnsureCapacity()
    {
        int max = Math.Clamp(MaxParticles, 0, 1_000_000);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
