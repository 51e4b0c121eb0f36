using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon through a list of points, turned to face the camera, with a width and colour that run
/// from the start to the end. Points are in world space, or in the object's frame when UseWorldSpace is off.
/// Drawn with material slot 0 (none: unlit vertex colours).
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = [];

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }
    public Color StartColor { get; set; } = Color.white;
    public Color EndColor { get; set; } = Color.white;
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }

    /// <summary>Grows on every change of the points, so the backend rebuilds the ribbon only then.</summary>
    public int Version { get; private set; }

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            int n = Math.Clamp(value, 0, 100000);
            if (n == positions.Length) return;
            Array.Resize(ref positions, n);
            Version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length || !Vec3.IsFinite(position)) return;
        positions[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions = points.ToArray();
        Version++;
    }

    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>A point in the world (UseWorldSpace off: through the object's transform).</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public override Bounds Bounds
    {
        get
        {
            if (positions.Length == 0) return new Bounds { Center = Transform.Position };
            var b = new Bounds { Center = WorldPoint(0) };
            for (int i = 1; i < positions.Length; i++) b.Encapsulate(WorldPoint(i));
            b.Expand(Math.Max(StartWidth, EndWidth));
            return b;
        }
    }
}
