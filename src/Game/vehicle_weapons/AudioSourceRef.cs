namespace Game.VehicleWeapons;

/// <summary>A sound to play on an event, kept with its source.</summary>
[Serializable]
public class AudioSourceRef
{
    public Engine.Audio.AudioSource? source;
    public Engine.Audio.AudioClip? clip;

    public void Play()
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }
}
