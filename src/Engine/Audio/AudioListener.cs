using System.Numerics;

namespace Engine.Audio;

/// <summary>Where the world is heard from; the first enabled one counts.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => World.GetSystem<AudioSystem>().AddListener(this);
    protected internal override void OnDisable() => World.FindSystem<AudioSystem>()?.RemoveListener(this);

    /// <summary>Master volume of the current world, 0..1.</summary>
    public static float Volume
    {
        get => World.Current.GetSystem<AudioSystem>().ListenerVolume;
        set => World.Current.GetSystem<AudioSystem>().ListenerVolume = value;
    }

    /// <summary>Pauses every source of the current world.</summary>
    public static bool Pause
    {
        get => World.Current.GetSystem<AudioSystem>().Paused;
        set => World.Current.GetSystem<AudioSystem>().Paused = value;
    }
}
