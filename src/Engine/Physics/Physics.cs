/*
 * Offers static shortcuts to the PhysicsWorld of the current world, so callers need not look the
 * system up. Most methods pass their arguments straight on and hold no state here; the overloads
 * differ in how a query is described and where its results go. Ray overloads unpack origin and
 * direction, and Linecast turns two points into a direction and a length before using the same
 * raycast. Rays and shape casts leave out the ignore-raycast layer by default, while the Overlap
 * methods include it.
 */
using System.Numerics;

namespace Engine;

/// <summary>The physics of the current world, with the mainstream engine's static names.</summary>
public static class Physics
{
    /// <summary>
    /// Same index that LayerMask names "Ignore Raycast" in its default table; the two have to stay
    /// in step.
    /// </summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>
    /// A mask holds one bit per layer, so layer 2 becomes 1 &lt;&lt; 2 = 4. Its complement below is
    /// -5, which has every bit set but that one.
    /// </summary>
    public const int IgnoreRaycastMask = 1 << IgnoreRaycastLayer;
    /// <summary>Every layer but the ignore-raycast one.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastMask;
    /// <summary>
    /// In two's complement -1 has all 32 bits set, so layer 2 is included as well.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on every access, so a call follows whichever world is current at that moment. The
    /// property hides the World type inside this class, which is why the type is written as
    /// Engine.World here.
    /// </summary>
    public static PhysicsWorld World => Engine.World.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Reads and writes the current world's value; nothing is kept here to carry over when another
    /// world becomes current.
    /// </summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }
    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    public static void SyncTransforms() => World.SyncTransforms();
    /// <summary>
    /// The step goes to the world unchanged, with no check or subdivision here.
    /// </summary>
    public static void Simulate(float step) => World.Simulate(step);

    /// <summary>
    /// One method serves both directions: ignore defaults to true, and passing false asks the world
    /// to let the pair collide again.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, query);

    /// <summary>
    /// The distance comes before the mask, and an int converts silently to float: Raycast(origin,
    /// direction, out hit, 4) means a distance of 4, not a mask for layer 2. Name the argument
    /// (layerMask: 4) when the distance is left out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, query);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, query);

    /// <summary>
    /// Covers only the stretch between the two points, by using their separation as the maximum
    /// distance.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        // Points this close give no usable direction, so the answer is a miss, with hit cleared
        // because an out parameter must be set on every path.
        if (len < 1e-9f) { hit = default; return false; }
        // The direction is passed without normalising, so this relies on the world measuring
        // maxDistance in units of length. From (0,0,0) to (0,0,5), d is (0,0,5) and len is 5; if
        // len were a multiple of d, the ray would reach 25.
        return World.Raycast(start, d, out hit, len, layerMask, query);
    }

    /// <summary>
    /// Goes through the overload above rather than to the world, so both share the check for
    /// coinciding points.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, query);

    /// <summary>
    /// Hands back an array; code that runs each frame can use the List overload further down to
    /// reuse its storage.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, query);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, query);

    /// <summary>Every hit into the caller's list (cleared first), so a per-frame caller allocates nothing.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(origin, direction, results, maxDistance, layerMask, query);

    /// <summary>
    /// The array cannot grow, so its length caps how many hits can be stored. Use the returned
    /// count, not results.Length, when reading it.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, query);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, query);

    // ---- shape casts ----

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, query);

    /// <summary>
    /// The radius follows the ray here but sits between origin and direction in the world's call,
    /// so the ray is split around it.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, query);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, query);

    /// <summary>
    /// Picked over the array-returning overload by the list argument; it returns a count and leaves
    /// the hits in the caller's list.
    /// </summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, query);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, query);

    /// <summary>
    /// Orientation has no default, so an unrotated box needs Quaternion.Identity;
    /// default(Quaternion) is all zeros and is not a rotation. Extents are halves: a box 2 units
    /// wide has 1 for X.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.BoxCast(center, halfExtents, direction, out _, orientation, maxDistance, layerMask, query);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, query);

    /// <summary>
    /// Passes nothing after the orientation, so distance, mask and trigger handling come from the
    /// defaults of PhysicsWorld.BoxCast. Changing the defaults in this class does not affect this
    /// overload.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit)
        => World.BoxCast(center, halfExtents, direction, out hit, Quaternion.Identity);

    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask, query);

    /// <summary>
    /// The results array comes before the orientation, unlike in BoxCastAll, where the orientation
    /// directly follows the direction.
    /// </summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.BoxCastNonAlloc(center, halfExtents, direction, results, orientation, maxDistance, layerMask, query);

    /// <summary>
    /// Two points and a radius describe the capsule, so it is tilted by moving the points and needs
    /// no orientation.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, query);

    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.CapsuleCastAll(point1, point2, radius, direction, maxDistance, layerMask, query);

    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.CapsuleCastNonAlloc(point1, point2, radius, direction, results, maxDistance, layerMask, query);

    // ---- overlaps ----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(position, radius, layerMask, query);

    /// <summary>
    /// Fills a list the caller owns, which can grow, unlike the array of the NonAlloc form below.
    /// </summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(position, radius, results, layerMask, query);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphereNonAlloc(position, radius, results, layerMask, query);

    /// <summary>
    /// Defaults to the raycast mask, not AllLayers as OverlapSphere does. With default arguments,
    /// layer 2 is in OverlapSphere's mask but not in this one, so the two can disagree about the
    /// same sphere; pass the mask explicitly where they must match.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.CheckSphere(position, radius, layerMask, query);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.OverlapBox(center, halfExtents, orientation, layerMask, query);

    /// <summary>
    /// As with the sphere form, the array's length limits what can be stored, so size it for the
    /// most colliders expected.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => World.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, query);
}
