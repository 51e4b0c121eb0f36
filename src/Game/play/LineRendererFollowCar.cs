using Engine;
using Engine.Rendering;

namespace Game.Play;

/// <summary>Keeps the first point of a line on a car (a route line that starts at the vehicle).</summary>
public class LineRendererFollowCar : GameBehaviour
{
    public LineRenderer? lineRenderer;
    public Transform? car;

    protected override void Update()
    {
        if (lineRenderer == null || car == null) return;
        if (lineRenderer.PositionCount < 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, car.Position);
    }
}
