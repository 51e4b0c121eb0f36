using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>What the health and fuel bars share: the helicopter they read, their image, and the two colours.</summary>
public abstract class krFlightHUDBar : CharacterBehaviour
{
    public Color normal = new(0.15294118f, 0.54901963f, 0.16078432f, 1f);
    public Color low = new(1f, 0f, 0f, 1f);
    protected krHelicopter? helicopter;
    protected Image? bar;

    public void Init(krHelicopter? heli)
    {
        helicopter = heli;
        bar = GetComponent<Image>();
    }

    protected void Fill(float proportion, float alertRatio)
    {
        if (bar != null) FillBar(bar, proportion, alertRatio, normal, low);
    }

    /// <summary>A proportion at or below the ratio shows the low colour.</summary>
    public static void FillBar(Image bar, float proportion, float alertRatio, Color normal, Color low)
    {
        bar.FillAmount = proportion;
        bar.Color = proportion > alertRatio ? normal : low;
    }
}
