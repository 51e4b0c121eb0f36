using System.Numerics;
using Engine;
using Engine.Rendering;
using Packages.CarPhysics;

namespace Game.Vehicles;

/// <summary>Scrolls a track's texture with the tank's speed; one per track.</summary>
public class TankChainRotation : GameBehaviour
{
    const float Restart = 100000f;

    public CarController? carController;
    public Renderer? meshRenderer;
    /// <summary>The accumulated texture offset.</summary>
    public float speed;

    protected override void OnEnable() => speed = 0f;

    protected override void Update()
    {
        if (!carController) return;
        float v = carController!.speed;
        if (!(v > 1f)) return;
        float step = Mathf.Clamp(v / 500f, 0f, 10f);
        // keep the offset small enough for a float to scroll smoothly
        if (speed > Restart) speed = 0f;
        speed += carController.direction >= 1 ? step : -step;
        meshRenderer?.Material?.SetTextureOffset(Material.MainTextureName, new Vector2(0f, speed));
    }
}
