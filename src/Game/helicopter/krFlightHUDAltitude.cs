/*
 * Writes the helicopter's world height into the text on its own object; the flight HUD calls Init
 * once, then UpdateAltitude each frame.
 */
using System.Globalization;
using Engine.UI;
using Game.Character;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>The altitude readout: height above the world origin, not above the ground below.</summary>
public class krFlightHUDAltitude : CharacterBehaviour
{
    public string unit = "m";
    protected krHelicopter? helicopter;
    protected Text? altitudeText;

    public void Init(krHelicopter? heli)
    {
        helicopter = heli;
        altitudeText = GetComponent<Text>();
    }

    public void UpdateAltitude()
    {
        if (helicopter == null || altitudeText == null) return;
        // The invariant culture keeps a point as decimal separator whatever the player's locale.
        altitudeText.Content = VYRMath.Round(helicopter.Transform.Position.Y, 1).ToString(CultureInfo.InvariantCulture) + unit;
    }
}
