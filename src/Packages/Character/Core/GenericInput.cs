using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// One named input that can come from three devices: the keyboard and mouse name, the gamepad name
/// and the touch controls' name. Names are the engine's action names, key names or axis names.
/// A binding with <see cref="useInput"/> off reads as released (buttons) and 0 (axes).
/// </summary>
[Serializable]
public sealed class GenericInput
{
    public string keyboard = "";
    public string joystick = "";
    public string mobile = "";
    public bool useInput = true;
    /// <summary>Axes only: flips the sign of the value read.</summary>
    public bool invertAxis;

    public GenericInput() { }

    public GenericInput(string keyboard, string joystick, string mobile)
    {
        this.keyboard = keyboard ?? "";
        this.joystick = joystick ?? "";
        this.mobile = mobile ?? "";
    }

    static Engine.Input.InputState State => World.Current.Input;

    const int NameCount = 3;

    // the device names in order, each once and never empty; null for a slot with nothing new
    // (read every frame by every control, so no iterator to allocate)
    string? NameAt(int slot) => slot switch
    {
        0 => keyboard.Length > 0 ? keyboard : null,
        1 => joystick.Length > 0 && joystick != keyboard ? joystick : null,
        _ => mobile.Length > 0 && mobile != keyboard && mobile != joystick ? mobile : null,
    };

    /// <summary>Held this frame on any of the three devices.</summary>
    public bool GetButton()
    {
        if (!useInput) return false;
        var state = State;
        for (int i = 0; i < NameCount; i++)
            if (NameAt(i) is { } n && (state.GetButton(n) || state.GetAction(n) || AxisAsButton(n))) return true;
        return false;
    }

    public bool GetButtonDown()
    {
        if (!useInput) return false;
        var state = State;
        for (int i = 0; i < NameCount; i++)
            if (NameAt(i) is { } n && (state.GetButtonDown(n) || state.GetActionDown(n))) return true;
        return false;
    }

    public bool GetButtonUp()
    {
        if (!useInput) return false;
        var state = State;
        for (int i = 0; i < NameCount; i++)
            if (NameAt(i) is { } n && (state.GetButtonUp(n) || state.GetActionUp(n))) return true;
        return false;
    }

    /// <summary>The strongest of the devices' values (smoothed for keys).</summary>
    public float GetAxis() => ReadAxis(raw: false);

    public float GetAxisRaw() => ReadAxis(raw: true);

    float ReadAxis(bool raw)
    {
        if (!useInput) return 0f;
        float best = 0f;
        var state = State;
        for (int i = 0; i < NameCount; i++)
        {
            if (NameAt(i) is not { } n) continue;
            float v = raw ? state.GetAxisRaw(n) : state.GetAxis(n);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        if (!float.IsFinite(best)) best = 0f;
        return invertAxis ? -best : best;
    }

    // pad triggers are axes; a trigger pulled past half reads as a held button
    static bool AxisAsButton(string name) => (name == "LT" || name == "RT") && State.GetAxisRaw(name) > 0.5f;

    public override string ToString() => $"{keyboard}/{joystick}/{mobile}";
}
