using Wildhold.Engine.Animation;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Building;

/// <summary>
/// A door leaf to open and close with the interact action. It sits on a child of the door object,
/// whose animation player holds the clip "Default Take" (closed at time 0, open at its end) and whose
/// audio source plays the sounds. Opening takes <see cref="openSoundLength"/> seconds and closing
/// <see cref="closeSoundLength"/>, whatever the clip's length.
/// </summary>
public sealed class InteractableDoor : Component, IInteractableTarget
{
    /// <summary>The clip that swings the door.</summary>
    public const string ClipName = "Default Take";

    /// <summary>Played once per opening.</summary>
    public AudioClip? openSound;

    /// <summary>Played once per closing.</summary>
    public AudioClip? closeSound;

    /// <summary>Seconds the opening takes.</summary>
    public float openSoundLength = 1f;

    /// <summary>Seconds the closing takes.</summary>
    public float closeSoundLength = 0.7f;

    /// <summary>Plays the sounds; the parent's when the scene starts.</summary>
    public AudioSource? audioSource;

    /// <summary>Holds the clip; the parent's when the scene starts.</summary>
    public AnimationPlayer? animations;

    /// <summary>The door is open.</summary>
    public bool flag;

    /// <summary>Declared interact sounds: the index cycles on every use, none of them is played.</summary>
    public List<AudioClip> m_InteractAudioClips = [];

    /// <summary>Index of the interact sound of the last use.</summary>
    public int m_AudioClipIndex = -1;

    /// <inheritdoc />
    protected override void Start()
    {
        SceneObject? parent = Transform.Parent?.SceneObject;
        audioSource ??= parent?.GetComponent<AudioSource>();
        animations ??= parent?.GetComponent<AnimationPlayer>();
    }

    /// <inheritdoc />
    public bool CanInteract(SceneObject character) => true;

    /// <inheritdoc />
    public string? AbilityMessage() => new GameText(Runtime.Localization).Shown("openclosedoor");

    /// <inheritdoc />
    public void Interact(SceneObject character)
    {
        if (m_InteractAudioClips.Count > 0) m_AudioClipIndex = (m_AudioClipIndex + 1) % m_InteractAudioClips.Count;
        flag = !flag;
        AnimationState? swing = animations?[ClipName];
        if (animations != null && swing != null)
        {
            // Each swing starts from its own end of the clip, not from where the leaf stands.
            animations.Stop();
            float length = swing.Length;
            float seconds = flag ? openSoundLength : closeSoundLength;
            float speed = seconds > 0f ? length / seconds : float.MaxValue;
            swing.Time = flag ? 0f : length;
            swing.Speed = flag ? speed : -speed;
            animations.Play(ClipName);
        }
        AudioClip? sound = flag ? openSound : closeSound;
        if (sound != null) audioSource?.PlayOneShot(sound);
    }
}
