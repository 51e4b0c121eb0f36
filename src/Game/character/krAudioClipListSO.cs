using Engine.Audio;

namespace Game.Character;

/// <summary>A list of sounds shared by every player that plays from it.</summary>
public class krAudioClipListSO
{
    public List<AudioClip?> list = new();
}
