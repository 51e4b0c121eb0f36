using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Keys, mouse and named axes as the game sees them this frame. The window backend and the input
/// script write into it before the frame; game code reads it through the Input facade.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressedThisFrame = new();
    readonly HashSet<Key> releasedThisFrame = new();
    readonly HashSet<Key> pendingDown = new(), pendingUp = new();
    readonly Dictionary<string, float> axes = new(StringComparer.OrdinalIgnoreCase);

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }

    /// <summary>Presses and releases an on-screen button as a finger would; the UI installs it.</summary>
    public Func<SceneObject, bool>? ClickRouter { get; set; }

    /// <summary>Queued changes take effect at the next frame start, so a press lasts at least one frame.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down) { pendingDown.Add(key); pendingUp.Remove(key); }
        else pendingUp.Add(key);
    }

    public void SetAxis(string axis, float value)
        => axes[axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Called once at the start of each frame.</summary>
    public void BeginFrame()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        foreach (var k in pendingDown)
            if (held.Add(k)) pressedThisFrame.Add(k);
        foreach (var k in pendingUp)
        {
            if (pendingDown.Contains(k)) continue;   // tapped: released next frame
            if (held.Remove(k)) releasedThisFrame.Add(k);
        }
        var tapped = pendingDown.Where(pendingUp.Contains).ToList();
        pendingDown.Clear();
        pendingUp.Clear();
        foreach (var k in tapped) pendingUp.Add(k);
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => releasedThisFrame.Contains(key);
    public float GetAxis(string axis) => axes.TryGetValue(axis, out var v) ? v : 0f;
    public bool AnyKey => held.Count > 0;
}

/// <summary>The current world's input, for game code.</summary>
public static class Input
{
    public static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static float GetAxis(string axis) => State.GetAxis(axis);
    public static Vector2 MousePosition => State.MousePosition;
}
