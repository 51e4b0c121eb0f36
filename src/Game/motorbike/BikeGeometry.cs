using Engine;

namespace SkarnBP_Pro;

[Serializable]
public class BikeGeometry
{
    /// <summary>Layers the wheel rays hit (used as the ray's mask as it is).</summary>
    public LayerMask _ignoreLayerData;
    public float FrontWheelRadius = 0.5f;
    public float RearWheelRadius = 0.5f;
    public float FrontWheelWidth = 0.5f;
    /// <summary>Also the skid-mark width.</summary>
    public float RearWheelWidth = 0.5f;
    /// <summary>Tilt of each suspension axis, degrees; lengthens the wheel's ray.</summary>
    public float FrontWheelAngle = 15f;
    public float RearWheelAngle = 0f;
}
