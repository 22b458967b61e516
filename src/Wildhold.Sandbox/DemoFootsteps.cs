using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Sandbox;

/// <summary>
/// Footsteps by distance walked: one of the sound library's footstep variants every
/// <see cref="strideLength"/> metres covered on the ground (faster when sprinting, none while standing
/// or in the air), and one on landing.
/// </summary>
public sealed class DemoFootsteps : Component
{
    /// <summary>Metres between two steps.</summary>
    public float strideLength = 1.7f;

    /// <summary>Loudness of a step.</summary>
    public float volume = 0.55f;

    private CharacterMover? _mover;
    private AudioSource? _source;
    private Vector3 _last;
    private float _walked;
    private bool _wasGrounded = true;
    private int _lastVariant = -1;

    /// <summary>Steps sounded so far.</summary>
    public int Steps { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _mover = GetComponent<CharacterMover>();
        if ((_source = GetComponent<AudioSource>()) == null)
        {
            _source = SceneObject.AddComponent<AudioSource>();
            // The walker's own steps sound the same in both ears.
            _source.SpatialBlend = 0f;
        }
        _last = Transform.Position;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_mover == null) return;
        Vector3 here = Transform.Position;
        Vector3 moved = here - _last;
        _last = here;
        bool grounded = _mover.IsGrounded;
        if (grounded && !_wasGrounded)
        {
            Step();
            _walked = 0f;
        }
        _wasGrounded = grounded;
        if (!grounded) return;
        float flat = new Vector2(moved.X, moved.Z).Length();
        // A teleport is no walk.
        if (flat > 2f) return;
        _walked += flat;
        if (_walked < strideLength) return;
        _walked -= strideLength;
        Step();
    }

    private void Step()
    {
        IReadOnlyList<AudioClip> steps = GameSounds.Footsteps(GameSounds.Of(Runtime));
        if (_source == null || steps.Count == 0) return;
        int v = Runtime.Random.Range(0, steps.Count);
        // The same scrape twice in a row sounds mechanical.
        if (v == _lastVariant && steps.Count > 1) v = (v + 1) % steps.Count;
        _lastVariant = v;
        _source.PlayOneShot(steps[v], volume);
        Steps++;
    }
}
