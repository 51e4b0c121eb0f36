using Engine;
using Packages.CarPhysics;

namespace Game.Play;

/// <summary>The car camera's height, distance and pitch for this vehicle, written shortly after it is taken.</summary>
public class CarCamConfig : GameBehaviour
{
    public SceneObject? CarCam;
    public float CamDistance = 10f;
    public float CamHeight = 2f;
    public float CamAngle = 13f;
    public float IntTime;
    /// <summary>A traffic car has no camera of its own in the scene data: it takes the play controller's.</summary>
    public bool TrafficCar;

    protected override void OnEnable()
    {
        if (TrafficCar && GameManager._Instance is { } gm && gm != null) CarCam = gm.CarCamera;
        Invoke(nameof(camcong), IntTime);
    }

    public void camcong()
    {
        if (!IsActiveAndEnabled || CarCam == null) return;
        var camera = CarCam.GetComponent<CarCamera>();
        if (camera is null) return;
        camera.SetView(CamHeight, CamDistance, CamAngle);
        // the camera follows the car whose settings it takes
        if (GetComponent<CarController>() is { } car) camera.SetTarget(car);
    }
}
