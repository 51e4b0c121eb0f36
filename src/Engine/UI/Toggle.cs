/*
 * Clicks flip IsOn while the toggle is interactable, and Show copies the state to the check mark's
 * Enabled flag.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>An on/off switch; Graphic (the check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool on;
    public GameEvent<bool> OnValueChanged { get; } = new();
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => on;
        // Equal values return early, so listeners run only on a real change, after the mark is
        // updated.
        set { if (on == value) return; on = value; Show(); OnValueChanged.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool v) { on = v; Show(); }

    void Show() { if (Graphic is not null) Graphic.Enabled = on; }

    protected internal override void OnEnable() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}
