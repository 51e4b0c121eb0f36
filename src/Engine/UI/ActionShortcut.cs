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
