using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>Moves the stick's knob with the axes the stick drives, and back to the middle on release.</summary>
public sealed class StickKnob : GameBehaviour
{
    public Button? Button;
    public RectTransform? Knob;
    public float Travel = 48f;
    public string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";

    protected override void Update()
    {
        if (Knob == null) return;
        var at = Vector2.Zero;
        if (Button != null && Button.IsPressed)
        {
            at = new Vector2(World.Input.GetAxisRaw(HorizontalAxis), World.Input.GetAxisRaw(VerticalAxis));
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) at = Vector2.Zero;
            if (at.LengthSquared() > 1f) at = Vector2.Normalize(at);
        }
        Knob.AnchoredPosition = at * Travel;
    }
}
