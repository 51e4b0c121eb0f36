using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Keys, mouse, touches, gamepads, named axes and actions as the game sees them this frame. The
/// window backend and the input script write into it before the frame; BeginFrame turns what was
/// written into this frame's state; game code reads it through the Input facade.
/// Screen positions are pixels from the bottom-left corner, +Y up.
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;
    const float StickDeadZone = 0.19f;
    /// <summary>Finger ids from this value on are the mouse and its chord, not a real screen.</summary>
    public const int SimulatedFingerBase = 100;

    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressedThisFrame = new();
    readonly HashSet<Key> releasedThisFrame = new();
    readonly HashSet<Key> pendingDown = new(), pendingUp = new();
    readonly List<Key> tapped = new();
    readonly Dictionary<string, AxisState> axes = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> injected = new(StringComparer.OrdinalIgnoreCase);
    readonly GamepadState[] pads = new GamepadState[MaxGamepads];

    readonly List<(int id, Vector2 pos)> realFingers = new();
    bool realTouchScreen;
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastFingerPos = new();
    // per-frame scratch, kept so a frame allocates nothing
    readonly List<(int id, Vector2 pos, bool sim)> fingersNow = new();
    readonly HashSet<int> fingersSeen = new();
    readonly List<int> fingersGone = new();
    Vector2 chordPivot;
    bool chordActive;

    readonly HashSet<string> actionsHeldByUi = new(StringComparer.OrdinalIgnoreCase);
    HashSet<string> actionsHeld = new(StringComparer.OrdinalIgnoreCase);
    HashSet<string> actionsHeldBefore = new(StringComparer.OrdinalIgnoreCase);   // last frame's, swapped each frame
    readonly HashSet<string> actionsDown = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> actionsUp = new(StringComparer.OrdinalIgnoreCase);

    Vector2 lookContribution, pendingLook;
    Vector2 mouseDelta;

    public InputState()
    {
        for (int i = 0; i < pads.Length; i++) pads[i] = new GamepadState();
        foreach (var d in DefaultAxes.Create()) DefineAxis(d);
    }

    // ---- what the backend and the script write ----

    public Vector2 MousePosition { get; set; }
    /// <summary>Motion of the pointer since the last poll; the backend sets it every poll.</summary>
    public Vector2 MouseDelta
    {
        get => mouseDelta;
        set => mouseDelta = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
    }
    /// <summary>Wheel notches this poll, positive away from the player.</summary>
    public float MouseWheel { get; set; }
    public bool MousePresent { get; set; } = true;

    /// <summary>Presses and releases an on-screen button as a finger would; the UI installs it.</summary>
    public Func<SceneObject, bool>? ClickRouter { get; set; }

    /// <summary>Hide the pointer; the backend follows it.</summary>
    public bool CursorVisible { get; set; } = true;
    /// <summary>Keep the pointer in the window and report only its motion; the backend follows it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>On the desktop the left mouse button acts as finger one.</summary>
    public bool SimulateTouchWithMouse { get; set; } = true;
    /// <summary>Held together with the left button, a second finger mirrors the mouse (pinch on the desktop).</summary>
    public Key PinchChordKey { get; set; } = Key.LeftAlt;
    /// <summary>How far the mirror point lies from where the chord drag started, in pixels.</summary>
    public float PinchChordOffset { get; set; } = 100f;

    public InputBindings Bindings { get; set; } = InputBindings.Empty();

    /// <summary>What reads as released this frame because its on-screen control is covered.</summary>
    public InputGate Gate { get; } = new();

    /// <summary>Queued changes take effect at the next frame start, so a press lasts at least one frame.</summary>
    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down) { pendingDown.Add(key); pendingUp.Remove(key); }
        else pendingUp.Add(key);
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and <= 4) SetKey(button <= 2 ? Key.Mouse0 + button : Key.Mouse3 + (button - 3), down);
    }

    /// <summary>Sets a named axis from outside (the input script); it overrides the devices until set back to 0.</summary>
    public void SetAxis(string axis, float value)
    {
        if (string.IsNullOrEmpty(axis)) return;
        injected[axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Fingers on a real touch screen this poll; an empty list lifts them all.</summary>
    public void SetTouches(ReadOnlySpan<(int id, Vector2 position)> fingers)
    {
        realFingers.Clear();
        foreach (var f in fingers)
            if (float.IsFinite(f.position.X) && float.IsFinite(f.position.Y) && f.id >= 0 && f.id < SimulatedFingerBase)
                realFingers.Add(f);
        if (realFingers.Count > 0) realTouchScreen = true;
    }

    public GamepadState Gamepad(int index) => pads[Math.Clamp(index, 0, MaxGamepads - 1)];

    public void SetGamepadConnected(int index, bool connected, string name = "")
    {
        if ((uint)index >= MaxGamepads) return;
        pads[index].Connected = connected;
        pads[index].Name = name ?? "";
        if (!connected) { Array.Clear(pads[index].pending); Array.Clear(pads[index].axes); }
    }

    public void SetGamepadButton(int index, GamepadButton button, bool down)
    {
        if ((uint)index < MaxGamepads) pads[index].pending[(int)button] = down;
    }

    public void SetGamepadAxis(int index, GamepadAxis axis, float value)
    {
        if ((uint)index < MaxGamepads) pads[index].axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Camera-look motion from a touch area, added to "Mouse X"/"Mouse Y" next frame (in axis units).</summary>
    public void AddLook(Vector2 amount)
    {
        if (float.IsFinite(amount.X) && float.IsFinite(amount.Y)) pendingLook += amount;
    }

    /// <summary>Adds look motion to "Mouse X"/"Mouse Y" of this frame (the touch look area runs after BeginFrame).</summary>
    public void AddLookNow(Vector2 amount)
    {
        if (!float.IsFinite(amount.X) || !float.IsFinite(amount.Y)) return;
        foreach (var a in axes.Values)
        {
            if (a.Definition.Source == AxisSource.MouseX) { a.Raw += amount.X; a.Smoothed += amount.X; }
            else if (a.Definition.Source == AxisSource.MouseY) { a.Raw += amount.Y; a.Smoothed += amount.Y; }
        }
    }

    /// <summary>An on-screen button holds an action down (or lets it go) as its key would.</summary>
    public void SetActionHeldByUi(string action, bool down)
    {
        if (string.IsNullOrEmpty(action)) return;
        if (down) actionsHeldByUi.Add(action); else actionsHeldByUi.Remove(action);
    }

    // ---- axes ----

    public void DefineAxis(AxisDefinition definition)
    {
        if (string.IsNullOrWhiteSpace(definition.Name)) return;
        axes[definition.Name] = new AxisState(definition);
    }

    public AxisDefinition? GetAxisDefinition(string name) => axes.TryGetValue(name ?? "", out var a) ? a.Definition : null;

    // ---- the frame ----

    float lastDelta = 1f / 60f;

    /// <summary>Called once at the start of each frame (World.Step); smoothing uses the world's real frame time.</summary>
    public void BeginFrame() => BeginFrame(World.Current.Time.UnscaledDeltaTime);

    public void BeginFrame(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        lastDelta = dt;
        Gate.Refresh();
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        foreach (var k in pendingDown)
            if (held.Add(k)) pressedThisFrame.Add(k);
        foreach (var k in pendingUp)
        {
            if (pendingDown.Contains(k)) continue;   // tapped: released next frame
            if (held.Remove(k)) releasedThisFrame.Add(k);
        }
        tapped.Clear();
        foreach (var k in pendingDown)
            if (pendingUp.Contains(k)) tapped.Add(k);
        pendingDown.Clear();
        pendingUp.Clear();
        foreach (var k in tapped) pendingUp.Add(k);

        foreach (var p in pads) p.BeginFrame();
        UpdateTouches();
        lookContribution = pendingLook;
        pendingLook = Vector2.Zero;
        UpdateAxes(dt);
        UpdateActions();
    }

    void UpdateAxes(float dt)
    {
        foreach (var a in axes.Values)
        {
            var d = a.Definition;
            if (Gate.AxisBlocked(d.Name)) { a.Raw = a.Smoothed = 0f; continue; }
            float raw;
            switch (d.Source)
            {
                case AxisSource.MouseX: raw = MouseDelta.X * d.Sensitivity + lookContribution.X; break;
                case AxisSource.MouseY: raw = MouseDelta.Y * d.Sensitivity + lookContribution.Y; break;
                case AxisSource.MouseWheel: raw = MouseWheel * d.Sensitivity; break;
                case AxisSource.Gamepad: raw = DeadZone(PadAxis(d.PadAxis), d.Dead) * d.Sensitivity; break;
                default:
                    raw = (AnyHeld(d.Positive) ? 1f : 0f) - (AnyHeld(d.Negative) ? 1f : 0f);
                    break;
            }
            if (d.Invert) raw = -raw;
            if (!float.IsFinite(raw)) raw = 0f;

            if (d.Source != AxisSource.Keys)
            {
                a.Raw = a.Smoothed = raw;
            }
            else
            {
                float stick = d.AlsoPadAxis is { } pa ? DeadZone(PadAxis(pa), StickDeadZone) : 0f;
                a.Raw = raw != 0f ? raw : MathF.Sign(stick) * (MathF.Abs(stick) > 0.5f ? 1f : 0f);
                if (raw != 0f)
                {
                    if (d.Snap && a.Smoothed != 0f && MathF.Sign(a.Smoothed) != MathF.Sign(raw)) a.Smoothed = 0f;
                    a.Smoothed = MoveTowards(a.Smoothed, raw, d.Sensitivity * dt);
                }
                else if (stick != 0f) a.Smoothed = stick;   // a stick is already smooth
                else a.Smoothed = MoveTowards(a.Smoothed, 0f, d.Gravity * dt);
                if (MathF.Abs(a.Smoothed) < d.Dead && raw == 0f) a.Smoothed = 0f;
            }
            if (injected.TryGetValue(d.Name, out var inj))
            {
                if (inj != 0f) { a.Raw = inj; a.Smoothed = inj; }
                else
                {
                    // the script let go: back to what the devices say, at once
                    injected.Remove(d.Name);
                    a.Smoothed = a.Raw = raw;
                }
            }
        }
    }

    float PadAxis(GamepadAxis axis)
    {
        float best = 0f;
        foreach (var p in pads)
        {
            if (!p.Connected) continue;
            var v = p.GetAxis(axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    static float DeadZone(float v, float dead)
    {
        float m = MathF.Abs(v);
        if (m <= dead) return 0f;
        return MathF.Sign(v) * Math.Min(1f, (m - dead) / (1f - Math.Min(dead, 0.99f)));
    }

    static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys) if (held.Contains(k) && !Gate.KeyBlocked(k)) return true;
        return false;
    }

    void UpdateTouches()
    {
        var now = fingersNow;
        now.Clear();
        if (realTouchScreen)
        {
            foreach (var f in realFingers) now.Add((f.id, f.pos, false));
        }
        else if (SimulateTouchWithMouse && held.Contains(Key.Mouse0))
        {
            var m = MousePosition;
            now.Add((SimulatedFingerBase, m, true));
            if (PinchChordKey != Key.None && held.Contains(PinchChordKey))
            {
                if (!chordActive) { chordActive = true; chordPivot = m + new Vector2(PinchChordOffset, 0f); }
                now.Add((SimulatedFingerBase + 1, 2f * chordPivot - m, true));
            }
            else chordActive = false;
        }
        else chordActive = false;

        touches.Clear();
        var seen = fingersSeen;
        seen.Clear();
        foreach (var (id, pos, sim) in now)
        {
            seen.Add(id);
            if (lastFingerPos.TryGetValue(id, out var last))
            {
                var delta = pos - last;
                touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, sim));
            }
            else touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began, sim));
            lastFingerPos[id] = pos;
        }
        fingersGone.Clear();
        foreach (var id in lastFingerPos.Keys)
            if (!seen.Contains(id)) fingersGone.Add(id);
        foreach (var id in fingersGone)
        {
            touches.Add(new Touch(id, lastFingerPos[id], Vector2.Zero, TouchPhase.Ended, id >= SimulatedFingerBase));
            lastFingerPos.Remove(id);
        }
    }

    void UpdateActions()
    {
        (actionsHeldBefore, actionsHeld) = (actionsHeld, actionsHeldBefore);
        var before = actionsHeldBefore;
        actionsHeld.Clear(); actionsDown.Clear(); actionsUp.Clear();
        // index loops: the bindings hold interface lists, whose foreach would allocate every frame
        var all = Bindings.All;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            bool on = actionsHeldByUi.Contains(b.Action);
            var keys = b.Keys;
            for (int j = 0; !on && j < keys.Count; j++) on = held.Contains(keys[j]) && !Gate.KeyBlocked(keys[j]);
            var padButtons = b.PadButtons;
            for (int j = 0; !on && j < padButtons.Count; j++) on = PadButtonHeld(padButtons[j]);
            if (on) actionsHeld.Add(b.Action);
        }
        foreach (var a in actionsHeldByUi) actionsHeld.Add(a);
        foreach (var a in actionsHeld) if (!before.Contains(a)) actionsDown.Add(a);
        foreach (var a in before) if (!actionsHeld.Contains(a)) actionsUp.Add(a);
    }

    // ---- reading ----

    public float FrameDelta => lastDelta;

    public bool GetKey(Key key) => held.Contains(key) && !Gate.KeyBlocked(key);
    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key) && !Gate.KeyBlocked(key);
    public bool GetKeyUp(Key key) => releasedThisFrame.Contains(key) && !Gate.KeyBlocked(key);
    public bool AnyKey => held.Count > 0 || actionsHeldByUi.Count > 0;
    public bool AnyKeyDown => pressedThisFrame.Count > 0;

    // the mouse buttons are the pointer: the screens under a modal panel must still take its clicks, so no gate here
    public bool GetMouseButton(int button) => MouseKey(button) is { } k && held.Contains(k);
    public bool GetMouseButtonDown(int button) => MouseKey(button) is { } k && pressedThisFrame.Contains(k);
    public bool GetMouseButtonUp(int button) => MouseKey(button) is { } k && releasedThisFrame.Contains(k);
    static Key? MouseKey(int b) => b switch { 0 => Key.Mouse0, 1 => Key.Mouse1, 2 => Key.Mouse2, 3 => Key.Mouse3, 4 => Key.Mouse4, _ => null };

    /// <summary>The smoothed value of a named axis; 0 for a name nobody defined.</summary>
    public float GetAxis(string axis)
    {
        if (axes.TryGetValue(axis ?? "", out var a)) return a.Smoothed;
        return injected.TryGetValue(axis ?? "", out var v) ? v : 0f;
    }

    /// <summary>The value without smoothing: −1, 0 or 1 for keys.</summary>
    public float GetAxisRaw(string axis)
    {
        if (axes.TryGetValue(axis ?? "", out var a)) return a.Raw;
        return injected.TryGetValue(axis ?? "", out var v) ? v : 0f;
    }

    public int TouchCount
    {
        get
        {
            int n = 0;
            foreach (var t in touches) if (t.Active || t.Phase == TouchPhase.Ended) n++;
            return n;
        }
    }
    /// <summary>This frame's touches; a view whose foreach allocates nothing, for code that reads it every frame.</summary>
    public ListView<Touch> Touches => new(touches);
    public Touch GetTouch(int index) => touches[index];
    public bool TouchSupported => realTouchScreen || SimulateTouchWithMouse;

    public bool IsGamepadConnected(int index) => (uint)index < MaxGamepads && pads[index].Connected;

    bool PadButtonHeld(string name)
    {
        if (Gate.PadButtonBlocked(name)) return false;
        foreach (var p in pads)
        {
            if (!p.Connected) continue;
            if (GamepadNames.IsTrigger(name, out bool left)) { if (left ? p.LeftTriggerHeld : p.RightTriggerHeld) return true; }
            else if (GamepadNames.TryParse(name, out var b) && p.GetButton(b)) return true;
        }
        return false;
    }

    bool PadButtonEdge(string name, bool downEdge)
    {
        if (Gate.PadButtonBlocked(name)) return false;
        foreach (var p in pads)
        {
            if (!p.Connected) continue;
            if (GamepadNames.IsTrigger(name, out bool left))
            {
                if (downEdge ? (left ? p.LeftTriggerDown : p.RightTriggerDown) : (left ? p.LeftTriggerUp : p.RightTriggerUp)) return true;
            }
            else if (GamepadNames.TryParse(name, out var b) && (downEdge ? p.GetButtonDown(b) : p.GetButtonUp(b))) return true;
        }
        return false;
    }

    /// <summary>A pad button by name on any pad ("A", "LB", "LT" as a button, "Start").</summary>
    public bool GetPadButton(string name) => PadButtonHeld(name);
    public bool GetPadButtonDown(string name) => PadButtonEdge(name, true);
    public bool GetPadButtonUp(string name) => PadButtonEdge(name, false);

    public bool GetAction(string action) => actionsHeld.Contains(action ?? "");
    public bool GetActionDown(string action) => actionsDown.Contains(action ?? "");
    public bool GetActionUp(string action) => actionsUp.Contains(action ?? "");

    /// <summary>
    /// A button by name: a bound action, else a key name ("Space", "Mouse0", "CapsLock"), else a pad
    /// button name. Empty names read as not pressed.
    /// </summary>
    public bool GetButton(string name) => Resolve(name, held: true);
    public bool GetButtonDown(string name) => Resolve(name, down: true);
    public bool GetButtonUp(string name) => Resolve(name, up: true);

    bool Resolve(string name, bool held = false, bool down = false, bool up = false)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (Bindings.HasAction(name)) return held ? GetAction(name) : down ? GetActionDown(name) : GetActionUp(name);
        if (Engine.Scripting.KeyNames.TryParse(name, out var key)) return held ? GetKey(key) : down ? GetKeyDown(key) : GetKeyUp(key);
        if (GamepadNames.IsKnown(name)) return held ? GetPadButton(name) : down ? GetPadButtonDown(name) : GetPadButtonUp(name);
        return false;
    }
}
