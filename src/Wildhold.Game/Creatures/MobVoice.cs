using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Creatures;

/// <summary>
/// A creature's voice beside its <see cref="MobsBehavior"/>: a call now and then while it lives (a
/// zombie's groan, a boar's grunt), a cry when a hunt begins (a wolf's growl), and the sound of
/// each blow, heard through the attack clip's own event.
/// </summary>
public sealed class MobVoice : Component
{
    /// <summary>Calls, one picked at random each time.</summary>
    public List<AudioClip> calls = [];

    /// <summary>Heard when the creature starts to chase the player.</summary>
    public AudioClip? huntCall;

    /// <summary>Heard at each blow of the attack clip.</summary>
    public AudioClip? attackSound;

    /// <summary>Shortest seconds between two calls.</summary>
    public float minInterval = 8f;

    /// <summary>Longest seconds between two calls.</summary>
    public float maxInterval = 20f;

    /// <summary>Seconds since the last call.</summary>
    public float callTimeDelta;

    /// <summary>Seconds from the last call to the next.</summary>
    public float nextCall;

    private MobsBehavior? _mob;
    private AudioSource? _audio;
    private int _hunts;

    /// <inheritdoc />
    protected override void Start()
    {
        _mob = GetComponent<MobsBehavior>();
        _audio = GetComponent<AudioSource>();
        nextCall = Runtime.Random.Range(minInterval, maxInterval);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_mob is not { startHasRun: true } mob || mob.IsDying) return;
        // Each hunt is cried out once as it begins, not again after every flinch.
        if (mob.HuntsAnnounced != _hunts) Say(huntCall);
        _hunts = mob.HuntsAnnounced;
        callTimeDelta += Runtime.Time.DeltaTime;
        if (callTimeDelta < nextCall) return;
        callTimeDelta = 0f;
        nextCall = Runtime.Random.Range(minInterval, maxInterval);
        if (calls.Count > 0) Say(calls[Runtime.Random.Range(0, calls.Count)]);
    }

    /// <summary>The middle of the attack clip: the blow is heard (whether or not it hurts).</summary>
    public void AttackEvent2() => Say(attackSound);

    private void Say(AudioClip? clip)
    {
        if (clip == null || _audio == null) return;
        _audio.Pitch = Runtime.Time.TimeScale * Runtime.Random.Range(0.92f, 1.08f);
        _audio.PlayOneShot(clip);
    }
}
