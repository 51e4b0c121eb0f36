namespace Game.Helicopter;

/// <summary>The fuel bar: fills with the tank and turns red at or below the alert ratio.</summary>
public class krFlightHUDFuel : krFlightHUDBar
{
    public float lowFuelAlertRatio = 0.3f;

    public void UpdateFuel()
    {
        if (helicopter != null) Fill(helicopter.FuelProportion, lowFuelAlertRatio);
    }
}
