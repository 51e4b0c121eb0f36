using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

public sealed record TankModel(SceneObject Root, Transform Hull, Transform Turret, Transform Barrel, MeshRenderer[] Tracks)
{
    /// <summary>Scrolls both track textures ("_MainTex" V offset) by the given amounts.</summary>
    public void ScrollTracks(float left, float right)
    {
        if (Tracks.Length < 2) return;
        Add(Tracks[0], left);
        Add(Tracks[1], right);
        static void Add(MeshRenderer r, float dv)
        {
            if (r.Material is not { } m || !float.IsFinite(dv)) return;
            var o = m.GetTextureOffset(Material.MainTextureName);
            m.SetTextureOffset(Material.MainTextureName, new Vector2(o.X, (o.Y + dv) % 1f));
        }
    }
}
