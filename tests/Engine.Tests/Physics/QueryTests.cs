/*
 * Exercises the static query calls, meaning ray, sphere, box and capsule casts, overlaps and
 * closest points, against targets at known distances. Most tests place colliders with Target and
 * query from the origin along +z, so expected distances follow from simple subtraction. Queries
 * are made straight after the objects are created, without stepping the world, so they depend on
 * new colliders being visible at once. The theories run one body of checks over tables of shapes,
 * masks, trigger options and bad input.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A target centred at (0, 0, 10) whose near face is at z = 9.5.</summary>
    static Collider Target(string kind, int layer = 0, bool trigger = false, float z = 10f)
    {
        var o = new SceneObject(kind) { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        Collider c = kind switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            "capsule" => o.AddComponent<CapsuleCollider>(),
            "mesh" => o.AddComponent<MeshCollider>(m => m.SharedMesh = Quad()),
            _ => throw new ArgumentException(kind),
        };
        // The flag is set after the collider exists, so queries also have to respect a change made
        // after creation.
        c.IsTrigger = trigger;
        return c;
    }

    // a 2 x 2 square facing the caster (towards -z), half a metre in front of the object's origin
    static Engine.Rendering.Mesh Quad() => new()
    {
        Vertices = [new(-1, -1, -0.5f), new(1, -1, -0.5f), new(-1, 1, -0.5f), new(1, 1, -0.5f)],
        Triangles = [0, 2, 1, 1, 2, 3],
    };

    /// <summary>
    /// These names must match the cases in Target, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "mesh" };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_cast_finds_every_shape_at_its_near_face(string kind)
    {
        var s = new PhysicsScene();
        var target = Target(kind);
        var fwd = Vector3.UnitZ;

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, fwd, out var hit, 50f));
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(target, hit.Collider);
        // The normal points back towards the caster, against the direction of the cast.
        Assert.True(hit.Normal.Z < -0.99f, $"normal {hit.Normal}");
        Assert.Equal(target.Transform, hit.Transform);

        // Distance is how far the sphere's centre travels before contact, 9.5 - 0.25 = 9.25, while
        // Point lies on the target's surface at 9.5.
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.25f, fwd, out hit, 50f));
        Assert.Equal(9.25f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.Point.Z, 1);

        // The vector holds half extents, so the box reaches 0.25 ahead of its centre and travels
        // as far as the sphere did.
        Assert.True(Engine.Physics.BoxCast(Vector3.Zero, new Vector3(0.25f), fwd, out hit, Quaternion.Identity, 50f));
        Assert.Equal(9.25f, hit.Distance, 2);

        // The two points are the centres of the capsule's end caps. The cast runs across its
        // length, so only the radius shortens the distance.
        Assert.True(Engine.Physics.CapsuleCast(new Vector3(0, -0.2f, 0), new Vector3(0, 0.2f, 0), 0.25f, fwd, out hit, 50f));
        Assert.Equal(9.25f, hit.Distance, 2);

        // short of the target: nothing
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, fwd, out _, 9f));
        // After 9 m the front of the sphere is at 9.25, still a quarter of a metre short.
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 0.25f, fwd, out _, 9f));
    }

    /// <summary>
    /// Layer 31 uses the sign bit of the int mask, so its row shows that the highest layer is not
    /// lost. Mask 0 sees nothing at all.
    /// </summary>
    public static TheoryData<int, int, bool> Masks => new()
    {
        // target layer, mask, hit?
        { 0, Engine.Physics.DefaultRaycastLayers, true },
        { 2, Engine.Physics.DefaultRaycastLayers, false },   // the ignore-raycast layer
        { 8, 1 << 8, true },
        { 8, ~(1 << 8), false },
        { 8, 0, false },
        { 31, Engine.Physics.AllLayers, true },
    };

    [Theory, MemberData(nameof(Masks))]
    public void Layer_masks_choose_what_casts_and_overlaps_see(int layer, int mask, bool expected)
    {
        var s = new PhysicsScene();
        Target("box", layer);
        // Both arrays have more room than there are targets, so the returned count reflects what
        // was found and not the array's size.
        var hits = new RaycastHit[4];
        var found = new Collider[4];
        Assert.Equal(expected, Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, mask));
        Assert.Equal(expected, Engine.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 50f, mask));
        Assert.Equal(expected ? 1 : 0, Engine.Physics.BoxCastNonAlloc(Vector3.Zero, new Vector3(0.3f), Vector3.UnitZ, hits, Quaternion.Identity, 50f, mask));
        Assert.Equal(expected ? 1 : 0, Engine.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 10), 1f, found, mask));
    }

    /// <summary>
    /// The first two rows set the global switch against the option to show that an explicit option
    /// wins. Only UseGlobal follows the switch.
    /// </summary>
    public static TheoryData<QueryTriggerInteraction, bool, bool> TriggerOptions => new()
    {
        // option, global setting, trigger hit?
        { QueryTriggerInteraction.Ignore, true, false },
        { QueryTriggerInteraction.Collide, false, true },
        { QueryTriggerInteraction.UseGlobal, true, true },
        { QueryTriggerInteraction.UseGlobal, false, false },
    };

    [Theory, MemberData(nameof(TriggerOptions))]
    public void Trigger_volumes_are_hit_only_when_asked(QueryTriggerInteraction option, bool global, bool expected)
    {
        var s = new PhysicsScene();
        // The switch belongs to this scene's PhysicsWorld, yet the static queries below have to
        // obey it when the option is UseGlobal.
        s.Physics.QueriesHitTriggers = global;
        Target("sphere", trigger: true);
        Assert.Equal(expected, Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, Engine.Physics.DefaultRaycastLayers, option));
        Assert.Equal(expected, Engine.Physics.CapsuleCast(Vector3.Zero, new Vector3(0, 0.5f, 0), 0.2f, Vector3.UnitZ, out _, 50f, Engine.Physics.DefaultRaycastLayers, option));
        Assert.Equal(expected, Engine.Physics.OverlapSphere(new Vector3(0, 0, 10), 0.2f, Engine.Physics.AllLayers, option).Length == 1);
    }

    [Fact]
    public void A_shape_cast_starting_inside_reports_distance_zero_but_a_ray_looks_past_it()
    {
        var s = new PhysicsScene();
        // A box at z = 0 encloses the starting point of both casts.
        var inside = Target("box", z: 0f);
        var beyond = Target("sphere", z: 10f);
        var hits = new RaycastHit[8];
        // The overlap at the start counts as a hit at distance 0 and therefore sorts ahead of the
        // sphere at z = 10.
        int n = Engine.Physics.SphereCastNonAlloc(Vector3.Zero, 0.1f, Vector3.UnitZ, hits, 50f);
        Assert.Equal(2, n);
        Assert.Equal(inside, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(beyond, hits[1].Collider);

        // A ray ignores a collider that contains its origin, so the first hit is the sphere behind
        // it, and the box is missing from the full list as well.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal(beyond, hit.Collider);
        Assert.DoesNotContain(Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f), h => h.Collider == inside);
    }

    [Fact]
    public void All_hit_forms_sort_by_distance_and_fill_only_the_callers_array()
    {
        var s = new PhysicsScene();
        // The targets are created in the order far, near, middle, so a result in creation order
        // would not pass for one sorted by distance.
        var far = Target("box", z: 30f);
        var near = Target("box", z: 10f);
        var mid = Target("mesh", z: 20f);
        var all = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new Collider[] { near, mid, far }, all.Select(h => h.Collider).ToArray());
        // There are three targets but only two slots, so the count must stop at 2, and the first
        // slot must still hold the nearest hit.
        var two = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100f));
        Assert.Equal(near, two[0].Collider);
        Assert.Equal(3, Engine.Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitZ, 100f).Length);
        Assert.Equal(3, Engine.Physics.CapsuleCastAll(Vector3.Zero, Vector3.UnitY * 0.3f, 0.2f, Vector3.UnitZ, 100f).Length);
        Assert.Equal(3, Engine.Physics.BoxCastAll(Vector3.Zero, new Vector3(0.2f), Vector3.UnitZ, Quaternion.Identity, 100f).Length);
    }

    [Fact]
    public void Hits_name_the_body_of_a_child_collider()
    {
        var s = new PhysicsScene();
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0, 0, 10);
        var door = new SceneObject("door");
        door.Transform.SetParent(car.Transform, false);
        // The collider is added before the car has a Rigidbody, so the body has to take in a child
        // collider that already exists.
        var c = door.AddComponent<BoxCollider>();
        var rb = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(c, hit.Collider);
        Assert.Equal(rb, hit.Rigidbody);
        // With a body present, the hit's Transform is the body's and not that of the child holding
        // the collider. For a collider without a body, as in the shape test above, it is the
        // collider's own.
        Assert.Equal(car.Transform, hit.Transform);
    }

    /// <summary>
    /// Origin as x, y, z, then the distance. The rows put a NaN in the origin, an infinity in the
    /// origin and a NaN in the distance.
    /// </summary>
    public static TheoryData<float[], float> BadQueries => new()
    {
        { [float.NaN, 0, 0], 10f },
        { [0, float.PositiveInfinity, 0], 10f },
        { [0, 0, 0], float.NaN },
    };

    [Theory, MemberData(nameof(BadQueries))]
    public void Non_finite_queries_are_refused_with_an_error(float[] origin, float distance)
    {
        var s = new PhysicsScene();
        Target("box");
        var o = new Vector3(origin[0], origin[1], origin[2]);
        // Errors are counted from here, so whatever was logged during set-up does not matter.
        int errors = s.World.Logger.ErrorCount;
        Assert.False(Engine.Physics.Raycast(o, Vector3.UnitZ, out _, distance));
        Assert.False(Engine.Physics.SphereCast(o, 0.2f, Vector3.UnitZ, out _, distance));
        Assert.Empty(Engine.Physics.RaycastAll(o, Vector3.UnitZ, distance));
        // Three refused queries must log at least one error each; more are accepted. The overlap
        // below comes after the count, so only its empty result is checked.
        Assert.True(s.World.Logger.ErrorCount >= errors + 3);
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
    }

    [Fact]
    public void Bounds_and_closest_points_follow_shape_scale_and_pose()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("crate");
        o.Transform.Position = new Vector3(0, 0, 5);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        // The offset is in local units and the scale of 2 doubles it, so the box is centred at (0,
        // 1, 5) with half size 1. This gives corners (-1, 0, 4) and (1, 2, 6).
        var box = o.AddComponent<BoxCollider>(b => b.Center = new Vector3(0, 0.5f, 0));
        var b = box.Bounds;
        Assert.Equal(new Vector3(-1, 0, 4), b.Min, new ToleranceComparer(0.02f));
        Assert.Equal(new Vector3(1, 2, 6), b.Max, new ToleranceComparer(0.02f));
        Assert.Equal(new Vector3(0, 1, 4), box.ClosestPoint(new Vector3(0, 1, 0)), new ToleranceComparer(0.01f));
        var inside = new Vector3(0.2f, 1, 5);
        // A point inside the box is its own closest point, and the comparison is exact because
        // nothing should be computed away from it.
        Assert.Equal(inside, box.ClosestPoint(inside));
        // The point is clamped on each axis separately: 5 to 1, 5 to 2 and 9 to 6.
        Assert.Equal(new Vector3(1, 2, 6), box.ClosestPointOnBounds(new Vector3(5, 5, 9)), new ToleranceComparer(0.02f));

        var ball = new SceneObject("ball").AddComponent<SphereCollider>(c => c.Radius = 1f);
        Assert.Equal(new Vector3(1, 0, 0), ball.ClosestPoint(new Vector3(3, 0, 0)), new ToleranceComparer(0.01f));
    }

    [Fact]
    public void Terrain_heights_are_ground_for_rays()
    {
        var s = new PhysicsScene();
        var o = new SceneObject("hill");
        o.Transform.Position = new Vector3(100, 0, 100);
        var h = new float[3, 3];
        // Only the middle sample is raised. With 10 m cells counted from the object's position it
        // lies at (110, 4, 110), so the ray from y = 50 travels 46.
        h[1, 1] = 4f;
        o.AddComponent<TerrainCollider>(t => { t.Heights = h; t.CellSize = 10f; });
        Assert.True(Engine.Physics.Raycast(new Vector3(110, 50, 110), -Vector3.UnitY, out var top));
        Assert.Equal(46f, top.Distance, 2);
        // on the shared edge of two triangles, where a strict test would miss
        Assert.True(Engine.Physics.Raycast(new Vector3(105, 50, 105), -Vector3.UnitY, out var edge));
        // The hill climbs 4 m over a 10 m cell, so the normal leans but its y stays well above
        // 0.5.
        Assert.True(edge.Normal.Y > 0.5f);
        Assert.False(Engine.Physics.Raycast(new Vector3(105, -50, 105), Vector3.UnitY, out _), "ground is hit from above only");
    }
}
