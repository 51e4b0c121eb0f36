namespace Game.Play;

/// <summary>The player modes, shared by all play code.</summary>
public enum PlayerState
{
    /// <summary>On foot, third person.</summary>
    TPS = 0,
    /// <summary>Car, traffic car, mission car.</summary>
    Car = 1,
    Bike = 2,
    Tank = 3,
    Heli = 4,
}
