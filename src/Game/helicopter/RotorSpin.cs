using Engine;

namespace Game.Helicopter;

/// <summary>Turns a helicopter's rotors at steady speeds, for a model that only has to look alive.</summary>
public sealed class RotorSpin : GameBehaviour
{
    public Transform? MainRotor, TailRotor;
    /// <summary>Revolutions per second.</summary>
    public float MainRps = 5f, TailRps = 12f;

    float main, tail;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!float.IsFinite(dt)) return;
        main = (main + MainRps * 360f * dt) % 360f;
        tail = (tail + TailRps * 360f * dt) % 360f;
        if (MainRotor != null) MainRotor.LocalRotation = Quat.Euler(0f, main, 0f);
        if (TailRotor != null) TailRotor.LocalRotation = Quat.Euler(tail, 0f, 0f);
    }
}
