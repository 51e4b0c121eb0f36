/*
 * Advances the navigation agents by one time step. Run first files the active agents into a grid
 * of square cells, then calls Step on each. Step turns the path into a wanted velocity, lets Avoid
 * bend it away from neighbours and obstacles, limits the change by acceleration, and passes the
 * move through Constrain to keep it on the mesh. The grid, list and next are shared scratch state
 * that Avoid reads, so they must be filled before the first Step.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>Moves every agent one step: follow the corners, brake into the end, give way to neighbours, stay on the mesh.</summary>
internal sealed class Steering
{
    /// <summary>
    /// Avoid scans the 3 by 3 block around an agent, so a neighbour filed within 4 units on both
    /// axes is found; one farther off may be missed.
    /// </summary>
    const float HashCell = 4f;
    // neighbour grid: cell key → first agent, then a chain through next[]
    readonly Dictionary<long, int> heads = new();
    /// <summary>
    /// Runs parallel to list: next[i] is the index of another agent in the same cell, and -1 ends
    /// the chain.
    /// </summary>
    int[] next = [];
    NavMeshAgent[] list = [];

    /// <summary>
    /// x fills the high half and z the low half. The uint cast stops a negative z from spreading
    /// its sign bits over x: (1, -1) gives 0x00000001FFFFFFFF.
    /// </summary>
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>
    /// Agents step one after another, so a later one sees the new positions and velocities of
    /// earlier ones, while the grid cells stay as filed at the start.
    /// </summary>
    public void Run(NavigationSystem nav, float dt)
    {
        var agents = nav.agents;
        int n = agents.Count;
        if (n == 0 || dt <= 0f) return;
        if (list.Length < n) { list = new NavMeshAgent[n * 2]; next = new int[n * 2]; }
        heads.Clear();
        int count = 0;
        foreach (var a in agents)
        {
            if (!a.IsActiveAndEnabled) continue;
            a.SyncFromTransform();
            list[count] = a;
            // Floor, not a plain cast, which rounds towards zero and would merge the cells on both
            // sides of it: X = -0.5 belongs to cell -1.
            int cx = (int)MathF.Floor(a.position.X / HashCell), cz = (int)MathF.Floor(a.position.Z / HashCell);
            long k = Key(cx, cz);
            // The newcomer becomes the head and points at the old one. With agents 0 and 2 in one
            // cell: heads = 2, next[2] = 0, next[0] = -1.
            next[count] = heads.TryGetValue(k, out int h) ? h : -1;
            heads[k] = count;
            count++;
        }
        var data = nav.Data;
        var obstacles = nav.obstacles;
        for (int i = 0; i < count; i++) Step(data, list[i], i, obstacles, dt);
        // Drops the references so the scratch array keeps no removed agent alive.
        Array.Clear(list, 0, count);
    }

    void Step(NavMeshData data, NavMeshAgent a, int self, List<NavMeshObstacle> obstacles, float dt)
    {
        if (!a.onMesh) { a.velocity = a.desiredVelocity = Vector3.Zero; return; }
        var pos = a.position;
        Vector3 desired = Vector3.Zero;
        bool arrived = false;

        if (a.hasPath && !a.PathPending && !a.IsStopped && a.path.corners.Count > 0)
        {
            var corners = a.path.corners;
            int last = corners.Count - 1;
            // skip the corners already reached
            while (a.corner < last && Flat(corners[a.corner] - pos).LengthSquared() < 0.04f) a.corner++;
            var target = corners[a.corner];
            float remaining = a.RemainingDistance;
            if (remaining <= MathF.Max(a.StoppingDistance, 0.01f))
            {
                arrived = true;
                // Only the local pos snaps to the end; it reaches a.position through moved below.
                // Y is kept.
                if (a.StoppingDistance <= 0.01f && a.AutoBraking) pos = new Vector3(corners[last].X, pos.Y, corners[last].Z);
            }
            else
            {
                float speed = MathF.Max(0f, a.Speed);
                if (a.AutoBraking && a.corner == last)
                {
                    // brake so that the end is reached just as the speed runs out
                    float room = MathF.Max(0f, remaining - a.StoppingDistance);
                    // From v² = 2·a·d: acceleration 8 with 1 unit of room allows speed 4. The 0.25
                    // floor keeps the agent creeping in instead of stalling short, but Speed still
                    // caps it.
                    speed = MathF.Min(speed, MathF.Max(0.25f, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.1f) * room)));
                }
                var dir = Flat(target - pos);
                float len = dir.Length();
                if (len > 1e-5f) desired = dir / len * speed;
            }
        }
        // Published before avoidance, so it shows what the path alone asks for.
        a.desiredVelocity = desired;

        // give way to neighbours and to obstacles
        if (a.ObstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance && !arrived && desired != Vector3.Zero)
            desired = Avoid(a, self, pos, desired, obstacles);

        float accel = MathF.Max(a.Acceleration, 0.01f);
        if (arrived)
        {
            // the last stretch brakes at once: the agent stands on its spot
            a.velocity = a.AutoBraking ? Vector3.Zero : Vec3.MoveTowards(a.velocity, Vector3.Zero, accel * dt);
            if (a.velocity.LengthSquared() < 1e-4f) a.velocity = Vector3.Zero;
        }
        else a.velocity = Vec3.MoveTowards(a.velocity, desired, accel * dt);

        var step = a.velocity * dt;
        if (a.hasPath && a.corner == a.path.corners.Count - 1 && a.path.corners.Count > 0)
        {
            // never overshoot the end
            var toEnd = Flat(a.path.corners[^1] - pos);
            // The dot product limits this to steps heading for the end: 0.05 away with a step of
            // 0.1 gets cut to 0.05, while a step leading away is left alone.
            if (step.LengthSquared() > toEnd.LengthSquared() && Vector3.Dot(step, toEnd) > 0f) step = toEnd;
        }
        var moved = step == Vector3.Zero ? pos : Constrain(data, a, pos, pos + step);
        a.position = moved;
        // Velocity is taken back from the real movement, so an agent held at a mesh edge does not
        // build up speed there, and neighbours predict from its true motion.
        if (dt > 0f && !arrived) a.velocity = Flat(moved - pos) / dt;

        if (a.UpdatePosition) a.Transform.Position = a.NextPosition;
        if (a.UpdateRotation)
        {
            var v = Flat(a.velocity);
            // Below 0.1 units per second the direction means little, so the agent keeps its
            // facing.
            if (v.LengthSquared() > 0.01f)
            {
                var want = Quat.LookRotation(v, Vector3.UnitY);
                a.Transform.Rotation = Quat.RotateTowards(a.Transform.Rotation, want, MathF.Max(0f, a.AngularSpeed) * dt);
            }
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    const float LookAhead = 2f;

    /// <summary>
    /// speed must be the length of desired for a unit result. Heading +Z gives +X and heading -Z
    /// gives -X, so two agents meeting head-on part to opposite sides.
    /// </summary>
    static Vector3 Right(Vector3 desired, float speed) => speed > 1e-4f ? new Vector3(desired.Z, 0f, -desired.X) / speed : Vector3.UnitX;

    /// <summary>
    /// Sums a push from each near neighbour and obstacle onto desired, then caps the result at the
    /// original speed: avoidance may turn or slow the agent but not speed it up.
    /// </summary>
    Vector3 Avoid(NavMeshAgent a, int self, Vector3 pos, Vector3 desired, List<NavMeshObstacle> obstacles)
    {
        int cx = (int)MathF.Floor(pos.X / HashCell), cz = (int)MathF.Floor(pos.Z / HashCell);
        var push = Vector3.Zero;
        float speed = desired.Length();
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!heads.TryGetValue(Key(cx + dx, cz + dz), out int j)) continue;
                for (; j >= 0; j = next[j])
                {
                    if (j == self) continue;
                    var o = list[j];
                    var off = Flat(pos - o.position);
                    float d = off.Length();
                    float reach = a.Radius + o.Radius + 0.3f;
                    // A height gap above the agent's own height counts as another floor.
                    if (MathF.Abs(pos.Y - o.position.Y) > a.Height) continue;
                    // the less important agent gives way; equals share
                    float share = a.AvoidancePriority > o.AvoidancePriority ? 1f : a.AvoidancePriority < o.AvoidancePriority ? 0.25f : 0.6f;
                    if (d < reach)
                    {
                        var away = d > 1e-4f ? off / d : Right(desired, speed);
                        // Grows with the overlap: reach 1.3, d 0.65, speed 4 and share 0.6 give
                        // 0.5 · 4 · 2 · 0.6 = 2.4.
                        push += away * ((reach - d) / reach) * speed * 2f * share;
                        continue;
                    }
                    // look ahead: where will the two be closest, and how close?
                    var relVel = desired - Flat(o.velocity);
                    float rv2 = relVel.LengthSquared();
                    // With nearly equal velocities the gap stays constant, and the division below
                    // would blow up.
                    if (rv2 < 1e-6f) continue;
                    // The time at which off + relVel · t is shortest. With off (0, 0, -4) and
                    // relVel (0, 0, 4), t = 16 / 16 = 1; zero or less means they are already
                    // separating.
                    float t = -Vector3.Dot(off, relVel) / rv2;
                    if (t <= 0f || t > LookAhead) continue;
                    var miss = off + relVel * t;
                    float m = miss.Length();
                    if (m >= reach) continue;
                    // head-on: both keep to their right
                    var dir = m > 0.05f ? miss / m : Right(desired, speed);
                    // Sooner and closer passes push harder: t = 1 with a miss of 0 gives 0.5.
                    float urgency = (1f - t / LookAhead) * (reach - m) / reach;
                    push += dir * urgency * speed * 2.5f * share;
                }
            }
        foreach (var ob in obstacles)
        {
            if (!ob.IsActiveAndEnabled || ob.carved) continue;
            var (c, r) = ob.Footprint();
            // The footprint centre is two-dimensional, so its Y is world Z.
            var off = new Vector3(pos.X - c.X, 0f, pos.Z - c.Y);
            float d = off.Length();
            float reach = r + a.Radius + 0.3f;
            if (d >= reach || d < 1e-4f) continue;
            // Obstacles do not yield, so no share is applied.
            push += off / d * ((reach - d) / reach) * speed * 2f;
        }
        if (push == Vector3.Zero) return desired;
        var v = desired + push;
        float l = v.Length();
        return l > speed && l > 1e-5f ? v / l * speed : v;
    }

    /// <summary>Moves from a to b but not off the mesh: slide along x or z when the straight step leaves it.</summary>
    public static Vector3 Constrain(NavMeshData data, NavMeshAgent agent, Vector3 from, Vector3 to)
    {
        float vertical = MathF.Max(0.6f, data.StepHeight + 0.1f);
        // Tries the full step, then x alone, then z alone, and otherwise stays put. A hit takes
        // its height from the cell found, which makes the agent follow the ground.
        int cell = data.CellAt(new Vector3(to.X, from.Y, to.Z), agent.AreaMask, vertical);
        if (cell >= 0) return new Vector3(to.X, data.height[cell], to.Z);
        cell = data.CellAt(new Vector3(to.X, from.Y, from.Z), agent.AreaMask, vertical);
        if (cell >= 0) return new Vector3(to.X, data.height[cell], from.Z);
        cell = data.CellAt(new Vector3(from.X, from.Y, to.Z), agent.AreaMask, vertical);
        if (cell >= 0) return new Vector3(from.X, data.height[cell], to.Z);
        return from;
    }
}
