using Game.Services;
using Game.Vehicles;

namespace Game.Play;

// Ordering a vehicle from the phone: behind a rewarded advertisement, delivered whether it was watched or not.
public partial class GameManager
{
    public void VehicleSpawn(int c)
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(0, () => Deliver(c), () => Deliver(c));
    }

    static void Deliver(int c)
    {
        if (RewardedVehicleSpawner._Instance is { } spawner) spawner.SpawnCar(c);
    }
}
