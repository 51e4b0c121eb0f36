using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Vehicles;

/// <summary>Creeps a pair of track textures at a steady rate, for a tank that only has to look alive (a driven one uses <see cref="TankChainRotation"/>).</summary>
public sealed class TrackScroll : GameBehaviour
{
    public MeshRenderer? Left, Right;
    /// <summary>Texture lengths per second.</summary>
    public float Speed = 0.2f;

    protected override void Update()
    {
        float dv = Time.DeltaTime * Speed;
        if (Left == null || Right == null) return;
        Add(Left, dv);
        Add(Right, dv);
    }

    static void Add(MeshRenderer r, float dv)
    {
        if (r.Material is not { } m || !float.IsFinite(dv)) return;
        var o = m.GetTextureOffset(Material.MainTextureName);
        m.SetTextureOffset(Material.MainTextureName, new Vector2(o.X, (o.Y + dv) % 1f));
    }
}
