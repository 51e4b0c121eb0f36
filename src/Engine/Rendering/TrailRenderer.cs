using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind by its moving object: a point is recorded when the object has moved
/// MinVertexDistance, and each point fades away Time seconds after it was laid (game clock).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    readonly List<(Vector3 point, float born)> points = new();

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 1f;
    public float MinVertexDistance { get; set; } = 0.2f;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.white;
    /// <summary>Colour of the oldest point; its alpha fades the tail out.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>Off: points are neither laid nor aged out (what is there stays).</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => points.Count;
    public Vector3 GetPosition(int index) => (uint)index < (uint)points.Count ? points[index].point : Vector3.Zero;
    /// <summary>0 for the newest point, 1 for one about to go.</summary>
    public float AgeOf(int index, float now) => (uint)index < (uint)points.Count && Time > 0f ? Math.Clamp((now - points[index].born) / Time, 0f, 1f) : 1f;
    public float Now => World.Time.Seconds;

    public void Clear() => points.Clear();

    internal void Record(float now)
    {
        float life = float.IsFinite(Time) && Time > 0f ? Time : 0f;
        int drop = 0;
        while (drop < points.Count && now - points[drop].born >= life) drop++;
        if (drop > 0) points.RemoveRange(0, drop);
        if (!Emitting) return;
        var at = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].point, at) >= Math.Max(0.001f, MinVertexDistance))
            points.Add((at, now));
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds { Center = Transform.Position };
            foreach (var (p, _) in points) b.Encapsulate(p);
            b.Expand(Math.Max(StartWidth, EndWidth));
            return b;
        }
    }

    protected internal override void OnEnable() { base.OnEnable(); World.GetSystem<EffectsSystem>().Add(this); }
    protected internal override void OnDisable() { base.OnDisable(); World.GetSystem<EffectsSystem>().Remove(this); }
}
