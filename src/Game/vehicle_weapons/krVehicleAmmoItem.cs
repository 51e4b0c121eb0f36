using Engine.UI;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>One row of a weapons panel: the weapon's name and what is left of its ammunition.</summary>
public class krVehicleAmmoItem : CharacterBehaviour
{
    public Text? nameText;
    public Text? amountText;

    /// <summary>The amount as the panel shows it: "-" for unlimited, else the whole number.</summary>
    public static string AmountLabel(int ammo) => ammo == krVWLauncher.INFINITE_AMMO ? "-" : ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
