using System.Numerics;
using Engine;

namespace Game.Helicopter;

/// <summary>A rotor and the local axis it turns about.</summary>
[Serializable]
public class krRotor
{
    public Transform? rotor;
    public Vector3 axis = Vector3.UnitY;

    public krRotor() { }

    public krRotor(Transform? rotor, Vector3 axis)
    {
        this.rotor = rotor;
        this.axis = axis;
    }
}
