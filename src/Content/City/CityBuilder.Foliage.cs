using System.Numerics;
using Engine;

namespace Content.City;

public static partial class CityBuilder
{
    /// <summary>
    /// Tree crowns as the cameras see them: a sphere round each crown the city draws, on a layer that
    /// collides with nothing, so walkers and cars pass under the trees while the follow cameras' casts
    /// stop short of the leaves.
    /// </summary>
    public const int FoliageLayer = 13;

    static void AddFoliageColliders(SceneObject holder, CityLayout c)
    {
        LayerMask.SetLayerName(FoliageLayer, "Foliage");
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(FoliageLayer, layer);
        var crowns = Child(holder, "Tree Crowns");
        crowns.Layer = FoliageLayer;
        foreach (var p in c.Props)
        {
            if (p.Kind != PropKind.Tree || !p.DrawnByCity) continue;
            // the drawn size varies 0.75..1.5 by tree; a typical one is enough to keep a camera out
            bool inPark = c.Park.Area.Contains(p.Position);
            float s = inPark ? 1.2f : 0.9f;
            var crown = Child(crowns, "Crown");
            crown.Layer = FoliageLayer;
            crown.Transform.Position = p.Position + new Vector3(0f, 3.6f * s, 0f);
            crown.AddComponent<SphereCollider>(sc => sc.Radius = 1.9f * s);
        }
    }
}
