using Engine;

namespace Game.Traffic;

/// <summary>
/// The trigger volume in front of a traffic car. Its car hears every trigger of its body (the entry
/// trigger beside the door too), so this one forwards only what enters and leaves the space ahead.
/// </summary>
public class TrafficFrontTrigger : GameBehaviour
{
    public SimpleTrafficCar? car;

    protected override void Awake() => car ??= GetComponentInParent<SimpleTrafficCar>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (car != null && car.IsActiveAndEnabled) car.FrontTriggerEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (car != null) car.FrontTriggerExit(other);
    }
}
