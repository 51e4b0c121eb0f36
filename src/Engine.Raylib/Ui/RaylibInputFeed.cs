/*
 * Copies input state from raylib into the world's InputState once per Poll, and carries the game's
 * cursor wishes back to the window. Extra keys and cursor changes are sent only when they differ
 * from what was last seen, while the buttons and axes of connected gamepads are written on every
 * call. Screen positions are turned from raylib's y-down to the engine's y-up on the way.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PadButton = Engine.Input.GamepadButton;
using PadAxis = Engine.Input.GamepadAxis;

namespace Engine.Raylib.Ui;

/// <summary>
/// What the window's poll does not read: gamepads, the keys and mouse buttons added for the game
/// (CapsLock, Pause, side buttons), a real touch screen, and the pointer's hide and lock wishes.
/// Call Poll after the window's PollInto, before the frame.
/// </summary>
public sealed class RaylibInputFeed
{
    /// <summary>
    /// Pairs the engine's pad buttons with raylib's, which are named by position: A is the lower
    /// button of the right-hand group.
    /// </summary>
    static readonly (PadButton ours, Raylib_cs.GamepadButton theirs)[] Buttons =
    [
        (PadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// A row sets either kb or mouse and leaves the other null; Poll tries kb first.
    /// </summary>
    static readonly (Key key, KeyboardKey? kb, MouseButton? mouse)[] Extra =
    [
        (Key.CapsLock, KeyboardKey.CapsLock, null),
        (Key.Pause, KeyboardKey.Pause, null),
        (Key.Mouse3, null, MouseButton.Side),
        (Key.Mouse4, null, MouseButton.Extra),
    ];

    /// <summary>
    /// Last state sent for the row of Extra with the same index, so SetKey is called on a press or
    /// release and not on the frames between.
    /// </summary>
    readonly bool[] extraDown = new bool[Extra.Length];
    bool lockedNow, hiddenNow;

    /// <summary>Read the touch screen (phones, tablets); on the desktop raylib reports the mouse as a touch, so it is off.</summary>
    public bool UseTouchScreen { get; set; }

    public void Poll(World world)
    {
        var input = world.Input;
        for (int i = 0; i < Extra.Length; i++)
        {
            var (key, kb, mouse) = Extra[i];
            bool down = kb is { } k ? RL.IsKeyDown(k) : mouse is { } m && RL.IsMouseButtonDown(m);
            if (down == extraDown[i]) continue;
            extraDown[i] = down;
            input.SetKey(key, down);
        }

        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool there = RL.IsGamepadAvailable(pad);
            // Connection is reported before any button or axis, and an unplugged pad is skipped
            // after its disconnect has been passed on.
            if (there != input.IsGamepadConnected(pad)) input.SetGamepadConnected(pad, there, there ? RL.GetGamepadName_(pad) : "");
            if (!there) continue;
            foreach (var (ours, theirs) in Buttons) input.SetGamepadButton(pad, ours, RL.IsGamepadButtonDown(pad, theirs));
            // raylib's sticks point down for +Y; ours point up
            input.SetGamepadAxis(pad, PadAxis.LeftX, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX));
            input.SetGamepadAxis(pad, PadAxis.LeftY, -RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY));
            input.SetGamepadAxis(pad, PadAxis.RightX, RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX));
            input.SetGamepadAxis(pad, PadAxis.RightY, -RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY));
            // triggers rest at −1 in raylib
            input.SetGamepadAxis(pad, PadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            // Maps −1..1 to 0..1: released −1 gives 0, halfway 0 gives 0.5, fully pressed 1 gives
            // 1.
            input.SetGamepadAxis(pad, PadAxis.RightTrigger, (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }

        if (UseTouchScreen)
        {
            int h = RL.GetScreenHeight();
            // The cap also bounds the stack allocation below.
            int n = Math.Min(RL.GetTouchPointCount(), 10);
            Span<(int, Vector2)> fingers = stackalloc (int, Vector2)[n];
            for (int i = 0; i < n; i++)
            {
                var p = RL.GetTouchPosition(i);
                // Ids are kept under SimulatedFingerBase so that a real finger cannot take an id
                // from the range starting there. The y is flipped: on a screen 1080 high, a touch
                // at 100 from the top becomes 980.
                fingers[i] = (Math.Clamp(RL.GetTouchPointId(i), 0, InputState.SimulatedFingerBase - 1), new Vector2(p.X, h - p.Y));
            }
            // Sent even with no finger down, since an empty span is how lifted fingers are
            // reported.
            input.SetTouches(fingers);
        }

        bool wantLock = input.CursorLocked;
        if (wantLock != lockedNow)
        {
            if (wantLock) RL.DisableCursor(); else RL.EnableCursor();
            lockedNow = wantLock;
            // DisableCursor also hides the pointer and EnableCursor shows it, so the hidden state
            // follows the lock here. If the game unlocks but still wants the pointer invisible,
            // the next check sees the difference and hides it again.
            hiddenNow = wantLock;
        }
        bool wantHidden = !input.CursorVisible || wantLock;
        if (wantHidden != hiddenNow)
        {
            if (wantHidden) RL.HideCursor(); else RL.ShowCursor();
            hiddenNow = wantHidden;
        }
    }
}
