using Engine;

namespace Game.Play;

/// <summary>The shared slow tick: raises <see cref="OnTickaction"/> every <see cref="DelayTime"/> game seconds.</summary>
public class Tickker : GameBehaviour
{
    public static float DelayTime = 0.2f;
    public float TikkerTime;

    public static event Action? OnTickaction;

    protected override void Update()
    {
        TikkerTime += Time.DeltaTime;
        if (TikkerTime < DelayTime) return;
        // the excess is dropped: a long frame gives one tick, not a burst
        TikkerTime = 0f;
        EventListeners.Raise(OnTickaction, "tick listener", World);
    }
}
