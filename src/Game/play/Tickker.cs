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

/// <summary>Keeps its object at the player's current body, on the shared tick.</summary>
public class TrackPlayer : GameBehaviour
{
    protected override void OnEnable() => Tickker.OnTickaction += Tick;

    protected override void OnDisable() => Tickker.OnTickaction -= Tick;

    public void Tick()
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        var body = gm!.TempPlayer;
        if (body == null) return;
        Transform.Position = body!.Transform.Position;
    }
}
