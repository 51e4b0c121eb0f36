using System.Numerics;

namespace Engine.UI;

/// <summary>What a pointer handler learns about the pointer: which one, where, and what it pressed or drags.</summary>
public sealed class PointerEventData
{
    /// <summary>−1 the mouse, 0.. fingers of a touch screen, below −1 the input script and key bindings.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The element under the pointer this frame, if any.</summary>
    public SceneObject? Hovered { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>A handler may take the event so that the ones after it do not see it.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
