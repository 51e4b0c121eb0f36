using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

public static partial class CityBuilder
{
    /// <summary>
    /// Static colliders under "City Colliders": one slab for the ground, the raised blocks and
    /// promenade and sand as thin slabs, a box per building (and per top tier), and a mesh per
    /// ramp. Called by Build unless its options say no.
    /// </summary>
    public static SceneObject AddStaticColliders(CityScene scene, CityLayout layout)
    {
        var holder = new SceneObject("City Colliders");
        holder.Transform.SetParent(scene.Root.Transform, false);
        scene.Colliders = holder;

        var ground = Child(holder, "Ground");
        var all = layout.Bounds;
        // the land stops at the water's edge; past it lies the sea floor the edges add
        Box(ground, new CityRect(all.MinX - 200f, all.MinZ - 200f, layout.Beach.Water.MinX, all.MaxZ + 200f), -1f, 0f);
        AddEdgeColliders(holder, layout);
        AddFoliageColliders(holder, layout);

        var kerbs = Child(holder, "Kerbs");
        foreach (var b in layout.Blocks)
            foreach (var piece in b.Notch.IsEmpty ? [b.Outer] : CityMath.Subtract(b.Outer, b.Notch)) Box(kerbs, piece, 0f, Kerb);
        Box(kerbs, layout.Beach.Promenade, 0f, Kerb);
        Box(kerbs, new CityRect(layout.Beach.Sand.MinX, layout.Beach.Sand.MinZ, layout.Beach.Water.MinX, layout.Beach.Sand.MaxZ), 0f, SandY);

        // a building's boxes sit on its own object, so a ray that meets them finds what draws it
        var buildings = Child(holder, "Buildings");
        for (int i = 0; i < layout.Buildings.Count; i++)
        {
            var bd = layout.Buildings[i];
            var on = i < scene.BuildingObjects.Count && scene.BuildingObjects[i] is { } own ? own : buildings;
            Box(on, bd.Footprint, Kerb, Kerb + bd.Height + 0.6f);
            if (!bd.Top.IsEmpty) Box(on, bd.Top, Kerb + bd.Height, Kerb + bd.Height + bd.TopHeight + 0.6f);
        }

        var ramps = Child(holder, "Ramps");
        foreach (var r in layout.Ramps)
        {
            var w = new CityMeshWriter();
            w.Wedge(r.Center, r.Width, r.Length, r.Height, r.Yaw, new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 1f));
            var mesh = w.ToMesh("Ramp Collider");
            ramps.AddComponent<MeshCollider>(m => m.SharedMesh = mesh);
        }
        return holder;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    static void Box(SceneObject on, CityRect r, float y0, float y1)
    {
        if (r.IsEmpty || y1 - y0 <= 0f) return;
        on.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(r.CenterX, (y0 + y1) * 0.5f, r.CenterZ);
            b.Size = new Vector3(r.Width, y1 - y0, r.Depth);
        });
    }

    /// <summary>
    /// Plain look-alikes for the props the city does not draw itself (lamp posts, bins, pumps,
    /// balls, generators, boxes), one object each, until the real prop templates stand there.
    /// </summary>
    public static SceneObject BuildPropStandIns(World world, CityLayout layout)
    {
        world.MakeCurrent();
        SceneObject? holder = null;
        world.Build(() =>
        {
            holder = new SceneObject("City Prop Stand-ins");
            var material = new Material("City Props", new Color(1f, 1f, 1f, 1f));
            foreach (var p in layout.Props)
            {
                if (p.DrawnByCity) continue;
                var mesh = PropMesh(p.Kind);
                var o = new SceneObject($"{p.Kind}");
                o.Transform.SetParent(holder.Transform, false);
                o.Transform.Position = p.Position;
                o.Transform.Rotation = Quat.Euler(0f, p.Yaw, 0f);
                o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
                o.AddComponent<MeshRenderer>(r => r.Material = material);
            }
        });
        return holder!;
    }

    static readonly Dictionary<PropKind, Mesh> propMeshes = new();
    static readonly object propMeshGate = new();

    /// <summary>
    /// The look of a prop the city does not draw, standing at the origin on its foot, facing +z
    /// (the street). Made once per kind and shared by every copy.
    /// </summary>
    internal static Mesh PropMesh(PropKind kind)
    {
        lock (propMeshGate)
        {
            if (!propMeshes.TryGetValue(kind, out var mesh)) propMeshes[kind] = mesh = MakePropMesh(kind);
            return mesh;
        }
    }

    static Mesh MakePropMesh(PropKind kind)
    {
        var w = new CityMeshWriter();
        var o = Vector3.Zero;
        switch (kind)
        {
            case PropKind.Pole:
                // a street lamp: post, arm over the road (+z is towards the street), lamp
                w.Prism(o, 0.09f, 6f, 6, CityPalette.DarkMetal);
                w.BoxTurned(new Vector3(0f, 5.85f, 0.7f), 0.12f, 1.5f, 0.12f, 0f, CityPalette.DarkMetal, CityPalette.DarkMetal);
                w.BoxTurned(new Vector3(0f, 5.6f, 1.35f), 0.3f, 0.5f, 0.25f, 0f, new Color(1f, 0.95f, 0.8f, 1f), CityPalette.DarkMetal);
                break;
            case PropKind.TwinPole:
                w.Prism(o, 0.06f, 2.6f, 6, CityPalette.Metal);
                w.BoxTurned(new Vector3(0f, 2.1f, 0.05f), 0.6f, 0.04f, 0.6f, 0f, new Color(0.2f, 0.4f, 0.75f, 1f), new Color(0.9f, 0.9f, 0.9f, 1f));
                break;
            case PropKind.Dustbin:
                w.Prism(o, 0.32f, 0.95f, 8, new Color(0.22f, 0.42f, 0.28f, 1f));
                break;
            case PropKind.FuelPump:
                w.BoxTurned(o, 0.8f, 0.5f, 1.7f, 0f, new Color(0.95f, 0.95f, 0.93f, 1f), CityPalette.Red);
                break;
            case PropKind.Ball:
                w.Blob(new Vector3(0f, 0.22f, 0f), 0.22f, 0.44f, 8, new Color(0.95f, 0.95f, 0.95f, 1f), new Color(0.2f, 0.2f, 0.2f, 1f));
                break;
            case PropKind.Generator:
                w.BoxTurned(o, 1.2f, 0.8f, 0.9f, 0f, new Color(0.85f, 0.65f, 0.15f, 1f), new Color(0.7f, 0.52f, 0.1f, 1f));
                break;
            case PropKind.LooseBox:
                w.BoxTurned(o, 0.7f, 0.7f, 0.7f, 0f, new Color(0.72f, 0.55f, 0.35f, 1f), new Color(0.62f, 0.46f, 0.28f, 1f));
                break;
            default:
                w.BoxTurned(o, 0.5f, 0.5f, 0.5f, 0f, CityPalette.Metal, CityPalette.Metal);
                break;
        }
        return w.ToMesh($"{kind} Stand-in");
    }
}
