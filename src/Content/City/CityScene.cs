using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

/// <summary>What CityBuilder made: the root object, its merged meshes and the materials to swap for dusk.</summary>
public sealed class CityScene
{
    internal CityScene(SceneObject root) { Root = root; }

    public SceneObject Root { get; }
    public SceneObject? Colliders { get; internal set; }
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public int VertexCount => renderers.Sum(r => r.Mesh?.VertexCount ?? 0);
    public int TriangleCount => renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);

    public Material Ground { get; } = new("City Ground", White);
    public Material Roads { get; } = new("City Roads", White);
    public Material Buildings { get; } = new("City Buildings", White);
    public Material Detail { get; } = new("City Detail", White);
    /// <summary>Window glass by day; the lit windows switch to NightWindows at dusk.</summary>
    public Material Windows { get; } = new("City Windows", new Color(0.34f, 0.42f, 0.52f, 1f));
    public Material NightWindows { get; } = new("City Windows Lit", new Color(1f, 0.84f, 0.52f, 1f), emissive: true);
    /// <summary>The sea; its colours and clearness are in the vertices (lighter and clearer in the shallows).</summary>
    public Material Water { get; } = new("City Water", new Color(1f, 1f, 1f, 1f), transparent: true);
    /// <summary>Lamps, lit signs and landing lights: always shown at full strength.</summary>
    public Material Lamps { get; } = new("City Lamps", new Color(1f, 1f, 1f, 1f), emissive: true);

    internal readonly List<MeshRenderer> renderers = new();
    internal readonly List<SceneObject?> buildings = new();

    /// <summary>The object of each building of the layout, by its index (null for one with nothing drawn).</summary>
    public IReadOnlyList<SceneObject?> BuildingObjects => buildings;
    internal readonly List<MeshRenderer> litWindows = new();

    static Color White => new(1f, 1f, 1f, 1f);

    public bool Dusk { get; private set; }

    /// <summary>Lights the windows that are lit in the evening (and puts them out again).</summary>
    public void SetDusk(bool dusk)
    {
        Dusk = dusk;
        foreach (var r in litWindows) r.Material = dusk ? NightWindows : Windows;
    }
}
