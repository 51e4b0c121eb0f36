using System.Numerics;

namespace Engine.UI;

/// <summary>Presses its button when the keys or pad buttons bound to Action are pressed, as a finger would.</summary>
public sealed class ButtonAction : Behaviour
{
    public string Action { get; set; } = "";

    protected internal override void OnEnable() => World.GetSystem<EventSystem>().actionButtons.Add(this);
    protected internal override void OnDisable() => World.GetSystem<EventSystem>().ReleaseAction(this);
}
