/*
 * Turns walkable rectangles into a cell grid, merges the cells into rectangles and answers
 * position, edge, ray and path queries on the result. Build has to run first: it fills the grid
 * arrays, then the rectangles, then their edges and connected components, each step reading the
 * one before. Recarve repeats those steps for a window of the grid, restoring it from the uncarved
 * copy. CalculatePath snaps both ends to the grid, runs Search over the rectangles and hands the
 * resulting chain to Funnel, which bends it into corners. Search and Funnel keep their working
 * data in fields of the instance, so two path calculations on one instance must not overlap.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable surface as a fine grid of cells, each with an area and a height, grouped into
/// rectangles of one area that form the search graph. Paths run over the rectangles and are
/// pulled tight through the openings between them. Carving obstacles cut cells out and only the
/// rectangles around them are rebuilt.
/// </summary>
public sealed class NavMeshData
{
    /// <summary>
    /// Lies outside the area indices 0 to 31 that Rasterise accepts, so it cannot clash with a real
    /// area.
    /// </summary>
    public const byte NotWalkable = 255;
    /// <summary>
    /// Caps a rectangle's side in cells; at a cell size of 0.5 that is 32 world units.
    /// </summary>
    const int MaxRectCells = 64;

    public float CellSize { get; }
    /// <summary>Largest height step between neighbouring cells that still connects them (curbs).</summary>
    public float StepHeight { get; set; } = 0.45f;

    /// <summary>
    /// World x/z of the outer corner of cell (0, 0). Cell (x, z) sits at index z * width + x in the
    /// four arrays below.
    /// </summary>
    internal float originX, originZ;
    internal int width, depth;
    /// <summary>
    /// The surface as the sources describe it, before carving. Recarve copies from here to bring
    /// back cells that an obstacle has left.
    /// </summary>
    internal byte[] baseArea = [];
    /// <summary>
    /// The surface after carving; queries and rectangle building read this one, not baseArea.
    /// </summary>
    internal byte[] area = [];
    internal float[] height = [];
    /// <summary>
    /// Index into rects of the rectangle that owns each cell, or -1 for a cell without one.
    /// Decompose relies on the -1 to know which cells are still free.
    /// </summary>
    internal int[] cellRect = [];

    internal struct Rect
    {
        /// <summary>
        /// The end is exclusive, so X0 = 2 and X1 = 6 cover cells 2, 3, 4 and 5.
        /// </summary>
        public int X0, Z0, X1, Z1;   // cells, end exclusive
        public byte Area;
        /// <summary>
        /// Rectangles with the same number are linked through edges, whatever their areas; a
        /// query's mask can still close the way between them.
        /// </summary>
        public int Component;
        /// <summary>
        /// Set by Recarve instead of removing the entry, because edges and cellRect refer to
        /// rectangles by index. Dead entries stay until the next Build clears the list.
        /// </summary>
        public bool Dead;
    }

    internal struct Edge
    {
        public int To;
        public Vector2 A, B;   // the shared opening, world x/z
    }

    internal readonly List<Rect> rects = new();
    /// <summary>
    /// Runs parallel to rects: edges[id] holds the openings of rects[id], so both lists must grow
    /// and be cleared together.
    /// </summary>
    internal readonly List<List<Edge>> edges = new();
    /// <summary>
    /// One cost per area, 32 because an area mask is an int with one bit for each. Values stay at 1
    /// or above, which Search relies on.
    /// </summary>
    readonly float[] areaCost = Enumerable.Repeat(1f, 32).ToArray();

    /// <summary>
    /// Counts live rectangles only, so after a Recarve it can be smaller than rects.Count.
    /// </summary>
    public int RectangleCount { get; private set; }
    /// <summary>Rectangles the last path search expanded (a measure of its cost).</summary>
    public int LastSearchExpansions { get; private set; }
    public int WalkableCellCount { get; private set; }
    /// <summary>
    /// Build leaves both sizes at 0 when it has no sources or the grid would be too large, and
    /// queries use this to return early.
    /// </summary>
    public bool IsEmpty => width == 0 || depth == 0;

    public NavMeshData(float cellSize = 0.5f)
    {
        // A size that is not finite or is below 0.05 falls back to 0.5. The lower bound also keeps
        // the many divisions by CellSize away from zero.
        CellSize = float.IsFinite(cellSize) && cellSize >= 0.05f ? cellSize : 0.5f;
    }

    public void SetAreaCost(int areaIndex, float cost)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)areaIndex >= 32u) return;
        // Costs below 1 are raised to 1 because Search estimates the remaining way at 1 per unit;
        // a cheaper area would make that estimate too high and could cost it the cheaper route.
        areaCost[areaIndex] = float.IsFinite(cost) && cost >= 1f ? cost : 1f;
    }

    public float GetAreaCost(int areaIndex) => (uint)areaIndex < 32u ? areaCost[areaIndex] : 1f;

    // ---- building ----

    /// <summary>Rasterises the sources (later ones win where they overlap) and builds the search graph.</summary>
    public void Build(IReadOnlyList<NavMeshBuildSource> sources, IReadOnlyList<(Vector3 min, Vector3 max)>? carved = null)
    {
        rects.Clear();
        edges.Clear();
        if (sources.Count == 0) { width = depth = 0; baseArea = area = []; height = []; cellRect = []; RectangleCount = 0; WalkableCellCount = 0; return; }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in sources)
        {
            Corners(s, out var c0, out var c1, out var c2, out var c3);
            foreach (var c in new[] { c0, c1, c2, c3 })
            {
                minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
                minZ = MathF.Min(minZ, c.Y); maxZ = MathF.Max(maxZ, c.Y);
            }
        }
        // Starts the grid one cell before the lowest cell touched, and the + 2 below leaves spare
        // cells at the far end. With cells of 0.5 and a 1 x 1 source centred on 0, originX is -1
        // and width is ceil(1.5 / 0.5) + 2 = 5.
        originX = MathF.Floor(minX / CellSize) * CellSize - CellSize;
        originZ = MathF.Floor(minZ / CellSize) * CellSize - CellSize;
        width = (int)MathF.Ceiling((maxX - originX) / CellSize) + 2;
        depth = (int)MathF.Ceiling((maxZ - originZ) / CellSize) + 2;
        // Widened to long before multiplying, since the product of two ints could overflow and
        // slip under the limit. The limit equals 8000 x 8000 cells, or 4000 x 4000 units at a cell
        // size of 0.5.
        long cells = (long)width * depth;
        if (cells > 64_000_000)
        {
            Log.Error($"Navigation mesh of {width}x{depth} cells is too large; raise the cell size. Nothing built.");
            // Zero sizes make IsEmpty true and CellOf fail, so queries find nothing instead of
            // reading arrays that do not match the grid.
            width = depth = 0;
            return;
        }
        baseArea = new byte[cells];
        Array.Fill(baseArea, NotWalkable);
        height = new float[cells];
        cellRect = new int[cells];
        Array.Fill(cellRect, -1);

        foreach (var s in sources) Rasterise(s);
        // Carving must work on a copy, otherwise Recarve could not restore the surface under an
        // obstacle.
        area = (byte[])baseArea.Clone();
        if (carved is not null) foreach (var (mn, mx) in carved) Stamp(mn, mx, 0, 0, width, depth);
        int walkable = 0;
        foreach (var a in area) if (a != NotWalkable) walkable++;
        WalkableCellCount = walkable;

        // All rectangles have to exist before the first ComputeEdges, which finds neighbours
        // through cellRect. Components come last because they follow the edges.
        var fresh = Decompose(0, 0, width, depth);
        foreach (var id in fresh) ComputeEdges(id);
        ComputeComponents();
    }

    /// <summary>
    /// Gives the corners in order around the rectangle, with world z stored in Y. At a yaw of 90
    /// degrees right is (0, -1) and fwd is (1, 0), so the local z side points along world x.
    /// </summary>
    static void Corners(NavMeshBuildSource s, out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)
    {
        float yaw = s.Yaw * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));     // local +x turned by yaw (left-handed, +y up)
        var fwd = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));        // local +z
        var c = new Vector2(s.Center.X, s.Center.Z);
        var hx = right * (s.Size.X * 0.5f);
        var hz = fwd * (s.Size.Y * 0.5f);
        c0 = c - hx - hz; c1 = c + hx - hz; c2 = c + hx + hz; c3 = c - hx + hz;
    }

    void Rasterise(NavMeshBuildSource s)
    {
        // The negated comparisons also turn away a NaN size, which a plain "<= 0" would let
        // through. Areas above 31 have no bit in a mask.
        if (s.Area < 0 || s.Area > 31 || !(s.Size.X > 0) || !(s.Size.Y > 0) || !Vec3.IsFinite(s.Center)) return;
        Corners(s, out var c0, out var c1, out var c2, out var c3);
        float mnx = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
        float mxx = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        float mnz = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
        float mxz = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        // Only the cells under the turned rectangle's bounding box are visited, clipped to the
        // grid; the test inside the loop then decides cell by cell.
        int x0 = Math.Max(0, (int)MathF.Floor((mnx - originX) / CellSize));
        int x1 = Math.Min(width, (int)MathF.Ceiling((mxx - originX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((mnz - originZ) / CellSize));
        int z1 = Math.Min(depth, (int)MathF.Ceiling((mxz - originZ) / CellSize));
        float yaw = s.Yaw * MathF.PI / 180f;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        float hx = s.Size.X * 0.5f, hz = s.Size.Y * 0.5f;
        for (int z = z0; z < z1; z++)
        {
            // The cell's centre, relative to the source's centre, decides whether the cell belongs
            // to the source, so a cell covered only at its rim is left out.
            float wz = originZ + (z + 0.5f) * CellSize - s.Center.Z;
            for (int x = x0; x < x1; x++)
            {
                float wx = originX + (x + 0.5f) * CellSize - s.Center.X;
                // into the source's frame
                float lx = wx * cos - wz * sin;
                // Together with lx this is the dot product with the fwd and right axes of Corners,
                // which undoes the yaw. A changed turning direction there has to be changed here
                // too.
                float lz = wx * sin + wz * cos;
                if (lx < -hx || lx > hx || lz < -hz || lz > hz) continue;
                int i = z * width + x;
                // a "Not Walkable" source cuts a hole (a fountain in a plaza, a kiosk on a sidewalk)
                if (s.Area == NavMesh.NotWalkableArea) { baseArea[i] = NotWalkable; continue; }
                baseArea[i] = (byte)s.Area;
                // Rise is spread around the centre, from minus half to plus half. With Rise 2 and
                // a z size of 4, the end at lz = 2 lies at Center.Y + 2 * (2 / 4) = Center.Y + 1.
                height[i] = s.Center.Y + (s.Rise != 0f ? s.Rise * (lz / (2f * hz)) : 0f);
            }
        }
    }

    // marks the cells of a box as not walkable, within a window of the grid
    void Stamp(Vector3 mn, Vector3 mx, int wx0, int wz0, int wx1, int wz1)
    {
        // Floor and ceiling take in cells the box covers only in part, unlike Rasterise, which
        // goes by cell centres.
        int x0 = Math.Max(wx0, (int)MathF.Floor((mn.X - originX) / CellSize));
        int x1 = Math.Min(wx1, (int)MathF.Ceiling((mx.X - originX) / CellSize));
        int z0 = Math.Max(wz0, (int)MathF.Floor((mn.Z - originZ) / CellSize));
        int z1 = Math.Min(wz1, (int)MathF.Ceiling((mx.Z - originZ) / CellSize));
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
            {
                int i = z * width + x;
                if (area[i] == NotWalkable) continue;
                // only cut where the box reaches the surface
                if (height[i] < mn.Y - 0.5f || height[i] > mx.Y + 0.5f) continue;
                area[i] = NotWalkable;
            }
    }

    /// <summary>Rebuilds the rectangles around a changed region after carving obstacles moved, appeared or left.</summary>
    public void Recarve(Vector3 regionMin, Vector3 regionMax, IReadOnlyList<(Vector3 min, Vector3 max)> carved)
    {
        if (IsEmpty) return;
        // One extra cell on each side brings in rectangles that merely border the region, so they
        // can merge with freed cells.
        int x0 = Math.Clamp((int)MathF.Floor((regionMin.X - originX) / CellSize) - 1, 0, width);
        int x1 = Math.Clamp((int)MathF.Ceiling((regionMax.X - originX) / CellSize) + 1, 0, width);
        int z0 = Math.Clamp((int)MathF.Floor((regionMin.Z - originZ) / CellSize) - 1, 0, depth);
        int z1 = Math.Clamp((int)MathF.Ceiling((regionMax.Z - originZ) / CellSize) + 1, 0, depth);
        if (x0 >= x1 || z0 >= z1) return;

        // the window starts from the walkable surface, then every carving box cuts into it
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++) area[z * width + x] = baseArea[z * width + x];
        foreach (var (mn, mx) in carved) Stamp(mn, mx, x0, z0, x1, z1);

        // free the rectangles that touch the window; they may reach beyond it
        int fx0 = x0, fx1 = x1, fz0 = z0, fz1 = z1;
        // A set, because a rectangle usually owns many cells of the window but must be freed once.
        var removed = new HashSet<int>();
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
            {
                int r = cellRect[z * width + x];
                if (r >= 0) removed.Add(r);
            }
        var neighbours = new HashSet<int>();
        foreach (var id in removed)
        {
            var r = rects[id];
            r.Dead = true;
            rects[id] = r;
            // Decompose has to cover the whole of each freed rectangle, or its cells outside the
            // window would be left without an owner.
            fx0 = Math.Min(fx0, r.X0); fx1 = Math.Max(fx1, r.X1);
            fz0 = Math.Min(fz0, r.Z0); fz1 = Math.Max(fz1, r.Z1);
            for (int z = r.Z0; z < r.Z1; z++)
                for (int x = r.X0; x < r.X1; x++) cellRect[z * width + x] = -1;
            // Noted before the list is cleared: these rectangles hold edges back to the dead one
            // and need theirs rebuilt. Links run both ways because the step test is symmetric.
            foreach (var e in edges[id]) neighbours.Add(e.To);
            edges[id].Clear();
        }
        var fresh = Decompose(fx0, fz0, fx1, fz1);
        foreach (var id in fresh) ComputeEdges(id);
        foreach (var id in fresh)
            foreach (var e in edges[id]) neighbours.Add(e.To);
        // Includes neighbours of the new rectangles, which may have gained an opening they did not
        // have before. Removed rectangles can be in the set too, as neighbours of each other,
        // hence the test for Dead.
        foreach (var n in neighbours)
            if (!rects[n].Dead) ComputeEdges(n);
        // Numbered again over the whole mesh, as a single carved gap can split a component and a
        // freed one can join two.
        ComputeComponents();
    }

    /// <summary>
    /// Covers the free walkable cells of the window with rectangles, greedily in row order, and
    /// returns the new ids. Cells that already have an owner are skipped, so a window may overlap
    /// rectangles that are staying.
    /// </summary>
    List<int> Decompose(int wx0, int wz0, int wx1, int wz1)
    {
        var fresh = new List<int>();
        for (int z = wz0; z < wz1; z++)
        {
            for (int x = wx0; x < wx1; x++)
            {
                int i = z * width + x;
                byte a = area[i];
                if (a == NotWalkable || cellRect[i] >= 0) continue;
                float h0 = height[i];
                // grow along x, then along z while the whole row fits
                int xe = x + 1;
                while (xe < wx1 && xe - x < MaxRectCells && Fits(z * width + xe, a, h0) && Step(z * width + xe - 1, z * width + xe)) xe++;
                // The width found in the first row is now fixed; a row with a single unfit cell
                // ends the growth, and its cells are picked up by later rectangles.
                int ze = z + 1;
                while (ze < wz1 && ze - z < MaxRectCells)
                {
                    bool ok = true;
                    for (int xx = x; xx < xe && ok; xx++)
                        ok = Fits(ze * width + xx, a, h0) && Step((ze - 1) * width + xx, ze * width + xx);
                    if (!ok) break;
                    ze++;
                }
                int id = rects.Count;
                // The id is the position in both lists, so the rectangle and its edge list are
                // added together.
                rects.Add(new Rect { X0 = x, Z0 = z, X1 = xe, Z1 = ze, Area = a, Component = -1 });
                edges.Add(new List<Edge>(4));
                // Claiming the cells at once keeps the following iterations from using them again.
                for (int zz = z; zz < ze; zz++)
                    for (int xx = x; xx < xe; xx++) cellRect[zz * width + xx] = id;
                fresh.Add(id);
            }
        }
        RectangleCount = rects.Count(r => !r.Dead);
        return fresh;
    }

    /// <summary>
    /// The bound against the first cell's height stops a slope from drifting on inside one
    /// rectangle. At the default step of 0.45 the bound is 0.9: a slope rising 0.4 per cell keeps
    /// cells at 0, 0.4 and 0.8, and the cell at 1.2 starts a new rectangle, still linked since 0.4
    /// is within a step.
    /// </summary>
    bool Fits(int i, byte a, float h0) => area[i] == a && cellRect[i] < 0 && MathF.Abs(height[i] - h0) <= StepHeight * 2f;
    bool Step(int i, int j) => MathF.Abs(height[i] - height[j]) <= StepHeight;

    /// <summary>
    /// Walks one side of a rectangle cell by cell and records a shared edge for each run of cells
    /// beyond it that belong to the same neighbour (and are within a step's height).
    /// </summary>
    void ScanSide(List<Edge> list, Rect r, bool alongZ, int side, int beyond)
    {
        int from = alongZ ? r.Z0 : r.X0, to = alongZ ? r.Z1 : r.X1;
        int runStart = -1, runRect = -1;
        // Runs one past the last cell: there n stays -1, which closes and records a run reaching
        // the end of the side.
        for (int u = from; u <= to; u++)
        {
            int n = -1;
            if (u < to)
            {
                int inside = alongZ ? u * width + side : side * width + u;
                int j = alongZ ? u * width + beyond : beyond * width + u;
                n = cellRect[j];
                // Too high a step counts as no neighbour, so it also splits a run in two.
                if (n >= 0 && !Step(inside, j)) n = -1;
            }
            if (n == runRect) continue;
            // For neighbours 7, 7, 7, -1, 9, 9 this records rectangle 7 for cells 0 to 3 and
            // rectangle 9 for cells 4 to 6, ends exclusive; the gap of -1 records nothing.
            if (runRect >= 0)
            {
                if (alongZ)
                {
                    // The opening lies on the border between the two cells: the far side of the
                    // rectangle when looking towards higher x, otherwise the near side.
                    float wx = originX + (beyond > side ? r.X1 : r.X0) * CellSize;
                    list.Add(new Edge { To = runRect, A = new Vector2(wx, originZ + runStart * CellSize), B = new Vector2(wx, originZ + u * CellSize) });
                }
                else
                {
                    float wz = originZ + (beyond > side ? r.Z1 : r.Z0) * CellSize;
                    list.Add(new Edge { To = runRect, A = new Vector2(originX + runStart * CellSize, wz), B = new Vector2(originX + u * CellSize, wz) });
                }
            }
            runRect = n;
            runStart = u;
        }
    }

    /// <summary>
    /// Rebuilds this rectangle's own list only. The link back is stored with the neighbour, which
    /// needs its own call.
    /// </summary>
    void ComputeEdges(int id)
    {
        var list = edges[id];
        list.Clear();
        var r = rects[id];
        // west and east sides run along z, south and north sides along x
        foreach (var (side, beyond) in new[] { (r.X0, r.X0 - 1), (r.X1 - 1, r.X1) })
            if (beyond >= 0 && beyond < width) ScanSide(list, r, alongZ: true, side, beyond);
        foreach (var (side, beyond) in new[] { (r.Z0, r.Z0 - 1), (r.Z1 - 1, r.Z1) })
            if (beyond >= 0 && beyond < depth) ScanSide(list, r, alongZ: false, side, beyond);
    }

    /// <summary>
    /// Flood fill over the edges that gives linked rectangles the same number. CalculatePath
    /// compares these numbers to find out that a target is cut off without running a search.
    /// </summary>
    void ComputeComponents()
    {
        for (int i = 0; i < rects.Count; i++) { var r = rects[i]; r.Component = -1; rects[i] = r; }
        int next = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i].Dead || rects[i].Component >= 0) continue;
            stack.Push(i);
            SetComponent(i, next);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                foreach (var e in edges[c])
                    if (rects[e.To].Component < 0 && !rects[e.To].Dead) { SetComponent(e.To, next); stack.Push(e.To); }
            }
            next++;
        }
    }

    /// <summary>
    /// Rect is a struct, so the list hands out a copy that has to be written back.
    /// </summary>
    void SetComponent(int i, int c) { var r = rects[i]; r.Component = c; rects[i] = r; }

    // ---- cells ----

    internal bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - originX) / CellSize);
        cz = (int)MathF.Floor((z - originZ) / CellSize);
        return cx >= 0 && cz >= 0 && cx < width && cz < depth;
    }

    /// <summary>
    /// NotWalkable needs its own test, because C# shifts an int by the low five bits only: 1
    /// &lt;&lt; 255 is 1 &lt;&lt; 31 and would pass as area 31.
    /// </summary>
    static bool InMask(byte a, int mask) => a != NotWalkable && (mask & (1 << a)) != 0;

    /// <summary>The walkable cell under a point (within the vertical tolerance), or -1.</summary>
    internal int CellAt(Vector3 p, int mask, float vertical = 1f)
    {
        if (!CellOf(p.X, p.Z, out int cx, out int cz)) return -1;
        int i = cz * width + cx;
        return InMask(area[i], mask) && MathF.Abs(height[i] - p.Y) <= vertical ? i : -1;
    }

    public bool IsWalkable(Vector3 p, int mask = -1, float vertical = 1f) => CellAt(p, mask, vertical) >= 0;

    /// <summary>The surface height under x/z, or NaN off the mesh.</summary>
    public float HeightAt(float x, float z)
    {
        if (!CellOf(x, z, out int cx, out int cz)) return float.NaN;
        int i = cz * width + cx;
        return area[i] == NotWalkable ? float.NaN : height[i];
    }

    /// <summary>The nearest walkable point within maxDistance (measured in 3D).</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int mask = -1)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused as well.
        if (IsEmpty || !Vec3.IsFinite(source) || !(maxDistance >= 0f)) return false;
        maxDistance = MathF.Min(maxDistance, 1000f);
        // With a distance of 2 and cells of 0.5 this gives 5 rings, one more than 2 / 0.5.
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        var near = new NearestPoint { Mesh = this, Source = source, best = float.MaxValue, Cell = -1 };
        SearchRings(source, rings, mask, ref near);
        // Rings are square and reach beyond the distance, especially at their corners, so the
        // result is checked again.
        if (near.Cell < 0 || near.best > maxDistance) return false;
        hit = new NavMeshHit { Position = near.Point, Normal = Vector3.UnitY, Distance = near.best, Mask = 1 << area[near.Cell], Hit = true };
        return true;
    }

    /// <summary>
    /// The nearest point of a cell's square to p, at the height of that cell.
    /// </summary>
    Vector3 ClampToCell(Vector3 p, int x, int z, int i)
    {
        float x0 = originX + x * CellSize, z0 = originZ + z * CellSize;
        return new Vector3(Math.Clamp(p.X, x0, x0 + CellSize), height[i], Math.Clamp(p.Z, z0, z0 + CellSize));
    }

    /// <summary>The nearest point on the boundary of the walkable surface (a cell side with no walkable neighbour).</summary>
    public bool FindClosestEdge(Vector3 source, out NavMeshHit hit, int mask = -1, float searchRadius = 200f)
    {
        hit = default;
        if (IsEmpty || !Vec3.IsFinite(source)) return false;
        int rings = (int)MathF.Ceiling(searchRadius / CellSize);
        var near = new NearestEdge { Mesh = this, Source = source, Mask = mask, best = float.MaxValue };
        SearchRings(source, rings, mask, ref near);
        if (!near.Found) return false;
        hit = new NavMeshHit { Position = near.Point, Normal = near.Normal, Distance = near.best, Hit = true, Mask = mask };
        return true;
    }

    /// <summary>What a ring search does with each walkable cell it reaches; Best is the nearest distance found so far.</summary>
    interface INearestCell
    {
        /// <summary>
        /// Read by SearchRings before each ring, so it has to start at a very large value and
        /// shrink as nearer cells are found.
        /// </summary>
        float Best { get; }
        void Visit(int x, int z, int i);
    }

    /// <summary>
    /// Hands the walkable cells (in the mask) to the visitor ring by ring around the cell under the
    /// point, out to maxRing, and stops once a whole ring lies farther than the best found.
    /// </summary>
    void SearchRings<T>(Vector3 around, int maxRing, int mask, ref T visitor) where T : struct, INearestCell
    {
        CellOf(around.X, around.Z, out int cx, out int cz);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // nothing in this ring is nearer than ring - 1 cells
            if ((ring - 1) * CellSize > visitor.Best) break;
            // The bound holds because the point can lie anywhere in its own cell. With cells of
            // 0.5 and a best of 0.8, ring 2 is still visited (0.5) and ring 3 ends the search
            // (1.0).
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= depth) continue;
                // the first and last rows of a ring are whole; between them only the two end cells
                bool edgeRow = dz == -ring || dz == ring;
                // In the rows between, the stride jumps from one end to the other: for ring 3 it
                // is 6, giving dx = -3 and 3.
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * Math.Max(ring, 1))
                {
                    int x = cx + dx;
                    if (x >= 0 && x < width)
                    {
                        int i = z * width + x;
                        if (InMask(area[i], mask)) visitor.Visit(x, z, i);
                    }
                    if (ring == 0) break;
                }
            }
        }
    }

    /// <summary>The nearest walkable point, measured in 3D.</summary>
    struct NearestPoint : INearestCell
    {
        public NavMeshData Mesh;
        public Vector3 Source;
        public float best;
        public int Cell;
        public Vector3 Point;

        public readonly float Best => best;

        public void Visit(int x, int z, int i)
        {
            var p = Mesh.ClampToCell(Source, x, z, i);
            float d = Vector3.Distance(p, Source);
            // Strictly nearer, so the first cell visited wins a tie.
            if (d < best) { best = d; Cell = i; Point = p; }
        }
    }

    /// <summary>The nearest point on a cell side with no walkable neighbour, measured across the ground.</summary>
    struct NearestEdge : INearestCell
    {
        public NavMeshData Mesh;
        public Vector3 Source;
        public int Mask;
        public float best;
        public Vector3 Point, Normal;
        public bool Found;

        public readonly float Best => best;

        public void Visit(int x, int z, int i) => Mesh.TryEdges(Source, x, z, i, Mask, ref best, ref Point, ref Normal, ref Found);
    }

    /// <summary>
    /// Tests the four sides of one walkable cell and keeps the nearest closed one; the normals
    /// point out of the cell, away from the walkable surface.
    /// </summary>
    void TryEdges(Vector3 s, int x, int z, int i, int mask, ref float best, ref Vector3 bestP, ref Vector3 bestN, ref bool found)
    {
        float x0 = originX + x * CellSize, z0 = originZ + z * CellSize, x1 = x0 + CellSize, z1 = z0 + CellSize;
        float h = height[i];
        // The running result is handed on by reference because C# does not let a local function
        // capture ref parameters.
        void Side(int nx, int nz, Vector3 a, Vector3 b, Vector3 normal, ref float best, ref Vector3 bestP, ref Vector3 bestN, ref bool found)
        {
            // A side is open only when the neighbour is inside the grid, allowed by the mask and
            // within a step's height, so a ledge counts as an edge just like a hole.
            bool open = nx >= 0 && nz >= 0 && nx < width && nz < depth && InMask(area[nz * width + nx], mask) && MathF.Abs(height[nz * width + nx] - h) <= StepHeight;
            if (open) return;
            var ab = b - a;
            // Projects the point onto the side at the side's own height, which keeps a height
            // difference out of the result. The clamp holds it between the two ends.
            float t = Math.Clamp(Vector3.Dot(new Vector3(s.X, h, s.Z) - a, ab) / ab.LengthSquared(), 0f, 1f);
            var p = a + ab * t;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(s.X, s.Z));
            if (d < best) { best = d; bestP = p; bestN = normal; found = true; }
        }
        Side(x - 1, z, new Vector3(x0, h, z0), new Vector3(x0, h, z1), -Vector3.UnitX, ref best, ref bestP, ref bestN, ref found);
        Side(x + 1, z, new Vector3(x1, h, z0), new Vector3(x1, h, z1), Vector3.UnitX, ref best, ref bestP, ref bestN, ref found);
        Side(x, z - 1, new Vector3(x0, h, z0), new Vector3(x1, h, z0), -Vector3.UnitZ, ref best, ref bestP, ref bestN, ref found);
        Side(x, z + 1, new Vector3(x0, h, z1), new Vector3(x1, h, z1), Vector3.UnitZ, ref best, ref bestP, ref bestN, ref found);
    }

    /// <summary>Walks the straight line over the surface; true (blocked) when it leaves the mesh, with the last point reached.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int mask = -1)
    {
        hit = default;
        int start = CellAt(source, mask, 2f);
        // Starting off the mesh counts as blocked at once, with the source itself as the position
        // and a distance of 0.
        if (start < 0) { hit.Position = source; hit.Hit = true; return true; }
        var d = new Vector2(target.X - source.X, target.Z - source.Z);
        float len = d.Length();
        // Samples lie at most half a cell apart: a line of 5 units with cells of 0.5 takes 20
        // steps. The minimum of 1 keeps a line of zero length from dividing by zero below.
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.5f)));
        int prev = start;
        var last = source;
        for (int k = 1; k <= steps; k++)
        {
            float t = (float)k / steps;
            float x = source.X + d.X * t, z = source.Z + d.Y * t;
            if (!CellOf(x, z, out int cx, out int cz)) { Blocked(ref hit, last, source); return true; }
            int i = cz * width + cx;
            // Heights are compared with the previous sample rather than the start, so a long slope
            // is passable while a sudden ledge blocks.
            if (!InMask(area[i], mask) || MathF.Abs(height[i] - height[prev]) > StepHeight) { Blocked(ref hit, last, source); return true; }
            prev = i;
            last = new Vector3(x, height[i], z);
        }
        hit = new NavMeshHit { Position = last, Distance = len, Hit = false, Normal = Vector3.UnitY };
        return false;
    }

    static void Blocked(ref NavMeshHit hit, Vector3 last, Vector3 source)
    {
        hit.Position = last;
        hit.Hit = true;
        hit.Distance = Vector2.Distance(new Vector2(last.X, last.Z), new Vector2(source.X, source.Z));
        hit.Normal = Vector3.UnitY;
    }

    // ---- paths ----

    int[] gen = [];
    /// <summary>
    /// Search data per rectangle id. An entry counts only if its gen equals the current generation,
    /// which saves clearing the arrays before each search.
    /// </summary>
    float[] gCost = [];
    int[] parent = [];
    Vector2[] entry = [];
    int generation;
    readonly PriorityQueue<int, float> open = new();
    readonly List<int> chain = new();
    readonly List<(Vector2 left, Vector2 right)> portals = new();
    readonly List<Vector2> pulled = new();

    /// <summary>Finds a path; a target that cannot be reached gives a partial path to the reachable point nearest to it.</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int mask, NavMeshPath path)
    {
        // Cleared first, so each return of false leaves an empty, invalid path rather than the
        // caller's old one.
        path.corners.Clear();
        path.Status = NavMeshPathStatus.PathInvalid;
        if (IsEmpty || !Vec3.IsFinite(source) || !Vec3.IsFinite(target)) return false;
        if (!SamplePosition(source, out var sh, 2.5f, mask)) return false;
        int startCell = CellAt(sh.Position, mask, 0.01f);
        if (startCell < 0) return false;
        int startRect = cellRect[startCell];
        int comp = rects[startRect].Component;

        var goal = target;
        bool complete = false;
        int goalRect = -1;
        if (SamplePosition(target, out var th, 2f, mask))
        {
            int gc = CellAt(th.Position, mask, 0.01f);
            // A target on an unconnected part of the mesh fails here and goes on to the fallback
            // below.
            if (gc >= 0 && rects[cellRect[gc]].Component == comp)
            {
                goal = th.Position;
                goalRect = cellRect[gc];
                // Snapping too far makes the path partial: a target 0.6 beside the mesh is still
                // walked towards, but its status is PathPartial.
                complete = Vector2.Distance(new Vector2(th.Position.X, th.Position.Z), new Vector2(target.X, target.Z)) < 0.5f && MathF.Abs(th.Position.Y - target.Y) < 2f;
            }
        }
        if (goalRect < 0)
        {
            // out of reach: head for the reachable point nearest to the target
            if (!NearestInComponent(target, comp, mask, out goal, out goalRect)) return false;
        }

        // Can still fail inside one component, when the mask forbids an area that the only way
        // leads through.
        if (!Search(startRect, goalRect, new Vector2(sh.Position.X, sh.Position.Z), new Vector2(goal.X, goal.Z), mask)) return false;
        Funnel(new Vector2(sh.Position.X, sh.Position.Z), new Vector2(goal.X, goal.Z));
        foreach (var p in pulled)
        {
            float h = HeightNear(p);
            path.corners.Add(new Vector3(p.X, float.IsNaN(h) ? goal.Y : h, p.Y));
        }
        // Puts the exact snapped ends back, with their sampled heights. Funnel delivers at least
        // two points, so the first and last are separate entries.
        path.corners[0] = sh.Position;
        path.corners[^1] = goal;
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    float HeightNear(Vector2 p)
    {
        float h = HeightAt(p.X, p.Y);
        if (!float.IsNaN(h)) return h;
        // a corner lies on a cell border: look a little to each side
        float e = CellSize * 0.25f;
        // With cells of 0.5 the probes lie 0.125 away diagonally, one in each cell that meets at a
        // grid corner. The first walkable one gives the height.
        foreach (var (dx, dz) in new[] { (-e, -e), (e, -e), (-e, e), (e, e) })
        {
            h = HeightAt(p.X + dx, p.Y + dz);
            if (!float.IsNaN(h)) return h;
        }
        return float.NaN;
    }

    /// <summary>
    /// Scans the live rectangles of the component and clamps the target into each. Distance is
    /// measured across the ground only, so height plays no part in the choice.
    /// </summary>
    bool NearestInComponent(Vector3 target, int comp, int mask, out Vector3 point, out int rectId)
    {
        point = default; rectId = -1;
        float best = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.Dead || r.Component != comp || !InMask(r.Area, mask)) continue;
            // Stays just inside the exclusive end; on the border itself CellOf would give the next
            // cell, which belongs to another rectangle or to none.
            float x = Math.Clamp(target.X, originX + r.X0 * CellSize, originX + r.X1 * CellSize - 1e-3f);
            float z = Math.Clamp(target.Z, originZ + r.Z0 * CellSize, originZ + r.Z1 * CellSize - 1e-3f);
            float d = (x - target.X) * (x - target.X) + (z - target.Z) * (z - target.Z);
            if (d < best)
            {
                CellOf(x, z, out int cx, out int cz);
                best = d; rectId = i;
                point = new Vector3(x, height[cz * width + cx], z);
            }
        }
        return rectId >= 0;
    }

    /// <summary>
    /// A* over the rectangles. The position in a rectangle is the point where the way enters it,
    /// and crossing it costs the distance to the next opening times its area cost. Leaves the ids
    /// from start to goal in chain.
    /// </summary>
    bool Search(int start, int goal, Vector2 from, Vector2 to, int mask)
    {
        chain.Clear();
        int n = rects.Count;
        if (gen.Length < n)
        {
            int cap = Math.Max(n, gen.Length * 2);
            // The old contents can be dropped: fresh gen entries are 0, and generation is raised
            // before the first use.
            gen = new int[cap]; gCost = new float[cap]; parent = new int[cap]; entry = new Vector2[cap];
        }
        generation++;
        open.Clear();
        gen[start] = generation; gCost[start] = 0f; parent[start] = -1; entry[start] = from;
        open.Enqueue(start, Vector2.Distance(from, to));
        float minCost = 1f;
        int expanded = 0;
        while (open.TryDequeue(out int cur, out float f))
        {
            // Ends when the goal leaves the queue, not when it is first seen, so a cheaper way
            // into it can still replace the first one.
            if (cur == goal) break;
            // Also counts queue entries that the next test skips as outdated.
            expanded++;
            float gc = gCost[cur];
            // The queue cannot lower a priority, so an improved rectangle is queued a second time.
            // An entry is outdated when its priority is above what the present cost and entry
            // point give; the small tolerance absorbs rounding.
            if (f - Vector2.Distance(entry[cur], to) * minCost > gc + 1e-3f) continue;   // stale entry
            var p = entry[cur];
            foreach (var e in edges[cur])
            {
                var r = rects[e.To];
                if (r.Dead || !InMask(r.Area, mask)) continue;
                var q = ClosestOnSegment(p, e.A, e.B);
                // Charged at the cost of the rectangle being crossed, not the one entered: 4 units
                // through an area of cost 3 add 12.
                float ng = gc + Vector2.Distance(p, q) * areaCost[rects[cur].Area];
                if (gen[e.To] == generation && gCost[e.To] <= ng) continue;
                gen[e.To] = generation; gCost[e.To] = ng; parent[e.To] = cur; entry[e.To] = q;
                // Inside the goal rectangle the rest of the way is a known straight line, so its
                // real area cost is used in place of the estimate.
                float h = e.To == goal ? ng + Vector2.Distance(q, to) * areaCost[r.Area] : ng + Vector2.Distance(q, to) * minCost;
                open.Enqueue(e.To, h);
            }
        }
        LastSearchExpansions = expanded;
        if (gen[goal] != generation) return false;
        // The start's parent is -1, which ends the walk back. With start and goal in the same
        // rectangle the chain holds that one id.
        for (int c = goal; c >= 0; c = parent[c]) chain.Add(c);
        chain.Reverse();
        return true;
    }

    static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < 1e-12f) return a;
        // stay a little inside the opening so corners do not graze walls
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f);
        // The margin as a fraction of the length: an opening of 4 keeps 0.5 from each end (0.125),
        // an opening of 1 keeps 0.25. It never exceeds a quarter, so the clamp range stays valid.
        float margin = MathF.Min(0.5f, 0.25f * MathF.Sqrt(l)) / MathF.Sqrt(l);
        t = Math.Clamp(t, margin, 1f - margin);
        return a + ab * t;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, c; the sign tells on which side of the line from
    /// a to b the point c lies.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Pulls the path tight through the openings of the chain. It keeps a wedge from the last
    /// corner (apex) to the narrowest left and right points so far and adds a corner only when the
    /// wedge would turn inside out.
    /// </summary>
    void Funnel(Vector2 start, Vector2 end)
    {
        portals.Clear();
        pulled.Clear();
        // The start and the end take part as openings of zero width, so the loop needs no special
        // case for them.
        portals.Add((start, start));
        for (int k = 0; k + 1 < chain.Count; k++)
        {
            int a = chain[k], b = chain[k + 1];
            Edge? found = null;
            foreach (var e in edges[a]) if (e.To == b) { found = e; break; }
            if (found is not Edge edge) continue;
            // shrink the opening a little so the path keeps off the corners
            var dir = edge.B - edge.A;
            float len = dir.Length();
            // An opening of 1 loses 0.25 at each end and keeps 0.5; from 1.2 upwards the loss
            // stays at 0.3.
            float m = MathF.Min(0.3f, len * 0.25f);
            var pa = edge.A + dir / len * m;
            var pb = edge.B - dir / len * m;
            // left/right as seen travelling from rectangle a into b
            var ca = RectCenter(a);
            var cb = RectCenter(b);
            // Left is the side where Cross is negative. The comparisons in the loop below depend
            // on this sign, so the two must change together.
            if (Cross(ca, cb, pa) < 0f) portals.Add((pa, pb));
            else portals.Add((pb, pa));
        }
        portals.Add((end, end));

        var apex = start;
        var left = portals[0].left;
        var right = portals[0].right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        pulled.Add(apex);
        for (int i = 1; i < portals.Count; i++)
        {
            var (pl, pr) = portals[i];
            // tighten the right side
            if (Cross(apex, right, pr) <= 0f)
            {
                // A right side equal to the apex means the wedge has just been reset and takes any
                // point. Otherwise the new point must not have crossed the left side.
                if (apex == right || Cross(apex, left, pr) > 0f)
                {
                    right = pr; rightIndex = i;
                }
                else
                {
                    // The right side has crossed the left, so the path must bend around the left
                    // point. It becomes the new apex.
                    apex = left; apexIndex = leftIndex;
                    pulled.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // Goes back to the opening of the new corner; the loop's increment then
                    // continues with the one after it, since the later openings were judged from
                    // the old apex.
                    i = apexIndex;
                    continue;
                }
            }
            // tighten the left side
            if (Cross(apex, left, pl) >= 0f)
            {
                if (apex == left || Cross(apex, right, pl) < 0f)
                {
                    left = pl; leftIndex = i;
                }
                else
                {
                    // With start (0, 0), an opening with right (1, 1) and left (2, 1), and end (0,
                    // 4), the end lies past the right side. So (1, 1) becomes a corner and the
                    // path is (0, 0), (1, 1), (0, 4).
                    apex = right; apexIndex = rightIndex;
                    pulled.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (pulled[^1] != end) pulled.Add(end);
        // Applies when start and end coincide: the line above adds nothing then, but CalculatePath
        // writes separate first and last corners.
        if (pulled.Count == 1) pulled.Add(end);
    }

    Vector2 RectCenter(int id)
    {
        var r = rects[id];
        // Exclusive ends make the plain average right: cells 2 to 6 have their centre at 4 cells
        // from the origin.
        return new Vector2(originX + (r.X0 + r.X1) * 0.5f * CellSize, originZ + (r.Z0 + r.Z1) * 0.5f * CellSize);
    }
}
