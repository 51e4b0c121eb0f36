/*
 * Plays one fixed clip with the base player's settings.
 */
using Engine.Audio;

namespace Game.Character;

public class krAudioClipPlayer : krAudioPlayer
{
    public AudioClip? clip;

    public override void Play() => Play(clip);
}
