using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

/// <summary>Ready-made meshes, shared per shape so that repeated props draw as instances.</summary>
public static class Shapes
{
    static readonly Dictionary<string, Mesh> cache = new();
    static readonly object gate = new();
    static readonly Color White = new(1f, 1f, 1f);

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = make();
            return m;
        }
    }

    /// <summary>A unit cube, white: scale it and colour it with a material.</summary>
    public static Mesh UnitBox => Cached("box", () => new ShapeBuilder().Box(Matrix4x4.Identity, Vector3.One, White).ToMesh("Unit box"));

    public static Mesh BevelBox(Vector3 size, float bevel, Color? color = null) =>
        Cached($"bbox{size}{bevel}{color}", () => new ShapeBuilder().Box(Matrix4x4.Identity, size, color ?? White, bevel).ToMesh("Bevel box"));

    /// <summary>A cylinder of radius 0.5 and height 1 standing on its base centre.</summary>
    public static Mesh Cylinder(int segments = 12) =>
        Cached($"cyl{segments}", () => new ShapeBuilder().Cylinder(Matrix4x4.Identity, 0.5f, 1f, segments, White).ToMesh("Cylinder"));

    public static Mesh Cone(int segments = 12) =>
        Cached($"cone{segments}", () => new ShapeBuilder().Cone(Matrix4x4.Identity, 0.5f, 0f, 1f, segments, White).ToMesh("Cone"));

    public static Mesh Sphere(int rings = 6, int segments = 10) =>
        Cached($"sph{rings},{segments}", () => new ShapeBuilder().Sphere(Matrix4x4.Identity, 0.5f, rings, segments, White).ToMesh("Sphere"));

    /// <summary>A wheel lying along local X (the axle): tyre with a lighter hub on both faces.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 10) => Cached($"wheel{radius},{width},{segments}", () =>
    {
        var b = new ShapeBuilder();
        var side = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(width * 0.5f, 0, 0);
        b.Cone(side, radius, radius, width, segments, Palette.Tyre, caps: false);
        // hubs: flat octagons on both faces, a darker bar across each shows the wheel turning
        float hub = radius * 0.6f;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * width * 0.5f;
            var centre = new Vector3(x, 0, 0);
            var outside = new Vector3(-s * 10f, 0, 0);
            for (int i = 0; i < 8; i++)
            {
                float a0 = i * MathF.Tau / 8f, a1 = (i + 1) * MathF.Tau / 8f;
                b.Triangle(centre, new Vector3(x, MathF.Cos(a0) * hub, MathF.Sin(a0) * hub), new Vector3(x, MathF.Cos(a1) * hub, MathF.Sin(a1) * hub), Palette.Rim, outside);
            }
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                // the tyre wall between hub and tread
                b.Quad(new Vector3(x, MathF.Cos(a0) * hub, MathF.Sin(a0) * hub), new Vector3(x, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius),
                    new Vector3(x, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius), new Vector3(x, MathF.Cos(a1) * hub, MathF.Sin(a1) * hub), Palette.Tyre, outside);
            }
            var bar = Palette.Darker(Palette.Rim, 0.55f);
            float xo = x + s * 0.005f, bw = radius * 0.1f;
            b.Quad(new Vector3(xo, -hub, -bw), new Vector3(xo, hub, -bw), new Vector3(xo, hub, bw), new Vector3(xo, -hub, bw), bar, outside);
        }
        return b.ToMesh("Wheel");
    });

    /// <summary>Places a shared mesh with a material as a child object.</summary>
    public static SceneObject Place(string name, Mesh mesh, Material material, Transform? parent, Vector3 localPosition, Vector3? scale = null, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        if (scale is { } s) o.Transform.LocalScale = s;
        o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        o.AddComponent<MeshRenderer>(m => m.Material = material);
        return o;
    }

    /// <summary>An empty pivot object (for wheels that steer, turrets that turn).</summary>
    public static Transform Pivot(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }
}
