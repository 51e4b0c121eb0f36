using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Packages.HudNavigation;

/// <summary>
/// The minimap in the corner: shows the follow camera's picture and lays its markers over it.
/// It hides, and its camera stops drawing, while the large map is open.
/// </summary>
public sealed class Minimap : GameBehaviour
{
    public MapCamera? Camera { get; set; }
    public SceneObject? LargeMap { get; set; }
    public CanvasGroup? Group { get; set; }

    public bool Hidden => LargeMap != null && LargeMap.ActiveInHierarchy;

    protected override void LateUpdate()
    {
        bool hide = Hidden;
        if (Group is { } g && (g.Alpha > 0f) == hide) g.Alpha = hide ? 0f : 1f;
        if (Camera?.Camera is { } c && c.Enabled == hide) c.Enabled = !hide;
    }
}
