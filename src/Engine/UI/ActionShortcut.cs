namespace Engine.UI;

/// <summary>
/// Presses its button when the named input action goes down, as a tap on it would: only while the
/// button could be tapped (active, enabled, interactable). Buttons sharing an action take turns:
/// one press per action and frame, so a button that opens a panel and the panel's own close button
/// can both answer the same key.
/// </summary>
public sealed class ActionShortcut : Behaviour
{
    public string Action = "";
    public Button? Button;

    protected internal override void OnEnable()
    {
        Button ??= GetComponent<Button>();
        World.GetSystem<ActionShortcuts>().Add(this);
    }

    protected internal override void OnDisable() => World.FindSystem<ActionShortcuts>()?.Remove(this);
}
