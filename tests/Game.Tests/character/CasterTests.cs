/*
 * Checks the krVYR cast helpers, which wrap the engine's ray, sphere, capsule, box and overlap
 * queries and add filtering by tag, layer and collider. A test places walls, calls Settle once,
 * then casts along +Z and reads isDetected, hit and distance from the helper, or resultList for an
 * overlap. Those results stay on the helper until the next cast, so several tests reuse one
 * instance to show that old results are cleared. The test framework creates the class anew for
 * each test, so each has its own world, which Dispose ends.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Tests.Character;

/// <summary>A ray along +Z from the origin meets boxes placed by their near face.</summary>
public sealed class CasterTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The box is 1 thick and centred half a unit beyond nearZ, which puts its near face exactly at
    /// nearZ: a wall at 3 fills 3 to 4. It is 4 wide and 4 high, enough for the shapes swept along
    /// the axis to meet it squarely.
    /// </summary>
    SceneObject Wall(float nearZ, string name = "wall", string tag = "Untagged", int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = new Vector3(0, 0, nearZ + 0.5f);
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 1); b.IsTrigger = trigger; });
        return o;
    }

    /// <summary>
    /// Runs one physics step. Tests call it after placing their colliders and before the first
    /// query.
    /// </summary>
    void Settle() => world.Step(1 / 60.0);

    /// <summary>
    /// Returning true rejects the collider, so this filter removes the one with the given name and
    /// lets the others through.
    /// </summary>
    sealed class RejectNamed(string name) : IVYRColliderFilter
    {
        public bool FilterCollider(Collider other) => other.Name == name;
    }

    [Fact]
    public void BackedOffRayReportsTheDistanceFromItsOriginRoundedToTwoDecimals()
    {
        Wall(0.734f);
        Settle();
        // The last argument starts the ray 0.5 behind its origin. The engine therefore measures
        // 0.734 + 0.5 = 1.234, and the helper takes the 0.5 off again and rounds 0.734 to 0.73.
        // The raw hit keeps the engine's distance.
        var ray = new krVYRRayCast(Vector3.Zero, 5f, 0.5f);
        ray.Cast(Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.True(ray.isDetected);
        Assert.Equal(1.234f, ray.hit.Distance, 3);
        Assert.Equal(0.73f, ray.distance);
    }

    [Fact]
    public void IgnoredTagsLayersAndFiltersLeaveTheNearestAcceptedHit()
    {
        Wall(1f, "near", tag: "Player");
        Wall(3f, "middle", layer: 5);
        Wall(6f, "far");
        Settle();
        var ray = new krVYRRayCast(Vector3.Zero, 10f);
        var tags = new[] { "Player" };

        // The casts that follow each add one more reason to reject a wall, so the nearest accepted
        // hit moves from near to middle to far, and then to none.
        ray.Cast(Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.Equal("near", ray.hit.Collider.Name);

        // The tags given are the ones to ignore, not the ones to look for.
        ray.Cast(Vector3.UnitZ, tags, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.Equal("middle", ray.hit.Collider.Name);
        Assert.Equal(3f, ray.distance);

        // The mask has every bit set except bit 5, so the middle wall on layer 5 drops out as
        // well.
        ray.Cast(Vector3.UnitZ, tags, ~(1 << 5), QueryTriggerInteraction.Ignore, null);
        Assert.Equal("far", ray.hit.Collider.Name);

        ray.Cast(Vector3.UnitZ, tags, ~(1 << 5), QueryTriggerInteraction.Ignore, new RejectNamed("far"));
        Assert.False(ray.isDetected);
        // With no hit accepted, distance and hit are reset and keep nothing from the cast before.
        Assert.Equal(0f, ray.distance);
        Assert.Null(ray.hit.Collider);
    }

    [Fact]
    public void TheTransformPlacesTheOriginAndAHitAtDistanceZeroIsRejected()
    {
        Wall(2f, "wall");
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 1);
        Settle();
        var ray = new krVYRRayCast(new Vector3(0, 0, 0.5f), 5f);
        ray.Cast(holder.Transform, Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        // The local origin of 0.5 is added to the holder's position at 1, so the ray starts at 1.5
        // and has 0.5 left to the wall at 2.
        Assert.Equal(0.5f, ray.distance);

        // starting inside the wall: the engine reports distance 0, which is no hit ahead
        holder.Transform.Position = new Vector3(0, 0, 2.2f);
        ray.origin = Vector3.Zero;
        ray.Cast(holder.Transform, Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.False(ray.isDetected);
    }

    [Fact]
    public void ClosestHitKeepsTheEarlierOfTwoEqualHitsAndCountsTheAccepted()
    {
        Wall(1f, "a");
        Wall(3f, "b");
        Settle();
        var hits = new RaycastHit[8];
        // A real query supplies the hits so that they carry real colliders; the distances are then
        // overwritten to build the cases below.
        int n = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 10f);
        Assert.Equal(2, n);
        var ray = new krVYRRayCast();

        // same distance: the entry listed first wins, whichever collider it is
        var swapped = new[] { hits[1], hits[0] };
        swapped[0].Distance = 2f;
        swapped[1].Distance = 2f;
        Assert.Equal(2, ray.GetClosestHit(2, null, swapped, out var best));
        Assert.Equal("b", best.Collider.Name);

        // A hit at distance 0 is neither chosen nor counted, so the count drops to 1 and the later
        // entry wins.
        swapped[0].Distance = 0f;   // started inside
        Assert.Equal(1, ray.GetClosestHit(2, null, swapped, out best));
        Assert.Equal("a", best.Collider.Name);

        // The count limits what is read: with 0 the filled array is ignored and the best hit comes
        // back empty.
        Assert.Equal(0, ray.GetClosestHit(0, null, swapped, out best));
        Assert.Null(best.Collider);
        // Both walls carry the default tag, so ignoring it leaves nothing to accept.
        Assert.Equal(0, ray.GetClosestHit(2, new[] { "Untagged" }, null, swapped, out _));
    }

    [Fact]
    public void ASwitchedOffCastReportsNothing()
    {
        Wall(1f);
        Settle();
        var ray = new krVYRRayCast(Vector3.Zero, 5f);
        ray.Cast(Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.True(ray.isDetected);
        // The cast before this one found the wall, so the checks below show that a switched-off
        // cast clears the earlier result and does not just return early with it.
        ray.useCast = false;
        ray.Cast(Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.False(ray.isDetected);
        Assert.Equal(0f, ray.distance);
    }

    [Fact]
    public void SweptShapesAddTheirRadiusAndTheBoxDoesNot()
    {
        Wall(2f);
        Settle();
        // The sphere's centre travels 1.75 before its surface touches the wall at 2. Adding the
        // radius of 0.25 gives 2, the distance to the wall itself.
        var sphere = new krVYRSphereCast(Vector3.Zero, 0.25f, 5f);
        sphere.Cast(Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.True(sphere.isDetected);
        Assert.Equal(2f, sphere.distance, 2);

        var capsule = new krVYRCapsuleCast(new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0), 0.25f, 5f, 0.5f);
        capsule.Cast(Vector3.UnitZ, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.True(capsule.isDetected);
        Assert.Equal(2f, capsule.distance, 2);

        // The box has a half depth of 0.25 and also touches after 1.75, but that travelled
        // distance is reported as it is. Code that compares distances between shapes has to allow
        // for this.
        var box = new krVYRBoxCast(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.25f), 5f);
        box.Cast(Vector3.UnitZ, Quaternion.Identity, Vector3.One, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.True(box.isDetected);
        Assert.Equal(1.75f, box.distance, 2);
    }

    [Fact]
    public void CastOnlyChecksTheTargetLayerAndCastOnlyExceptSkipsItsLayers()
    {
        Wall(1f, "near", layer: 4);
        Wall(3f, "far", layer: 6);
        Settle();
        var sphere = new krVYRSphereCast(Vector3.Zero, 0.1f, 10f);
        var holder = new SceneObject("holder").Transform;

        sphere.CastOnly(holder, Vector3.UnitZ, 1 << 4);
        Assert.True(sphere.isDetected);
        Assert.Equal("near", sphere.hit.Collider.Name);

        // the single hit is the near wall, which is not in the target mask
        sphere.CastOnly(holder, Vector3.UnitZ, 1 << 6);
        Assert.False(sphere.isDetected);

        // The third argument is the target mask and the fourth the layers to pass through.
        // Skipping layer 4 lets the sphere go on to the far wall.
        sphere.CastOnlyExcept(holder, Vector3.UnitZ, 1 << 6, 1 << 4);
        Assert.True(sphere.isDetected);
        Assert.Equal("far", sphere.hit.Collider.Name);
        Assert.Equal(3f, sphere.distance, 2);

        // The mask of -1 has every bit set, so the layer cannot be the cause: here the ignored tag
        // rejects the hit.
        sphere.CastOnly(holder, Vector3.UnitZ, new[] { "Untagged" }, -1);
        Assert.False(sphere.isDetected);
    }

    [Fact]
    public void OverlapCollectsTheAcceptedCollidersInOrder()
    {
        // All three colliders lie within 1 of the origin: the wall fills -0.5 to 0.5, b is centred
        // on the origin, and c, centred at a height of 1, reaches down to 0.5.
        Wall(-0.5f, "a", tag: "Player");
        var b = new SceneObject("b");
        b.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(0, 1, 0);
        c.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        Settle();

        var overlap = new krVYROverlapSphere(1f, 8);
        overlap.Overlap(Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.True(overlap.isDetected);
        Assert.Equal(3, overlap.resultList.Count);
        Assert.Equal(0f, overlap.distance);

        // The ignored tag removes the wall and the filter removes c, so only b is left. An overlap
        // applies both kinds of rejection to each collider found.
        overlap.Overlap(new[] { "Player" }, Physics.AllLayers, QueryTriggerInteraction.Ignore, new RejectNamed("c"));
        Assert.Equal(new[] { "b" }, overlap.resultList.Select(x => x.Name));

        overlap.Overlap(new[] { "Player", "Untagged" }, Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.False(overlap.isDetected);
        Assert.Empty(overlap.resultList);

        // the buffer bounds what is seen
        var small = new krVYROverlapSphere(1f, 1);
        small.Overlap(Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.Single(small.resultList);

        overlap.useCast = false;
        overlap.Overlap(Physics.AllLayers, QueryTriggerInteraction.Ignore, null);
        Assert.False(overlap.isDetected);
        Assert.Empty(overlap.resultList);
    }

    /// <summary>
    /// The casts in the other tests are given their sizes and lengths, so a changed default would
    /// show up here. The result list of a new overlap is empty rather than null and can be read
    /// before any query.
    /// </summary>
    [Fact]
    public void DefaultsMatchTheirShapes()
    {
        var box = new krVYRBoxCast();
        Assert.Equal(new Vector3(1, 0.1f, 0), box.halfExtents);
        Assert.Equal(2f, box.maxDistance);
        Assert.True(box.useCast);
        Assert.Equal(0.1f, new krVYRSphereCast().radius);
        Assert.Equal(0.1f, new krVYRCapsuleCast().radius);
        Assert.Equal(2f, new krVYRRayCast().maxDistance);
        Assert.Empty(new krVYROverlapSphere().resultList);
    }
}
