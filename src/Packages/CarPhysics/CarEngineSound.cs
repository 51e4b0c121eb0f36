using Engine;
using Engine.Audio;

namespace Packages.CarPhysics;

/// <summary>
/// A looping engine hum whose pitch follows the revs and whose volume follows the throttle; plays while
/// enabled. Reads the car controller on the same object, or the two functions when set (traffic cars).
/// </summary>
public sealed class CarEngineSound : GameBehaviour
{
    public AudioClip? engineClip;
    public float minPitch = 0.6f, maxPitch = 2f;
    public float idleVolume = 0.35f, fullVolume = 0.9f;
    /// <summary>Revs as a fraction 0..1 of the maximum, when no car controller drives this sound.</summary>
    public Func<float>? revs;
    public Func<float>? throttle;

    AudioSource? source;
    CarController? car;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.SpatialBlend = 1f;
    }

    protected override void OnEnable()
    {
        if (source is null || engineClip is null) return;
        source.Clip = engineClip;
        if (!source.IsPlaying) source.Play();
    }

    protected override void OnDisable() => source?.Stop();

    protected override void Update()
    {
        if (source is null) return;
        float r = revs?.Invoke() ?? (car is null ? 0f : car.engineRPM / MathF.Max(1f, car.maxEngineRPM));
        float th = throttle?.Invoke() ?? (car is null ? 0f : MathF.Max(car.throttleInput, car.reverseInput));
        source.Pitch = Mathf.Lerp(minPitch, maxPitch, r);
        source.Volume = Mathf.Lerp(idleVolume, fullVolume, th);
    }
}
