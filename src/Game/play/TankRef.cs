using Engine;

namespace Game.Play;

/// <summary>The tank's track animators and turret, on only while the player drives it.</summary>
[Serializable]
public class TankRef
{
    public Behaviour?[] _TankChainRotation = Array.Empty<Behaviour?>();
    public Behaviour? _TurretController;
}
