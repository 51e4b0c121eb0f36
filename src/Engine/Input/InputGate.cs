namespace Engine.Input;

/// <summary>
/// Keys, pad buttons and axes that read as released this frame, because the on-screen control they
/// stand for cannot be touched (a modal screen covers it). The keys stay held underneath, so they act
/// again the moment the control is uncovered; the pointer and touch routing never looks at the gate.
/// </summary>
public sealed class InputGate
{
    readonly HashSet<Key> keys = new();
    readonly HashSet<string> padButtons = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> axes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Fills the gate at the start of each frame, before the keys are read; the UI installs it.</summary>
    public Action<InputGate>? Source { get; set; }

    public bool IsEmpty => keys.Count == 0 && padButtons.Count == 0 && axes.Count == 0;

    /// <summary>What is blocked, for a message.</summary>
    public override string ToString() => string.Join(", ", keys.Select(k => k.ToString()).Concat(padButtons).Concat(axes.Select(a => "axis " + a)));

    public void Clear()
    {
        keys.Clear();
        padButtons.Clear();
        axes.Clear();
    }

    public void BlockKey(Key key) => keys.Add(key);
    public void BlockPadButton(string name) => padButtons.Add(name);
    public void BlockAxis(string name) => axes.Add(name);

    public bool KeyBlocked(Key key) => keys.Count > 0 && keys.Contains(key);
    public bool PadButtonBlocked(string name) => padButtons.Count > 0 && padButtons.Contains(name);
    public bool AxisBlocked(string name) => axes.Count > 0 && axes.Contains(name);

    internal void Refresh()
    {
        if (Source is { } source) source(this);
        else if (!IsEmpty) Clear();
    }
}
