namespace Game.Law;

/// <summary>How many police units of each kind may exist at one star level.</summary>
[Serializable]
public sealed class SpawnRule
{
    public int maxMelee, maxGun, maxCar, maxCarWithGun, maxChopper;

    public SpawnRule() { }
    public SpawnRule(int melee, int gun, int car, int carWithGun, int chopper)
    {
        maxMelee = melee; maxGun = gun; maxCar = car; maxCarWithGun = carWithGun; maxChopper = chopper;
    }

    public int Total => maxMelee + maxGun + maxCar + maxCarWithGun + maxChopper;
}
