/*
 * Measures how long an obstacle has stood still and decides when its world box is cut out of the
 * navigation mesh or given back. NavigationSystem calls Tick from its update, and Tick answers
 * through RecarveAround. The carved flag and carvedBox are shared: the system reads them to
 * collect the holes and also sets them in Build, so they must match what the mesh was last told.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>Something agents walk around; with Carving it cuts its footprint out of the mesh while it stands still.</summary>
public sealed class NavMeshObstacle : Behaviour
{
    public enum ObstacleShape { Box, Capsule }

    public ObstacleShape Shape { get; set; } = ObstacleShape.Box;
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public float Radius { get; set; } = 0.5f;
    public bool Carving { get; set; }
    public bool CarveOnlyStationary { get; set; } = true;
    public float CarvingMoveThreshold { get; set; } = 0.1f;
    public float CarvingTimeToStationary { get; set; } = 0.5f;

    internal bool carved;
    internal (Vector3 min, Vector3 max) carvedBox;
    float stillFor;
    Vector3 lastPos;

    protected internal override void OnEnable()
    {
        var nav = World.GetSystem<NavigationSystem>();
        nav.Add(this);
        lastPos = Transform.Position;
        // Without CarveOnlyStationary the timer starts full; otherwise the obstacle must first
        // stand still for CarvingTimeToStationary.
        stillFor = CarveOnlyStationary ? 0f : CarvingTimeToStationary;
    }

    protected internal override void OnDisable()
    {
        var nav = World.GetSystem<NavigationSystem>();
        // The flag is cleared first, so a later ComponentRemoved finds nothing left to give back.
        if (carved) { carved = false; nav.RecarveAround(carvedBox, this); }
        nav.Remove(this);
    }

    /// <summary>The world box the obstacle covers (rotation widens it to the box around it).</summary>
    internal (Vector3 min, Vector3 max) CarveBox()
    {
        var t = Transform;
        var s = t.LossyScale;
        // A capsule takes the larger horizontal scale for both axes: radius 0.5 at scale (2, 1, 3)
        // gives 1.5 in X and Z.
        var half = Shape == ObstacleShape.Box
            ? Vector3.Abs(Size * s) * 0.5f
            : new Vector3(Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), MathF.Abs(Size.Y * s.Y) * 0.5f, Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        var c = t.TransformPoint(Center);
        var r = t.Rotation;
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), r));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), r));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), r));
        // Summing the absolute rotated half axes gives the enclosing box: half extents (1, 1, 1)
        // turned 45 degrees about Y become about (1.41, 1, 1.41).
        var e = ax + ay + az;
        return (c - e, c + e);
    }

    /// <summary>Horizontal circle the agents steer around.</summary>
    internal (Vector2 center, float radius) Footprint()
    {
        var (mn, mx) = CarveBox();
        var c = (mn + mx) * 0.5f;
        var h = (mx - mn) * 0.5f;
        return (new Vector2(c.X, c.Z), MathF.Max(h.X, h.Z));
    }

    internal void Tick(NavigationSystem nav, float dt)
    {
        if (!IsActiveAndEnabled) return;
        var p = Transform.Position;
        // lastPos changes only past the threshold, so slow drift adds up: at 0.04 per frame and
        // threshold 0.1, the third frame counts as movement.
        if (Vector3.Distance(p, lastPos) > CarvingMoveThreshold)
        {
            lastPos = p;
            stillFor = 0f;
            if (carved && CarveOnlyStationary)
            {
                carved = false;
                nav.RecarveAround(carvedBox, this);
            }
        }
        else stillFor += dt;

        if (!Carving)
        {
            if (carved) { carved = false; nav.RecarveAround(carvedBox, this); }
            return;
        }
        var box = CarveBox();
        bool settled = !CarveOnlyStationary || stillFor >= CarvingTimeToStationary;
        if (!settled) return;
        if (carved && Vector3.DistanceSquared(box.min, carvedBox.min) < 1e-6f && Vector3.DistanceSquared(box.max, carvedBox.max) < 1e-6f) return;
        // A moved box needs old and new ground redone together: X 0 to 1 and X 3 to 4 give a
        // region from 0 to 4.
        var region = carved ? (Vector3.Min(box.min, carvedBox.min), Vector3.Max(box.max, carvedBox.max)) : box;
        // Both fields must be set before the call, because RecarveAround cuts only obstacles
        // marked carved, using their stored box.
        carvedBox = box;
        carved = true;
        nav.RecarveAround(region, null);
    }
}
