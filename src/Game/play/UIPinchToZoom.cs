/*
 * Touches polled each frame and drag events from the UI both end in the same few steps: a pinch
 * goes through ZoomAround to ApplyScale, while a finger or drag goes through PanTo. The two input
 * routes share _panning and _lastPanPosition, and the dragging flag keeps the polled pan from
 * moving the map during a drag. Awake has to run first, as it finds the target and canvas and
 * takes the starting scale from the target.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Play;

/// <summary>
/// Pinch-zoom and pan of a screen element (the large map): two fingers scale it round the point
/// between them, one finger or a drag moves it while it is zoomed in, and it stays inside its
/// parent. At the smallest scale it sits centred and does not move.
/// </summary>
public class UIPinchToZoom : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? target;
    public Canvas? canvas;
    public float minScale = 0.5f;
    public float maxScale = 4f;
    public float zoomSpeed = 1f;
    public float panSpeed = 1f;
    public bool clampToTargetRect = true;

    public Camera? _uiCam;
    public Vector2 _lastPanPosition;
    public bool _panning;
    public float _currentScale = 1f;
    public const float PINCH_DEADZONE = 0.5f;
    /// <summary>
    /// Compared with this frame's count so that a finger landing or lifting restarts the pan.
    /// </summary>
    public int _previousTouchCount;
    // the mouse is a finger too: while the screen's drag moves the map, the touch pan keeps out
    bool dragging;

    protected override void Awake()
    {
        if (target == null) target = GetComponent<RectTransform>();
        if (canvas == null) canvas = GetComponentInParent<Canvas>(true);
        _uiCam = canvas != null && canvas.DrawnByCamera ? canvas.WorldCamera : null;
        // The scale set in the scene is the starting point, read from X alone; ApplyScale then
        // writes it to both X and Y.
        if (target != null) _currentScale = Math.Clamp(target.Transform.LocalScale.X, minScale, maxScale);
        ApplyScale(_currentScale);
    }

    /// <summary>
    /// Screen pixels per canvas unit, used as a divisor, so a missing canvas or a zero factor falls
    /// back to 1.
    /// </summary>
    float ScaleFactor => canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;

    protected override void Update()
    {
        var touches = World.Input.Touches;
        if (PointerOverOtherElement(touches)) return;
        HandleTouchZoom(touches);
        HandleTouchPan(touches);
    }

    // the map itself is a screen element: only a finger on some other element (a button over it) stops the gestures
    bool PointerOverOtherElement(ListView<Touch> touches)
    {
        var events = World.FindSystem<EventSystem>();
        if (events == null || target == null) return false;
        foreach (var t in touches)
        {
            if (!t.Active) continue;
            var hit = events.Raycast(t.Position);
            // A finger over nothing, or over the target or its children, does not block the
            // gestures.
            if (hit != null && !hit.Transform.IsChildOf(target.Transform)) return true;
        }
        return false;
    }

    /// <summary>
    /// Counting goes on past two, so three fingers return 3 and neither pinch nor pan.
    /// </summary>
    static int ActiveCount(ListView<Touch> touches, out Touch first, out Touch second)
    {
        first = second = default;
        int n = 0;
        foreach (var t in touches)
        {
            if (!t.Active) continue;
            if (n == 0) first = t; else if (n == 1) second = t;
            n++;
        }
        return n;
    }

    void HandleTouchZoom(ListView<Touch> touches)
    {
        if (ActiveCount(touches, out var a, out var b) != 2) return;
        Pinch(a.Position, a.DeltaPosition, b.Position, b.DeltaPosition);
    }

    /// <summary>Two fingers now at <paramref name="a"/> and <paramref name="b"/>, each moved by its delta since the last frame.</summary>
    public void Pinch(Vector2 a, Vector2 deltaA, Vector2 b, Vector2 deltaB)
    {
        float now = Vector2.Distance(a, b);
        // Taking each delta off its finger gives last frame's spacing, so no pinch state is kept
        // between frames.
        float before = Vector2.Distance(a - deltaA, b - deltaB);
        if (MathF.Abs(now - before) < PINCH_DEADZONE) return;
        // Fingers 20 pixels further apart at zoomSpeed 1 give 0.1, which is a scale 1.1 times the
        // current one.
        ZoomAround((a + b) * 0.5f, (now - before) * 0.005f * zoomSpeed);
    }

    void HandleTouchPan(ListView<Touch> touches)
    {
        int count = ActiveCount(touches, out var one, out _);
        // On a change of count this frame only records the new start point; otherwise the map
        // would jump when one finger of a pinch lifts.
        if (count != _previousTouchCount)
        {
            _panning = false;
            if (count == 1) { _lastPanPosition = one.Position; _panning = true; }
            _previousTouchCount = count;
            return;
        }
        if (count == 1 && _panning && !dragging && _currentScale > minScale) PanTo(one.Position);
    }

    void PanTo(Vector2 pointer)
    {
        if (target == null) return;
        // With a scale factor of 2, a 30 pixel move shifts the map 15 units at panSpeed 1.
        target.AnchoredPosition += (pointer - _lastPanPosition) / ScaleFactor * panSpeed;
        _lastPanPosition = pointer;
        if (clampToTargetRect) ClampToParent();
    }

    public void ZoomAround(Vector2 screenPivot, float zoomDelta)
    {
        if (target == null) return;
        // The point under the fingers must be taken before the scale changes, since it is looked
        // up again afterwards to see how far it drifted.
        bool hasLocal = target.ScreenPointToLocalPoint(screenPivot, out var local);
        float next = Math.Clamp(_currentScale * (1f + zoomDelta), minScale, maxScale);
        if (Mathf.Approximately(next, _currentScale)) return;
        ApplyScale(next);
        // At the smallest scale ApplyScale has just centred the map, and this shift would undo
        // that.
        if (hasLocal && !Mathf.Approximately(_currentScale, minScale))
        {
            var moved = target.LocalToScreenPoint(local);
            target.AnchoredPosition += (screenPivot - moved) / ScaleFactor;
        }
        if (clampToTargetRect) ClampToParent();
    }

    public void ApplyScale(float s)
    {
        // Kept to two decimals, so 1.237 becomes 1.24.
        _currentScale = MathF.Round(s, 2, MidpointRounding.ToEven);
        if (target == null) return;
        target.Transform.LocalScale = new Vector3(_currentScale, _currentScale, 1f);
        if (Mathf.Approximately(_currentScale, minScale)) target.AnchoredPosition = Vector2.Zero;
        else if (clampToTargetRect) ClampToParent();
    }

    public void ClampToParent()
    {
        if (target == null || target.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent) return;
        var size = target.Rect.size;
        var pivot = target.Pivot;
        var room = parent.Rect.size;
        // With a centred pivot both are 0, so a parent 800 wide lets X run from -400 to 400 at any
        // scale.
        float cx = size.X * _currentScale * (0.5f - pivot.X), cy = size.Y * _currentScale * (0.5f - pivot.Y);
        var p = target.AnchoredPosition;
        target.AnchoredPosition = new Vector2(
            Math.Clamp(p.X, cx - room.X / 2f, cx + room.X / 2f),
            Math.Clamp(p.Y, cy - room.Y / 2f, cy + room.Y / 2f));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        if (_currentScale > minScale)
        {
            _panning = true;
            _lastPanPosition = e.Position;
        }
        else
        {
            _panning = false;
            if (target != null) target.AnchoredPosition = Vector2.Zero;
        }
    }

    public void OnDrag(PointerEventData e)
    {
        // A drag begun at the smallest scale left _panning false, so it moves nothing.
        if (_panning) PanTo(e.Position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        _panning = false;
    }
}
