using System.Numerics;
using Engine.Rendering;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// Camera-facing strips for particles, lines and trails, rebuilt in world space for each camera.
/// Each renderer keeps one dynamic mesh whose size grows in powers of two; unused quads collapse to
/// nothing, so a changing particle count does not reallocate the GPU buffers every frame.
/// </summary>
internal sealed class EffectMeshes
{
    sealed class State
    {
        public readonly EngineMesh Mesh = new("Effect");
        public Vector3[] V = [];
        public Vector3[] N = [];
        public Color[] C = [];
        public Vector2[] Uv = [];
        public int Quads;
        public State() => Mesh.MarkDynamic();
    }

    readonly List<Vector3> points = new();
    readonly List<float> ages = new();

    public EngineMaterial ParticleMaterial { get; }
    public EngineMaterial LineMaterial { get; } = new("Line", Color.white, transparent: true, emissive: true) { DoubleSided = true };

    public EffectMeshes()
    {
        // a soft round dot: reads as smoke, sparks or dust depending on colour and size
        var dot = new EngineTexture(32, 32, "Particle dot") { WrapMode = TextureWrapMode.Clamp, MipMaps = false };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                dot.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        dot.Apply();
        ParticleMaterial = new EngineMaterial("Particle", Color.white, dot, transparent: true, emissive: true) { DoubleSided = true };
    }

    /// <summary>Share of each particle system's particles drawn (the graphics preset), 0 to 1.</summary>
    public float ParticleDetail { get; set; } = 1f;

    public EngineMesh? Build(Renderer r, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        var s = r.backendData as State;
        if (s is null) r.backendData = s = new State();
        int quads = r switch
        {
            ParticleSystem p => Particles(s, p, right, up, forward, ParticleDetail),
            LineRenderer l => Line(s, l, eye),
            TrailRenderer t => Trail(s, t, eye),
            _ => 0,
        };
        if (quads == 0) return null;
        s.Mesh.Vertices = s.V; s.Mesh.Normals = s.N; s.Mesh.Colors = s.C; s.Mesh.Uvs = s.Uv;
        s.Mesh.RecalculateBounds();
        return s.Mesh;
    }

    static void Ensure(State s, int quads)
    {
        int cap = Math.Max(4, s.Quads);
        while (cap < quads) cap *= 2;
        if (cap != s.Quads || s.V.Length != cap * 4)
        {
            s.Quads = cap;
            s.V = new Vector3[cap * 4]; s.N = new Vector3[cap * 4]; s.C = new Color[cap * 4]; s.Uv = new Vector2[cap * 4];
            var tri = new int[cap * 6];
            for (int q = 0; q < cap; q++)
            {
                int v = q * 4, t = q * 6;
                // corners bl, tl, tr, br: clockwise from the front, which faces the camera
                tri[t] = v; tri[t + 1] = v + 1; tri[t + 2] = v + 2;
                tri[t + 3] = v; tri[t + 4] = v + 2; tri[t + 5] = v + 3;
            }
            s.Mesh.Vertices = s.V; s.Mesh.Normals = s.N; s.Mesh.Colors = s.C; s.Mesh.Uvs = s.Uv;
            s.Mesh.Triangles = tri;
        }
        else
        {
            Array.Clear(s.V);
        }
    }

    static void Quad(State s, int q, Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 normal, Color c0, Color c1, float v0 = 0f, float v1 = 1f)
    {
        int v = q * 4;
        s.V[v] = bl; s.V[v + 1] = tl; s.V[v + 2] = tr; s.V[v + 3] = br;
        s.N[v] = s.N[v + 1] = s.N[v + 2] = s.N[v + 3] = normal;
        s.C[v] = c0; s.C[v + 3] = c0; s.C[v + 1] = c1; s.C[v + 2] = c1;
        s.Uv[v] = new Vector2(0f, v0); s.Uv[v + 1] = new Vector2(0f, v1); s.Uv[v + 2] = new Vector2(1f, v1); s.Uv[v + 3] = new Vector2(1f, v0);
    }

    static int Particles(State s, ParticleSystem p, Vector3 right, Vector3 up, Vector3 forward, float detail)
    {
        var list = p.Particles;
        if (list.Length == 0) return 0;
        Ensure(s, list.Length);
        var normal = -forward;
        // a lower detail draws every second (third...) particle; the system itself runs as ever
        int stride = detail >= 1f || !float.IsFinite(detail) ? 1 : Math.Max(1, (int)MathF.Round(1f / Math.Max(detail, 0.05f)));
        int q = 0;
        for (int i = 0; i < list.Length; i += stride)
        {
            var pos = p.WorldPosition(list[i]);
            float h = p.SizeOf(list[i]) * 0.5f;
            var c = p.ColorOf(list[i]);
            Vector3 rx = right * h, uy = up * h;
            Quad(s, q++, pos - rx - uy, pos - rx + uy, pos + rx + uy, pos + rx - uy, normal, c, c);
        }
        return q;
    }

    int Line(State s, LineRenderer l, Vector3 eye)
    {
        points.Clear();
        for (int i = 0; i < l.PositionCount; i++) points.Add(l.WorldPoint(i));
        if (l.Loop && points.Count > 2) points.Add(points[0]);
        if (points.Count < 2) return 0;
        Ensure(s, points.Count - 1);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            float t0 = (float)i / (points.Count - 1), t1 = (float)(i + 1) / (points.Count - 1);
            Segment(s, i, points[i], points[i + 1], eye,
                Mathf.Lerp(l.StartWidth, l.EndWidth, t0), Mathf.Lerp(l.StartWidth, l.EndWidth, t1),
                Color.Lerp(l.StartColor, l.EndColor, t0), Color.Lerp(l.StartColor, l.EndColor, t1));
        }
        return points.Count - 1;
    }

    int Trail(State s, TrailRenderer t, Vector3 eye)
    {
        points.Clear(); ages.Clear();
        float now = t.Now;
        // newest first, so the width runs from StartWidth at the object to EndWidth at the tail
        points.Add(t.Transform.Position); ages.Add(0f);
        for (int i = t.PositionCount - 1; i >= 0; i--) { points.Add(t.GetPosition(i)); ages.Add(t.AgeOf(i, now)); }
        if (points.Count < 2) return 0;
        Ensure(s, points.Count - 1);
        for (int i = 0; i + 1 < points.Count; i++)
            Segment(s, i, points[i], points[i + 1], eye,
                Mathf.Lerp(t.StartWidth, t.EndWidth, ages[i]), Mathf.Lerp(t.StartWidth, t.EndWidth, ages[i + 1]),
                Color.Lerp(t.StartColor, t.EndColor, ages[i]), Color.Lerp(t.StartColor, t.EndColor, ages[i + 1]));
        return points.Count - 1;
    }

    static void Segment(State s, int q, Vector3 a, Vector3 b, Vector3 eye, float wa, float wb, Color ca, Color cb)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-10f) return;
        var toEye = eye - (a + b) * 0.5f;
        // the side whose cross with the direction faces the camera keeps the front towards it
        var side = Vec3.Normalized(Vector3.Cross(toEye, d));
        if (side == Vector3.Zero) return;
        var normal = Vec3.Normalized(toEye);
        Quad(s, q, a - side * (wa * 0.5f), b - side * (wb * 0.5f), b + side * (wb * 0.5f), a + side * (wa * 0.5f), normal, ca, cb);
    }
}
