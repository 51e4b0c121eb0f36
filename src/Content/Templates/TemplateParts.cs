namespace Content.Templates;

/// <summary>Names of the children that vehicle and character code looks up by name.</summary>
public static class TemplateParts
{
    /// <summary>The entry trigger, tagged "EnterExit" (the vehicle entry manager's EnterTrgger).</summary>
    public const string EnterTrigger = "EnterTrgger";
    public const string EnterExitTag = "EnterExit";
    /// <summary>Where the character walks before getting in; its first child is the point it turns to face.</summary>
    public const string EnterPlayerPosition = "EnterPlayerPosition";
    public const string EnterLookPoint = "EnterLookPoint";
    /// <summary>Where the rider is put when leaving.</summary>
    public const string ExitPlayerPosition = "ExitPlayerPosition";
    /// <summary>The "you can get in" sparkle over an empty vehicle.</summary>
    public const string EnterParticle = "EnterParticle";
    /// <summary>The seat the vehicle rider sits in.</summary>
    public const string DriverSeat = "DriverSeat";
    /// <summary>The map marker holder of a vehicle (minimap package).</summary>
    public const string HudMarker = "HudMarker";
    public const string Exhaust = "Exhaust";
    /// <summary>Weapon holders of armed vehicles; each has a "LaunchPoint" child.</summary>
    public const string WeaponHolder = "WeaponHolder";
    public const string LaunchPoint = "LaunchPoint";
    public const string Siren = "Siren";
    public const string Turret = "Turret";
    public const string Muzzle = "Muzzle";
    public const string FirePoint = "FirePoint";
    public const string MainRotor = "Main Rotor";
    public const string TailRotor = "Tail Rotor";
}
