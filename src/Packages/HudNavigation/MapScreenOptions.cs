using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Packages.HudNavigation;

/// <summary>Where and how big the map screens are built.</summary>
public sealed class MapScreenOptions
{
    /// <summary>The ground the large map may show: min x, min z, max x, max z.</summary>
    public Vector4 Bounds { get; set; } = new(-500f, -500f, 500f, 500f);
    /// <summary>Minimap side in canvas units (1280 × 720 reference).</summary>
    public float MinimapSize { get; set; } = 200f;
    /// <summary>Corner the minimap sits in (0,0 bottom-left; 1,1 top-right …) and its inset.</summary>
    public Vector2 MinimapCorner { get; set; } = new(0f, 0f);
    public Vector2 MinimapInset { get; set; } = new(16f, 76f);
    public float MinimapHalfHeight { get; set; } = 70f;
    public bool RotateWithPlayer { get; set; }
    public int MinimapSortingOrder { get; set; } = 5;
    public int LargeMapSortingOrder { get; set; } = 60;
    /// <summary>Followed by the map camera when no player marker is enabled.</summary>
    public Transform? Player { get; set; }
}
