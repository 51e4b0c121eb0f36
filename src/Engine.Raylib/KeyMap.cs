/*
 * Builds one flat table, once, that pairs engine keys with raylib inputs. RaylibWindow walks it on
 * each poll, asks raylib for the state of each entry and passes only changes on to the world's
 * input. A key without an entry here gets no events from that loop.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Which raylib key or mouse button stands for each of the game's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A non-null Mouse decides that the entry is polled as a button; Keyboard is then ignored.
    /// </summary>
    public readonly record struct Entry(Key Key, KeyboardKey Keyboard, MouseButton? Mouse);

    /// <summary>
    /// The window keeps its key states in an array parallel to this one, so positions and length
    /// must stay fixed after start-up.
    /// </summary>
    public static readonly Entry[] All = Build();

    static Entry[] Build()
    {
        var list = new List<Entry>();
        void K(Key k, KeyboardKey r) => list.Add(new Entry(k, r, null));
        // Null only fills the keyboard slot; the window leaves button entries out of its keyboard
        // lookup.
        void M(Key k, MouseButton b) => list.Add(new Entry(k, KeyboardKey.Null, b));

        // Adding an offset needs consecutive values in both enums: i = 2 pairs Key.A + 2 with
        // KeyboardKey.C.
        for (int i = 0; i < 26; i++) K(Key.A + i, KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) K(Key.Digit0 + i, KeyboardKey.Zero + i);
        for (int i = 0; i < 12; i++) K(Key.F1 + i, KeyboardKey.F1 + i);

        K(Key.Space, KeyboardKey.Space);
        K(Key.Enter, KeyboardKey.Enter);
        K(Key.Escape, KeyboardKey.Escape);
        K(Key.Tab, KeyboardKey.Tab);
        K(Key.Backspace, KeyboardKey.Backspace);
        K(Key.LeftShift, KeyboardKey.LeftShift);
        K(Key.RightShift, KeyboardKey.RightShift);
        K(Key.LeftControl, KeyboardKey.LeftControl);
        K(Key.RightControl, KeyboardKey.RightControl);
        K(Key.LeftAlt, KeyboardKey.LeftAlt);
        K(Key.RightAlt, KeyboardKey.RightAlt);
        K(Key.Up, KeyboardKey.Up);
        K(Key.Down, KeyboardKey.Down);
        K(Key.Left, KeyboardKey.Left);
        K(Key.Right, KeyboardKey.Right);
        K(Key.Insert, KeyboardKey.Insert);
        K(Key.Delete, KeyboardKey.Delete);
        K(Key.Home, KeyboardKey.Home);
        K(Key.End, KeyboardKey.End);
        K(Key.PageUp, KeyboardKey.PageUp);
        K(Key.PageDown, KeyboardKey.PageDown);
        K(Key.Minus, KeyboardKey.Minus);
        K(Key.Equals, KeyboardKey.Equal);
        K(Key.Comma, KeyboardKey.Comma);
        K(Key.Period, KeyboardKey.Period);
        K(Key.Slash, KeyboardKey.Slash);
        K(Key.Semicolon, KeyboardKey.Semicolon);
        K(Key.Apostrophe, KeyboardKey.Apostrophe);
        K(Key.LeftBracket, KeyboardKey.LeftBracket);
        K(Key.RightBracket, KeyboardKey.RightBracket);
        K(Key.Backslash, KeyboardKey.Backslash);
        K(Key.Grave, KeyboardKey.Grave);

        M(Key.Mouse0, MouseButton.Left);
        M(Key.Mouse1, MouseButton.Right);
        M(Key.Mouse2, MouseButton.Middle);
        return list.ToArray();
    }
}
