using System.Numerics;
using Engine;
using Engine.Rendering;

namespace SkarnBP_Pro;

/// <summary>
/// The tyre tracks of one motorbike as one mesh in world coordinates. Marks of a wheel join into strips of
/// quads; a fixed ring of sections is reused, overwriting the oldest marks, and the mesh is uploaded at most
/// once a frame however many marks were added.
/// </summary>
public class SkidmarkController : GameBehaviour
{
    public const int MaxSkidMarks = 2048;
    public const float contact_Offset = 0.02f;
    public const float MinDistance = 0.25f;
    public const float MinDistanceSquare = MinDistance * MinDistance;
    public const float MaxOpacity = 1f;
    // beyond this squared gap the wheel has jumped and the strip breaks (about 0.79 m)
    const float BreakDistanceSquare = 0.625f;
    const float BoundsHalfSize = 5000f;

    public Material? SkidmarkMaterial;
    public float SkidmarkWidth = 0.5f;

    int markIndex;
    SkidMarkSection[] skidmarks = null!;
    Mesh marksMesh = null!;
    MeshRenderer mr = null!;
    MeshFilter mf = null!;

    Vector3[] vertices = null!;
    Vector3[] normals = null!;
    Vector4[] tangents = null!;
    Color[] colors = null!;
    Vector2[] uvs = null!;
    int[] triangles = null!;

    bool meshUpdated;
    bool haveSetBounds;
    readonly Color32 black = new(0, 0, 0, 255);

    /// <summary>Next section to write.</summary>
    public int MarkIndex => markIndex;
    public Mesh? MarksMesh => marksMesh;
    public bool Initialised => skidmarks is not null;
    public SkidMarkSection GetSection(int index) { EnsureSetUp(); return skidmarks[index]; }

    protected override void Awake()
    {
        // the mesh is built in world coordinates
        if (Transform.Position != Vector3.Zero || Transform.Rotation != Quaternion.Identity)
        {
            Transform.Position = Vector3.Zero;
            Transform.Rotation = Quaternion.Identity;
        }
    }

    protected override void Start() => EnsureSetUp();

    // marks may arrive before this component's first frame (the bike creates it and feeds it the same frame)
    void EnsureSetUp()
    {
        if (skidmarks is not null) return;
        skidmarks = new SkidMarkSection[MaxSkidMarks];
        for (int i = 0; i < MaxSkidMarks; i++) skidmarks[i] = new SkidMarkSection();

        mf = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        mr = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        marksMesh = new Mesh("Skidmarks");
        marksMesh.MarkDynamic();
        mf.Mesh = marksMesh;

        vertices = new Vector3[MaxSkidMarks * 4];
        normals = new Vector3[MaxSkidMarks * 4];
        tangents = new Vector4[MaxSkidMarks * 4];
        colors = new Color[MaxSkidMarks * 4];
        uvs = new Vector2[MaxSkidMarks * 4];
        triangles = new int[MaxSkidMarks * 6];

        mr.CastShadows = false;
        mr.ReceiveShadows = false;
        // without an asset, a plain see-through black keeps the marks visible and lets the alpha fade them
        mr.Material = SkidmarkMaterial ?? new Material("Skidmarks", new Color(0f, 0f, 0f, 1f), transparent: true);
    }

    /// <summary>Adds a mark with the slip as opacity (clamped to 1). Returns the section written, the
    /// unchanged <paramref name="lastIndex"/> when too close to it, or −1 for no opacity.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float opacity, int lastIndex)
    {
        if (opacity > MaxOpacity) opacity = MaxOpacity;
        if (opacity < 0f || float.IsNaN(opacity)) return -1;
        var c = black;
        c.a = (byte)(opacity * 255f);
        return AddSkidMark(pos, normal, c, lastIndex);
    }

    public int AddSkidMark(Vector3 pos, Vector3 normal, Color32 colour, int lastIndex)
    {
        if (colour.a == 0) return -1;
        if (!Vec3.IsFinite(pos) || !Vec3.IsFinite(normal)) return -1;
        EnsureSetUp();
        if (lastIndex >= MaxSkidMarks) lastIndex = -1;

        pos += normal * contact_Offset;

        SkidMarkSection? last = null;
        var d = Vector3.Zero;
        if (lastIndex >= 0)
        {
            d = pos - skidmarks[lastIndex].Pos;
            float sq = d.LengthSquared();
            if (sq < MinDistanceSquare) return lastIndex;
            if (sq > BreakDistanceSquare) lastIndex = -1;
            else last = skidmarks[lastIndex];
        }

        var cur = skidmarks[markIndex];
        cur.Pos = pos;
        cur.Normal = normal;
        cur.Colour = colour;
        cur.LastIndex = lastIndex;

        if (last is not null)
        {
            var x = Vec3.Normalized(Vector3.Cross(d, normal));
            var half = x * (SkidmarkWidth * 0.5f);
            cur.Posl = pos + half;
            cur.Posr = pos - half;
            cur.Tangent = new Vector4(x, 1f);
            if (last.LastIndex == -1)
            {
                // the first section of a trail learns its edges from the direction of the second;
                // they sit around its own point, so the first quad of the strip has its full length
                last.Tangent = cur.Tangent;
                last.Posl = last.Pos + half;
                last.Posr = last.Pos - half;
            }
        }

        UpdateSkidmarksMesh();
        int written = markIndex;
        markIndex = (markIndex + 1) % MaxSkidMarks;
        return written;
    }

    /// <summary>Rebuilds the quad of the section at the write index; a section that starts a trail has none.</summary>
    public void UpdateSkidmarksMesh()
    {
        EnsureSetUp();
        var c = skidmarks[markIndex];
        if (c.LastIndex == -1) return;
        var p = skidmarks[c.LastIndex];
        int v = markIndex * 4;
        vertices[v] = p.Posl; vertices[v + 1] = p.Posr; vertices[v + 2] = c.Posl; vertices[v + 3] = c.Posr;
        normals[v] = p.Normal; normals[v + 1] = p.Normal; normals[v + 2] = c.Normal; normals[v + 3] = c.Normal;
        tangents[v] = p.Tangent; tangents[v + 1] = p.Tangent; tangents[v + 2] = c.Tangent; tangents[v + 3] = c.Tangent;
        Color pc = p.Colour.ToColor(), cc = c.Colour.ToColor();
        colors[v] = pc; colors[v + 1] = pc; colors[v + 2] = cc; colors[v + 3] = cc;
        uvs[v] = new Vector2(0f, 0f); uvs[v + 1] = new Vector2(1f, 0f); uvs[v + 2] = new Vector2(0f, 1f); uvs[v + 3] = new Vector2(1f, 1f);
        int t = markIndex * 6;
        triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2; triangles[t + 4] = v + 3; triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    protected override void LateUpdate()
    {
        if (!meshUpdated) return;
        meshUpdated = false;
        marksMesh.Vertices = vertices;
        marksMesh.Normals = normals;
        marksMesh.Tangents = tangents;
        marksMesh.Triangles = triangles;
        marksMesh.Colors = colors;
        marksMesh.Uvs = uvs;
        if (!haveSetBounds)
        {
            marksMesh.Bounds = new Bounds(Vector3.Zero, new Vector3(BoundsHalfSize * 2f));
            haveSetBounds = true;
        }
        mf.Mesh = marksMesh;
    }
}
