using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

/// <summary>Building blocks and ground pieces: walls with window textures, roofs, roads, paving, grass and sand.</summary>
public static class Buildings
{
    /// <summary>One texture repeat on a facade: two bays of this width and two floors of this height.</summary>
    public const float BayWidth = 3f, FloorHeight = 3.2f;

    static readonly Dictionary<(int, Color), Material> facades = new();
    static readonly Dictionary<(float, float, float), Mesh> blocks = new();
    static readonly object gate = new();

    /// <summary>The facade material of a window style in a wall colour (shared).</summary>
    public static Material Facade(int style, Color wall)
    {
        lock (gate)
        {
            if (!facades.TryGetValue((style, wall), out var m))
                facades[(style, wall)] = m = new Material($"Facade {style} {wall.ToHex()}", wall, Textures.Windows(style));
            return m;
        }
    }

    public static readonly Material RoofMaterial = new("Roof", Palette.Roof, Textures.Roof);

    /// <summary>
    /// A block's mesh, origin at the middle of its footprint on the ground: walls (submesh 0, windows
    /// lined up floor by floor), then roof and parapet (submesh 1). Meshes are shared per size.
    /// </summary>
    public static Mesh BlockMesh(float width, float depth, float height)
    {
        width = MathF.Round(Math.Max(1f, width), 1); depth = MathF.Round(Math.Max(1f, depth), 1); height = MathF.Round(Math.Max(1f, height), 1);
        lock (gate)
        {
            if (blocks.TryGetValue((width, depth, height), out var cached)) return cached;
            var b = new ShapeBuilder();
            float hx = width * 0.5f, hz = depth * 0.5f;
            var inside = new Vector3(0, height * 0.5f, 0);
            var white = new Color(1f, 1f, 1f);
            float vTop = height / (2f * FloorHeight);
            // four walls, U in bays along the wall, V in floors
            void Wall(Vector3 a, Vector3 c, float length)
            {
                float u = length / (2f * BayWidth);
                b.Quad(a, a + new Vector3(0, height, 0), c + new Vector3(0, height, 0), c, white, inside,
                    new(0, 0), new(0, vTop), new(u, vTop), new(u, 0));
            }
            Wall(new(-hx, 0, -hz), new(hx, 0, -hz), width);
            Wall(new(hx, 0, -hz), new(hx, 0, hz), depth);
            Wall(new(hx, 0, hz), new(-hx, 0, hz), width);
            Wall(new(-hx, 0, hz), new(-hx, 0, -hz), depth);
            b.Part(1);
            b.Quad(new(-hx, height, -hz), new(-hx, height, hz), new(hx, height, hz), new(hx, height, -hz), white, inside,
                new(0, 0), new(0, depth / 4f), new(width / 4f, depth / 4f), new(width / 4f, 0));
            // a parapet rim reads as a ledge against the sky: outer band, top and inner band, no hidden faces
            var lip = Palette.Darker(white, 0.8f);
            float top = height + 0.5f, ix = hx - 0.3f, iz = hz - 0.3f;
            var corners = new[] { new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz) };
            var inner = new[] { new Vector3(-ix, 0, -iz), new Vector3(ix, 0, -iz), new Vector3(ix, 0, iz), new Vector3(-ix, 0, iz) };
            var up = new Vector3(0, 1, 0);
            for (int i = 0; i < 4; i++)
            {
                var a = corners[i]; var c = corners[(i + 1) % 4];
                var ia = inner[i]; var ic = inner[(i + 1) % 4];
                b.Quad(a + up * height, a + up * top, c + up * top, c + up * height, lip, inside);
                b.Quad(a + up * top, ia + up * top, ic + up * top, c + up * top, lip, new Vector3(0, -1f, 0));
                // the inner band faces the middle of the roof
                b.Quad(ia + up * height, ia + up * top, ic + up * top, ic + up * height, lip, new Vector3(0, height + 0.25f, 0) + (ia + ic) * 2f);
            }
            var mesh = b.ToMesh($"Block {width}x{depth}x{height}");
            blocks[(width, depth, height)] = mesh;
            return mesh;
        }
    }

    /// <summary>A building block standing on `position` (the middle of its footprint).</summary>
    public static SceneObject Block(string name, Vector3 position, float width, float depth, float height, Color wall, int style = 0, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>(f => f.Mesh = BlockMesh(width, depth, height));
        var facade = Facade(style, wall);
        o.AddComponent<MeshRenderer>(r => r.Materials = [facade, RoofMaterial]);
        return o;
    }

    // ---- ground ----

    public static readonly Material RoadMaterial = new("Road", new Color(1f, 1f, 1f), Textures.Road);
    public static readonly Material AsphaltMaterial = new("Asphalt", Palette.Asphalt, Textures.Asphalt);
    public static readonly Material SidewalkMaterial = new("Sidewalk", Palette.Paving, Textures.Sidewalk);
    public static readonly Material GrassMaterial = new("Grass", Palette.Grass, Textures.Grass);
    public static readonly Material SandMaterial = new("Sand", Palette.Sand, Textures.Sand);
    public static readonly Material LaneMarkMaterial = new("Lane mark", Palette.LanePaint, Textures.LaneMark, transparent: true);
    public static readonly Material KerbMaterial = new("Kerb", Palette.Kerb);

    /// <summary>A flat rectangle facing up, its texture repeating every `tile` metres (0: once over the whole piece).</summary>
    public static Mesh Flat(float sizeX, float sizeZ, float tileX, float tileZ)
    {
        var b = new ShapeBuilder();
        float hx = sizeX * 0.5f, hz = sizeZ * 0.5f;
        float u = tileX > 0f ? sizeX / tileX : 1f, v = tileZ > 0f ? sizeZ / tileZ : 1f;
        b.Quad(new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), new Color(1f, 1f, 1f), new Vector3(0, -1, 0),
            new(0, 0), new(0, v), new(u, v), new(u, 0));
        return b.ToMesh("Flat");
    }

    /// <summary>A straight two-lane road along local Z, `width` across, lane marks every 8 m.</summary>
    public static SceneObject Road(string name, Vector3 centre, float length, float width = 8f, float yawDegrees = 0f, Transform? parent = null)
        => Ground(name, Flat(width, length, width, 8f), RoadMaterial, centre + new Vector3(0, 0.02f, 0), yawDegrees, parent);

    /// <summary>A raised sidewalk strip along local Z with its kerb.</summary>
    public static SceneObject Sidewalk(string name, Vector3 centre, float length, float width = 3f, float yawDegrees = 0f, Transform? parent = null)
    {
        var b = new ShapeBuilder();
        b.Box(Matrix4x4.CreateTranslation(0, 0.075f, 0), new Vector3(width, 0.15f, length), new Color(1f, 1f, 1f), 0.02f, 4f);
        var o = Ground(name, b.ToMesh("Sidewalk"), SidewalkMaterial, centre, yawDegrees, parent);
        return o;
    }

    public static SceneObject Grass(string name, Vector3 centre, float sizeX, float sizeZ, Transform? parent = null)
        => Ground(name, Flat(sizeX, sizeZ, 6f, 6f), GrassMaterial, centre, 0f, parent);

    public static SceneObject Sand(string name, Vector3 centre, float sizeX, float sizeZ, Transform? parent = null)
        => Ground(name, Flat(sizeX, sizeZ, 5f, 5f), SandMaterial, centre, 0f, parent);

    static SceneObject Ground(string name, Mesh mesh, Material material, Vector3 centre, float yaw, Transform? parent)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = centre;
        if (yaw != 0f) o.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.Material = material);
        return o;
    }

    /// <summary>A street lamp: pole, arm and a glowing head.</summary>
    public static SceneObject Lamp(string name, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Quat.Euler(0f, yawDegrees, 0f);
        var steel = Palette.Paint(Palette.Steel);
        Shapes.Place("Pole", Shapes.Cylinder(8), steel, root.Transform, Vector3.Zero, new Vector3(0.16f, 5.5f, 0.16f));
        Shapes.Place("Arm", Shapes.UnitBox, steel, root.Transform, new Vector3(0, 5.45f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f));
        Shapes.Place("Head", Shapes.UnitBox, Palette.Paint(Palette.HeadLight, emissive: true), root.Transform, new Vector3(0, 5.35f, 1.15f), new Vector3(0.3f, 0.12f, 0.5f));
        return root;
    }

    /// <summary>A round-crowned tree.</summary>
    public static SceneObject Tree(string name, Vector3 position, float height = 5f, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        Shapes.Place("Trunk", Shapes.Cylinder(6), Palette.Paint(new Color(0.42f, 0.3f, 0.2f)), root.Transform, Vector3.Zero, new Vector3(0.3f, height * 0.5f, 0.3f));
        Shapes.Place("Crown", Shapes.Sphere(4, 7), Palette.Paint(new Color(0.28f, 0.5f, 0.24f)), root.Transform, new Vector3(0, height * 0.65f, 0), new Vector3(height * 0.55f, height * 0.5f, height * 0.55f));
        return root;
    }
}
