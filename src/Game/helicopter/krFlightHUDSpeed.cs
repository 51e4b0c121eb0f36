/*
 * Writes the helicopter's speed into the text on its own object; the flight HUD calls Init once,
 * then UpdateSpeed each frame.
 */
using System.Globalization;
using Engine.UI;
using Game.Character;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>The speed readout; with the default amplitude the number is metres a second.</summary>
public class krFlightHUDSpeed : CharacterBehaviour
{
    public float speedAmplitude = 1f;
    public string unit = "km/h";
    protected krHelicopter? helicopter;
    protected Text? speedText;

    public void Init(krHelicopter? heli)
    {
        helicopter = heli;
        speedText = GetComponent<Text>();
    }

    public void UpdateSpeed()
    {
        if (helicopter == null || speedText == null) return;
        // The amplitude scales the speed before rounding, so the rounding applies to the number
        // shown.
        speedText.Content = VYRMath.Round(speedAmplitude * helicopter.Speed, 1).ToString(CultureInfo.InvariantCulture) + unit;
    }
}
