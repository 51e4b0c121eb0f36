using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation mesh of the current world. Scene code registers walkable areas (sidewalks, plazas,
/// roads, the beach) as sources or with <see cref="NavMeshArea"/> components, then calls Build.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public const int Walkable = 0, NotWalkableArea = 1, Jump = 2;

    static readonly string[] builtIn = ["Walkable", "Not Walkable", "Jump", "Road", "Sidewalk", "Plaza", "Beach", "Grass"];

    /// <summary>The area index of a name; -1 for an unknown name.</summary>
    public static int GetAreaFromName(string name) => Array.IndexOf(builtIn, name);

    public static NavigationSystem System => World.Current.GetSystem<NavigationSystem>();
    public static NavMeshData Data => System.Data;

    public static void AddSource(NavMeshBuildSource source) => System.AddSource(source);

    /// <summary>An axis-aligned walkable rectangle whose surface lies at center.Y.</summary>
    public static void AddWalkableBox(Vector3 center, Vector2 size, int area = Walkable) => System.AddSource(new NavMeshBuildSource(center, size, 0f, area));

    public static void ClearSources() => System.ClearSources();

    /// <summary>Builds (or rebuilds) the mesh from the sources and the enabled NavMeshArea components.</summary>
    public static void Build() => System.Build();

    public static void SetAreaCost(int area, float cost) => System.Data.SetAreaCost(area, cost);
    public static float GetAreaCost(int area) => System.Data.GetAreaCost(area);

    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        if (path is null) return false;
        return System.Data.CalculatePath(source, target, areaMask, path);
    }

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
        => System.Data.SamplePosition(source, out hit, maxDistance, areaMask);

    public static bool FindClosestEdge(Vector3 source, out NavMeshHit hit, int areaMask)
        => System.Data.FindClosestEdge(source, out hit, areaMask);

    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
        => System.Data.Raycast(source, target, out hit, areaMask);
}
