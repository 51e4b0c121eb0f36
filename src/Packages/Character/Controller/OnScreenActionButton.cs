using System.Numerics;
using Engine;
using Engine.UI;

namespace Packages.Character;

/// <summary>An on-screen action button: while pressed it holds the named action, as its key would.</summary>
public class OnScreenActionButton : CharacterBehaviour
{
    public string action = "Jump";
    public Button? button;
    bool held;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        bool pressed = button != null && button.IsPressed && button.IsInteractable();
        if (pressed != held) { World.Input.SetActionHeldByUi(action, pressed); held = pressed; }
    }

    protected override void OnDisable()
    {
        if (held) { World.Input.SetActionHeldByUi(action, false); held = false; }
    }
}
