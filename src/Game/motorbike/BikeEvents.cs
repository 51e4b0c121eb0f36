/*
 * Groups three bike events, each created with its object, ready for subscribers.
 */
using Engine;

namespace SkarnBP_Pro;

[Serializable]
public class BikeEvents
{
    public GameEvent OnTakeOff = new();
    public GameEvent OnGrounded = new();
    public GameEvent OnGearChange = new();
}
