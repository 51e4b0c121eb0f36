namespace Engine.UI;

/// <summary>
/// Presses its button when the named input action goes down, as a tap on it would: only while the
/// button could be tapped (active, enabled, interactable, not covered by another screen). Buttons sharing an action take turns:
/// one press per action and frame, so a button that opens a panel and the panel's own close button
/// can both answer the same key.
/// </summary>
public sealed class ActionShortcut : Behaviour, IOnScreenInput
{
    public string Action = "";
    public Button? Button;

    protected internal override void OnEnable()
    {
        Button ??= GetComponent<Button>();
        World.GetSystem<ActionShortcuts>().Add(this);
        World.GetSystem<OnScreenInputs>().Add(this);
    }

    protected internal override void OnDisable()
    {
        World.FindSystem<ActionShortcuts>()?.Remove(this);
        World.FindSystem<OnScreenInputs>()?.Remove(this);
    }

    public void AddInputNames(List<string> names) => names.Add(Action);
}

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
        snapshot.AddRange(live);
        pressed.Clear();
        foreach (var s in snapshot)
        {
            if (s == null || !s.IsActiveAndEnabled || s.Button == null || string.IsNullOrEmpty(s.Action)) continue;
            if (pressed.Contains(s.Action) || !input.GetActionDown(s.Action) || !OnScreenInputs.CouldBeTouched(s.Button)) continue;
            pressed.Add(s.Action);
            s.Button.OnClick.Invoke();
        }
    }

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is ActionShortcut s) live.Remove(s);
    }
}
