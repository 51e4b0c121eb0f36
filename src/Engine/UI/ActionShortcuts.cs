/*
 * Clicks the buttons of registered shortcuts whose action went down this frame. Shortcuts are
 * tried in registration order, and the first one able to respond claims its action for that
 * Update.
 */
namespace Engine.UI;

/// <summary>Answers the shortcuts of the frame after the frame's updates, in the order they were switched on.</summary>
public sealed class ActionShortcuts : WorldSystem
{
    readonly List<ActionShortcut> live = new();
    readonly List<ActionShortcut> snapshot = new();
    readonly List<string> pressed = new();

    internal void Add(ActionShortcut s) { if (!live.Contains(s)) live.Add(s); }
    internal void Remove(ActionShortcut s) => live.Remove(s);

    protected internal override void Update(float dt)
    {
        if (live.Count == 0) return;
        var input = World.Input;
        snapshot.Clear();
        // A click may switch shortcuts on or off and so change live; one switched on now is first
        // tried in the next Update.
        snapshot.AddRange(live);
        pressed.Clear();
        foreach (var s in snapshot)
        {
            if (s == null || !s.IsActiveAndEnabled || s.Button == null || string.IsNullOrEmpty(s.Action)) continue;
            if (pressed.Contains(s.Action) || !input.GetActionDown(s.Action) || !OnScreenInputs.CouldBeTouched(s.Button)) continue;
            // Claimed only after the touch check, so a covered button leaves the action to a later
            // shortcut.
            pressed.Add(s.Action);
            s.Button.OnClick.Invoke();
        }
    }

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is ActionShortcut s) live.Remove(s);
    }
}
