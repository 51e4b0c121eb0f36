namespace Game.Law;

/// <summary>What a damaged object counts as for the wanted level.</summary>
public enum ObjectType
{
    None = 0,
    PoliceMelee = 1,
    PoliceGun = 2,
    PoliceCar = 3,
    PoliceChopper = 4,
    PlayerVehicle = 5,
    Pedestrian = 6,
    Traffic = 7,
}
