using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>The health bar: fills with the helicopter's health and turns red at or below the alert ratio.</summary>
public class krFlightHUDHealth : CharacterBehaviour
{
    public float lowHealthAlertRatio = 0.3f;
    public Color normal = new(0.15294118f, 0.54901963f, 0.16078432f, 1f);
    public Color low = new(1f, 0f, 0f, 1f);
    protected krHelicopter? helicopter;
    protected Image? bar;

    public void Init(krHelicopter? heli)
    {
        helicopter = heli;
        bar = GetComponent<Image>();
    }

    public void UpdateHealth()
    {
        if (helicopter == null || bar == null) return;
        FillBar(bar, helicopter.HealthProportion, lowHealthAlertRatio, normal, low);
    }

    /// <summary>Shared by the health and fuel bars: a proportion at or below the ratio shows the low colour.</summary>
    public static void FillBar(Image bar, float proportion, float alertRatio, Color normal, Color low)
    {
        bar.FillAmount = proportion;
        bar.Color = proportion > alertRatio ? normal : low;
    }
}
