using Content.Scenes;
using System.Numerics;
using Engine;

namespace Content.City;

public static partial class CityBuilder
{
    static readonly Color EdgeWall = new(0.8f, 0.78f, 0.74f, 1f);
    static readonly Color EdgeWallTop = new(0.86f, 0.85f, 0.82f, 1f);
    static readonly Color EdgeStripe = new(0.85f, 0.62f, 0.16f, 1f);

    /// <summary>The city's walls: a concrete wall with a warning stripe along each land edge.</summary>
    static void BuildEdges(Batches b, CityLayout c)
    {
        foreach (var wall in CityEdges.Walls(c))
        {
            // cut into pieces so each lands in the cell it stands in
            bool alongZ = wall.Depth > wall.Width;
            float length = alongZ ? wall.Depth : wall.Width;
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / 60f));
            for (int k = 0; k < pieces; k++)
            {
                float s0 = k * length / pieces, s1 = (k + 1) * length / pieces;
                var piece = alongZ
                    ? new CityRect(wall.MinX, wall.MinZ + s0, wall.MaxX, wall.MinZ + s1)
                    : new CityRect(wall.MinX + s0, wall.MinZ, wall.MinX + s1, wall.MaxZ);
                var w = b.At(Layer.Buildings, piece.CenterX, piece.CenterZ);
                w.Box(piece, CityEdges.WallBase, CityEdges.WallHeight, EdgeWallTop, EdgeWall);
                w.Sides(new CityRect(piece.MinX - 0.02f, piece.MinZ - 0.02f, piece.MaxX + 0.02f, piece.MaxZ + 0.02f), CityEdges.WallHeight - 0.55f, CityEdges.WallHeight - 0.35f, EdgeStripe);
            }
        }
    }

    /// <summary>
    /// Colliders at the city's edges: the walls, and the sea floor (a slope off the sand, then flat),
    /// so the sea is as deep as it is drawn and nothing walks on it.
    /// </summary>
    static void AddEdgeColliders(SceneObject holder, CityLayout c)
    {
        var edges = Child(holder, "Edges");
        foreach (var wall in CityEdges.Walls(c)) Box(edges, wall, CityEdges.WallBase, CityEdges.WallHeight);

        var beach = c.Beach;
        var sea = beach.Water;
        float start = sea.MinX, end = beach.Sand.MaxX + CityEdges.SlopeRun;
        float z0 = sea.MinZ - 200f, z1 = sea.MaxZ + 200f;
        // the slope: one thin box tilted about z, its top face on the drawn sea floor
        var slope = Child(edges, "Sea Slope");
        float drop = CityGenerator.SandHeight - CityEdges.SeaFloorY, run = end - start;
        float length = MathF.Sqrt(drop * drop + run * run);
        // +x tips down towards the sea
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(drop, run));
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        slope.Transform.Position = new Vector3((start + end) * 0.5f, (CityGenerator.SandHeight + CityEdges.SeaFloorY) * 0.5f, (z0 + z1) * 0.5f) - up * 0.5f;
        slope.Transform.Rotation = tilt;
        slope.AddComponent<BoxCollider>(box => box.Size = new Vector3(length, 1f, z1 - z0));
        Box(edges, new CityRect(end, z0, c.Bounds.MaxX + 200f, z1), CityEdges.SeaFloorY - 1f, CityEdges.SeaFloorY);
    }
}
