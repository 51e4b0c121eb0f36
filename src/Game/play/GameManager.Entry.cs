using Engine;
using Game.Services;

namespace Game.Play;

// The enter button of every vehicle kind.
public partial class GameManager
{
    /// <summary>
    /// Takes the player into the vehicle in use. A locked car first asks for a rewarded advertisement:
    /// watched, the car is unlocked for good; failed, the player still gets in and the lock stays.
    /// </summary>
    public void EnterVehicleFun()
    {
        if (ClickSource != null) ClickSource.Play();
        if (AdLocking.CheckCar(CarInUse))
        {
            var car = CarInUse;
            var ads = AdsController.Instance;
            void Reward() { if (CarInUse != null) { EnterVehicleInUse(); AdLocking.UnlockCars(car); } }
            void Failed() { if (CarInUse != null) EnterVehicleInUse(); }
            if (ads == null) Failed();
            else ads.ShowRewardedAd(0, Reward, Failed);
            return;
        }
        EnterVehicleInUse();
    }

    void EnterVehicleInUse()
    {
        if (CarInUse == null || CarInUse.GetComponent<EnterExitManager>() is not { } manager) return;
        manager.EnterVechicle();
        SetTriggerManager(false);
        SetOn(SKinBtn, false);
        SetOn(EmoteBtn, false);
    }

    /// <summary>The player's vehicle trigger listens only while the player is on foot.</summary>
    void SetTriggerManager(bool on)
    {
        if (TpsPlayer != null && TpsPlayer.GetComponent<PlayerTriggerManager>() is { } trigger) trigger.Enabled = on;
    }
}
