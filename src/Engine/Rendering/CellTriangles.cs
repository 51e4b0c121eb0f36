using System.Numerics;

namespace Engine.Rendering;

/// <summary>The triangles of one mesh part that fall in one ground cell.</summary>
/// <param name="Triangles">Offsets into the mesh's index list of each triangle's first corner, ascending.</param>
/// <param name="Vertices">How many distinct vertices those triangles use.</param>
public readonly record struct CellTriangles(int X, int Z, int[] Triangles, int Vertices);
