using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>The fuel bar: fills with the tank and turns red at or below the alert ratio.</summary>
public class krFlightHUDFuel : CharacterBehaviour
{
    public float lowFuelAlertRatio = 0.3f;
    public Color normal = new(0.15294118f, 0.54901963f, 0.16078432f, 1f);
    public Color low = new(1f, 0f, 0f, 1f);
    protected krHelicopter? helicopter;
    protected Image? bar;

    public void Init(krHelicopter? heli)
    {
        helicopter = heli;
        bar = GetComponent<Image>();
    }

    public void UpdateFuel()
    {
        if (helicopter == null || bar == null) return;
        krFlightHUDHealth.FillBar(bar, helicopter.FuelProportion, lowFuelAlertRatio, normal, low);
    }
}
