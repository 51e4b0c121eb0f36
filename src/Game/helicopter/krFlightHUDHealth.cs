namespace Game.Helicopter;

/// <summary>The health bar: fills with the helicopter's health and turns red at or below the alert ratio.</summary>
public class krFlightHUDHealth : krFlightHUDBar
{
    public float lowHealthAlertRatio = 0.3f;

    public void UpdateHealth()
    {
        if (helicopter != null) Fill(helicopter.HealthProportion, lowHealthAlertRatio);
    }
}
