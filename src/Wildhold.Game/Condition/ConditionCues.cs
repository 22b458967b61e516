using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>
/// What the player hears of their own body: the heart beating louder and faster as health runs low,
/// and heavy breathing once stamina is spent, fading as it comes back. Silent while dead.
/// </summary>
public sealed class ConditionCues : Component
{
    /// <summary>The heartbeat loop.</summary>
    public AudioSource? heartbeat;

    /// <summary>The breathing loop.</summary>
    public AudioSource? breathing;

    /// <summary>Health below which the heart is heard; at 0 it is loudest.</summary>
    public float heartbeatBelow = 30f;

    /// <summary>Stamina at or below which breathing starts.</summary>
    public float breathingFrom = 10f;

    /// <summary>Stamina at or above which breathing calms down.</summary>
    public float breathingUntil = 25f;

    /// <summary>Loudest volumes of the two loops.</summary>
    public float heartbeatVolume = 0.7f, breathingVolume = 0.5f;

    /// <summary>Volume change of the breathing per second.</summary>
    public float breathingFade = 0.4f;

    private CharacterAttribute? _health, _stamina;
    private CharacterHealth? _life;
    private bool _winded;

    /// <summary>Puts the two loops and their cues on the player.</summary>
    public static ConditionCues AddTo(SceneObject player, SoundLibrary sounds)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(sounds);
        ConditionCues cues = player.AddComponent<ConditionCues>();
        cues.heartbeat = Loop(player, "Heartbeat", sounds.Get(GameSounds.Heartbeat));
        cues.breathing = Loop(player, "Breathing", sounds.Get(GameSounds.Breathing));
        return cues;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        AttributeManager? attributes = GetComponent<AttributeManager>();
        _health = attributes?.GetAttribute(AttributeNames.Health);
        _stamina = attributes?.GetAttribute(AttributeNames.Stamina);
        _life = GetComponent<CharacterHealth>();
        if (_health != null && _stamina != null) return;
        Runtime.Log.Error("Status", $"'{Name}' has no health or stamina to hear; its body cues stay off");
        Enabled = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_health == null || _stamina == null) return;
        bool alive = _life == null || _life.IsAlive;
        float low = alive && heartbeatBelow > 0f ? MathR.Clamp01((heartbeatBelow - _health.Value) / heartbeatBelow) : 0f;
        if (heartbeat != null)
        {
            heartbeat.Volume = low * heartbeatVolume;
            heartbeat.Pitch = 1f + 0.6f * low;
            Keep(heartbeat, low > 0f);
        }

        if (_stamina.Value <= breathingFrom) _winded = true;
        else if (_stamina.Value >= breathingUntil) _winded = false;
        if (breathing == null) return;
        float target = alive && _winded ? breathingVolume : 0f;
        breathing.Volume = MathR.MoveTowards(breathing.Volume, target, breathingFade * Runtime.Time.DeltaTime);
        Keep(breathing, breathing.Volume > 0f);
    }

    private static void Keep(AudioSource source, bool on)
    {
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }

    private static AudioSource Loop(SceneObject player, string name, AudioClip clip)
    {
        AudioSource s = player.CreateChild(name, System.Numerics.Vector3.Zero).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = 0f;
        s.SpatialBlend = 0f;
        return s;
    }
}
