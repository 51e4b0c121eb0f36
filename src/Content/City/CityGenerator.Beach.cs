using System.Numerics;
using Engine;

namespace Content.City;

public sealed partial class CityGenerator
{
    // the buggy run keeps to the wet sand between the walkers' loops and the water
    const float CourseHalfWidth = 2.5f;
    // a walker's shoulders: things keep this far from the line it walks
    const float WalkerClearance = 1.2f;

    /// <summary>Palms, umbrellas, lifeguard towers, a volleyball court, rocks and the pier, placed round the beach paths.</summary>
    void MakeBeachDetail(GameRandom rnd)
    {
        var beach = City.Beach;
        var sand = beach.Sand;
        float shore = beach.Water.MinX;
        var objects = new List<BeachObject>();

        // every line a beach walker takes: the loops and the spurs to their special spots
        var segments = new List<(Vector3 A, Vector3 B)>();
        var loops = new List<CityRect>();
        foreach (var path in City.beachPaths)
        {
            float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
            for (int k = 0; k < path.Waypoints.Length; k++)
            {
                var a = City.waypoints[path.Waypoints[k]].Position;
                segments.Add((a, City.waypoints[path.Waypoints[(k + 1) % path.Waypoints.Length]].Position));
                x0 = MathF.Min(x0, a.X); z0 = MathF.Min(z0, a.Z); x1 = MathF.Max(x1, a.X); z1 = MathF.Max(z1, a.Z);
            }
            foreach (var s in path.SpecialWaypoints)
                foreach (var n in City.waypoints[s].Neighbours) segments.Add((City.waypoints[s].Position, City.waypoints[n].Position));
            loops.Add(new CityRect(x0, z0, x1, z1));
        }

        float courseX = shore - 5f;
        float courseZ0 = sand.MinZ + 40f, courseZ1 = sand.MaxZ - 40f;
        var keepOut = new List<(Vector3 At, float Radius)>();
        foreach (var p in City.props) if (p.Kind == PropKind.Ball && sand.Contains(p.Position)) keepOut.Add((p.Position, 0.6f));
        // a helicopter sets down on the open sand
        foreach (var s in City.policeSpawns) if (sand.Contains(s.Position)) keepOut.Add((s.Position, 9f));
        foreach (var m in City.missionTriggers) keepOut.Add((m.Position, 4f));

        // the pier: from the wet sand straight out to sea, somewhere along the middle of the beach
        float pierZ = rnd.Range(sand.CenterZ - sand.Depth * 0.25f, sand.CenterZ + sand.Depth * 0.25f);
        var pier = new CityRect(courseX + CourseHalfWidth + 1f, pierZ - 2f, shore + 64f, pierZ + 2f);
        beach.Pier = pier;
        beach.PierDeck = SandHeight + 0.3f;

        bool Clear(Vector3 q, float r, bool onSand = true)
        {
            if (onSand && !new CityRect(sand.MinX, sand.MinZ, shore, sand.MaxZ).Inset(r + 0.3f).Contains(q)) return false;
            foreach (var (a, b) in segments) if (CityMath.DistanceToSegmentXZ(q, a, b) < r + WalkerClearance) return false;
            foreach (var o2 in objects) if (CityMath.DistanceXZ(o2.Position, q) < r + o2.Radius + 0.5f) return false;
            foreach (var (at, radius) in keepOut) if (CityMath.DistanceXZ(at, q) < r + radius) return false;
            if (q.Z > courseZ0 - r - 2f && q.Z < courseZ1 + r + 2f && MathF.Abs(q.X - courseX) < r + CourseHalfWidth) return false;
            if (pier.Contains(q, r + 1f)) return false;
            return true;
        }

        bool TryPlace(BeachObjectKind kind, CityRect area, float r, float yaw, float size, int tries, bool onSand = true)
        {
            if (area.IsEmpty) return false;
            for (int t = 0; t < tries; t++)
            {
                var q = new Vector3(rnd.Range(area.MinX, area.MaxX), SandHeight, rnd.Range(area.MinZ, area.MaxZ));
                if (!Clear(q, r, onSand)) continue;
                objects.Add(new BeachObject(kind, q, yaw, r, size));
                return true;
            }
            return false;
        }

        // inside the walkers' loops, away from the lines they walk
        var insides = loops.Select(l => l.Inset(3f)).ToList();
        // a lifeguard tower in the middle loops, by the water side, looking out to sea
        for (int k = 0; k < insides.Count; k++)
        {
            if (insides.Count > 2 && (k == 0 || k == insides.Count - 1)) continue;
            var l = insides[k];
            TryPlace(BeachObjectKind.LifeguardTower, new CityRect(l.MaxX - 12f, l.CenterZ - l.Depth * 0.3f, l.MaxX - 4f, l.CenterZ + l.Depth * 0.3f), 3.6f, 90f, 1f, 40);
        }
        // one volleyball court, in an end loop
        if (insides.Count > 0)
        {
            var l = insides[rnd.Bool ? 0 : insides.Count - 1];
            TryPlace(BeachObjectKind.VolleyballNet, l.Inset(9f), 9f, 0f, 1f, 60);
        }
        // umbrellas with towels, a score to a loop
        foreach (var l in insides)
            for (int k = 0; k < 20; k++) TryPlace(BeachObjectKind.Umbrella, l, 2f, rnd.Range(0f, 360f), rnd.Range(0f, 1f), 30);
        // a row of palms along the promenade, and clumps in the gaps between the loops
        for (float z = sand.MinZ + 6f; z < sand.MaxZ - 6f; z += rnd.Range(9f, 15f))
            TryPlace(BeachObjectKind.Palm, new CityRect(sand.MinX + 1.2f, z - 1.5f, sand.MinX + 3.5f, z + 1.5f), 0.8f, rnd.Range(0f, 360f), rnd.Range(0.8f, 1.2f), 6);
        var gaps = new List<CityRect>();
        var byZ = loops.OrderBy(l => l.MinZ).ToList();
        for (int k = 0; k + 1 < byZ.Count; k++) gaps.Add(new CityRect(sand.MinX + 6f, byZ[k].MaxZ, courseX - 4f, byZ[k + 1].MinZ));
        if (byZ.Count > 0)
        {
            gaps.Add(new CityRect(sand.MinX + 6f, sand.MinZ + 4f, courseX - 4f, byZ[0].MinZ));
            gaps.Add(new CityRect(sand.MinX + 6f, byZ[^1].MaxZ, courseX - 4f, sand.MaxZ - 4f));
        }
        foreach (var g in gaps)
            for (int k = 0; k < 5; k++) TryPlace(BeachObjectKind.Palm, g, 0.8f, rnd.Range(0f, 360f), rnd.Range(0.85f, 1.3f), 10);
        // rocks at the two ends of the beach and out in the shallows there
        foreach (float end in new[] { -1f, 1f })
        {
            float zEdge = end < 0f ? sand.MinZ : sand.MaxZ;
            var ends = new CityRect(sand.MinX + 10f, MathF.Min(zEdge, zEdge - end * 36f), shore + 14f, MathF.Max(zEdge, zEdge - end * 36f)).Inset(0f, 2f);
            for (int k = 0; k < 12; k++)
            {
                float size = rnd.Range(0.6f, 1.8f);
                TryPlace(BeachObjectKind.Rock, ends, size, rnd.Range(0f, 360f), size, 12, onSand: false);
            }
        }
        beach.Objects = objects.ToArray();

        // the checkpoints: evenly down the run on the wet sand
        var course = new List<Vector3>();
        const int checkpoints = 8;
        for (int k = 0; k < checkpoints; k++) course.Add(new Vector3(courseX, SandHeight, float.Lerp(courseZ0, courseZ1, k / (float)(checkpoints - 1))));
        beach.Checkpoints = course.ToArray();

        City.walkable.Add(WalkableArea.FromRect(pier, beach.PierDeck, WalkKind.Promenade));
    }
}
