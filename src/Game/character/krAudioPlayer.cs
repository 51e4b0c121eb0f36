/*
 * Funnels every way of playing a clip into one protected virtual method that configures Source and
 * starts it. Subclasses supply the parameterless Play, which chooses the clip.
 */
using Engine;
using Engine.Audio;
using Packages.Character;

namespace Game.Character;

/// <summary>Plays sounds on one audio source at a slightly random pitch.</summary>
public abstract class krAudioPlayer : CharacterBehaviour
{
    public AudioSource? Source;
    public float volume = 1f;
    public float pitchRange = 0.2f;
    public bool loop;

    public bool IsPlaying => Source != null && Source.IsPlaying;

    public abstract void Play();

    public void Play(AudioClip? clip) => Play(clip, RandomPitch(pitchRange), loop, volume);

    /// <summary>
    /// Pitch range and volume come from the caller here, while looping still follows the field.
    /// </summary>
    public void Play(AudioClip? clip, float pitchRange, float volume) => Play(clip, RandomPitch(pitchRange), loop, volume);

    protected virtual void Play(AudioClip? clip, float pitch, bool loop, float volume)
    {
        if (Source == null) return;
        // The settings go in before Play so the sound starts with them.
        Source.Clip = clip;
        Source.Pitch = pitch;
        Source.Loop = loop;
        Source.Volume = volume;
        Source.Play();
    }

    public void StopAudio()
    {
        if (Source != null) Source.Stop();
    }

    /// <summary>
    /// A range of 0.2 gives a pitch between 0.8 and 1.2; 0 gives exactly 1.
    /// </summary>
    protected static float RandomPitch(float range) => Rand.Range(1f - range, 1f + range);
}
