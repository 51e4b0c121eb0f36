using Engine;

namespace Game.Audio;

/// <summary>Turns its object slowly about the vertical axis (the menu's skin preview).</summary>
public sealed class Turntable : GameBehaviour
{
    public float DegreesPerSecond = 20f;

    protected override void Update()
    {
        // real time, so the preview keeps turning whatever the game clock does
        Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.UnscaledDeltaTime, 0f));
    }
}
