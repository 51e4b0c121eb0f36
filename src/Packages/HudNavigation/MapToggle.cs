using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Packages.HudNavigation;

/// <summary>
/// The "Map" action (M, the pad's Back) opens and closes the large map. Toggle is the play
/// controller's operation when there is one; without it the large map's object is switched.
/// </summary>
public sealed class MapToggle : GameBehaviour
{
    public const string MapAction = "Map";
    public SceneObject? LargeMap { get; set; }
    public Action? Toggle { get; set; }
    public bool ListenForKey { get; set; } = true;

    protected override void Update()
    {
        if (ListenForKey && World.Input.GetButtonDown(MapAction)) Run();
    }

    /// <summary>The large-map button and the key both come here.</summary>
    public void Run()
    {
        if (Toggle is { } t) { t(); return; }
        if (LargeMap == null) { Log.Warning("There is no large map (LargeMinimap) to open."); return; }
        LargeMap.SetActive(!LargeMap.ActiveSelf);
    }
}
