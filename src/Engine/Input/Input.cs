/*
 * Gives game code static access to the input of the current world. Each member forwards to the
 * InputState found through State and keeps nothing itself, so the values are those set by that
 * object's latest BeginFrame or written to it since.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>The current world's input, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of World.Current takes effect with the next call.
    /// </summary>
    public static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static float GetAxis(string axis) => State.GetAxis(axis);
    public static float GetAxisRaw(string axis) => State.GetAxisRaw(axis);
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static Vector2 MousePosition => State.MousePosition;
    /// <summary>
    /// The wheel has one direction here, so X is always 0.
    /// </summary>
    public static Vector2 MouseScrollDelta => new(0f, State.MouseWheel);
    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The index is a position in this frame's touch list, not a finger id; one outside the list
    /// throws.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>
    /// Setting this only stores the wish in InputState; the window backend acts on it.
    /// </summary>
    public static bool CursorVisible { get => State.CursorVisible; set => State.CursorVisible = value; }
    public static bool CursorLocked { get => State.CursorLocked; set => State.CursorLocked = value; }
}
