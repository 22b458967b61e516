using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building;

/// <summary>The interact sounds of the usable things: each use plays the next clip of the list, on the character.</summary>
public static class InteractSounds
{
    /// <summary>
    /// Moves the index to the next clip ((index + 1) modulo the count) and plays it on the character's
    /// audio source (its camera's), or at the character's feet without one. An empty list plays nothing.
    /// </summary>
    public static void PlayNext(List<AudioClip> clips, ref int index, SceneObject? character)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Count == 0) return;
        index = (index + 1) % clips.Count;
        if (index < 0) index += clips.Count;
        AudioClip clip = clips[index];
        if (character == null) return;
        if (character.GetComponentInChildren<AudioSource>() is AudioSource source) source.PlayOneShot(clip);
        else character.Runtime.Audio.PlayClipAtPoint(clip, character.Transform.Position);
    }
}
