using Engine;
using Engine.Rendering;

namespace Game.Play;

/// <summary>Gives its camera shorter view distances for some layers; the rest reach the far plane.</summary>
public class CameraCull : GameBehaviour
{
    /// <summary>Layer → view distance in metres; unlisted layers get 0, the camera's far plane.</summary>
    public static readonly (int layer, float distance)[] Distances = [(0, 200f), (6, 100f), (7, 150f), (11, 100f), (28, 100f)];

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) { Log.Warning($"CameraCull on '{Name}' has no camera."); return; }
        var d = new float[32];
        foreach (var (layer, distance) in Distances) d[layer] = distance;
        camera.LayerCullDistances = d;
    }
}
