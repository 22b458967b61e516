using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Sandbox;

/// <summary>
/// On a character: a dull thud when it walks into something upright (a crate, a wall), once per
/// contact, not for every frame it leans on it.
/// </summary>
public sealed class DemoBumpSound : Component, IControllerColliderHitHandler
{
    /// <summary>The clip of the sound library played.</summary>
    public string clip = GameSounds.FleshHit;

    /// <summary>Loudness of the thud.</summary>
    public float volume = 0.35f;

    /// <summary>Slowest approach, metres per second, that still thuds.</summary>
    public float minSpeed = 1.2f;

    private Collider? _touching;
    private long _touchFrame = -10;
    private float _approachSpeed;
    private CharacterMover? _mover;

    /// <summary>Thuds played so far.</summary>
    public int Bumps { get; private set; }

    /// <inheritdoc />
    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // Ground and slopes are walked on, not bumped into.
        if (hit.Normal.Y > 0.5f) return;
        long frame = Runtime.Time.FrameCount;
        bool sameContact = hit.Collider == _touching && frame - _touchFrame <= 2;
        _touching = hit.Collider;
        _touchFrame = frame;
        if (sameContact) return;
        if (_approachSpeed < minSpeed) return;
        Runtime.Audio.PlayClipAtPoint(GameSounds.Of(Runtime).TryGet(clip), hit.Point, volume, 1f, 20f);
        Bumps++;
    }

    /// <inheritdoc />
    protected override void Start() => _mover = GetComponent<CharacterMover>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // The speed before the contact: the move that touched has already been stopped by it.
        if (_mover != null) _approachSpeed = new Vector2(_mover.Velocity.X, _mover.Velocity.Z).Length();
    }
}
