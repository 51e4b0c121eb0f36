/*
 * Picks a random clip, from the shared list or from a caller's array, and hands it to the base
 * player.
 */
using Engine;
using Engine.Audio;

namespace Game.Character;

public class krAudioClipListPlayer : krAudioPlayer
{
    public krAudioClipListSO? audioClipList;

    public override void Play()
    {
        if (Source == null || audioClipList is null || audioClipList.list.Count == 0) return;
        Play(audioClipList.list[Rand.Range(0, audioClipList.list.Count)]);
    }

    /// <summary>
    /// Takes loop, pitch range and volume from the arguments, not the fields; a null or empty array
    /// plays nothing.
    /// </summary>
    public void PlayRandom(AudioClip?[] clips, bool loop, float pitchRange, float volume)
    {
        if (clips is not { Length: > 0 }) return;
        Play(clips[Rand.Range(0, clips.Length)], RandomPitch(pitchRange), loop, volume);
    }
}
