using System.Numerics;
using Engine;

namespace Game.Helicopter;

/// <summary>An explosion push or similar is moving the vehicle: its own flight forces wait (the vehicle weapons' force receiver).</summary>
public interface IExternalForceState
{
    bool UnderExternalForce { get; }
}
