using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

public sealed record HelicopterModel(SceneObject Root, Transform Body, Transform MainRotor, Transform TailRotor)
{
    float main, tail;

    /// <summary>Turns the rotors by their speeds in revolutions per second over dt seconds.</summary>
    public void SpinRotors(float dt, float mainRps = 5f, float tailRps = 12f)
    {
        if (!float.IsFinite(dt)) return;
        main = (main + mainRps * 360f * dt) % 360f;
        tail = (tail + tailRps * 360f * dt) % 360f;
        MainRotor.LocalRotation = Quat.Euler(0f, main, 0f);
        TailRotor.LocalRotation = Quat.Euler(tail, 0f, 0f);
    }
}
