namespace Content.Templates;

/// <summary>The names of the templates under the "Templates" holder; copies are named "Name(Clone)".</summary>
public static class TemplateNames
{
    public const string Holder = "Templates";

    // vehicles
    public const string Motorbike = "Motorbike";
    public const string Tank = "Tank";
    public const string Helicopter = "Helicopter";
    public const string AttackHelicopter = "AttackHelicopter";
    public const string PoliceCar = "PoliceCar";
    public const string ArmedPoliceCar = "ArmedPoliceCar";
    public const string PoliceHelicopter = "PoliceHelicopter";
    public const string Buggy = "Buggy";
    // the scene renames its copy to "Tank", the name the mission controller looks up
    public const string MissionTank = "MissionTank";
    public const string StuntCar = "StuntCar";
    public const string FormulaCar = "FormulaCar";
    public const string CarWreck = "CarWreck";
    public const string TankWreck = "TankWreck";
    public const string HelicopterWreck = "HelicopterWreck";
    public static string Car(CarStyle style, int colour) => $"Car_{style}_{colour}";
    public static string TrafficCar(int index) => $"TrafficCar{index}";

    // characters
    public static string Player(int skin) => $"Player_Skin{skin}";
    public static string Pedestrian(int index) => $"Pedestrian{index}";
    public static string BeachPedestrian(int index) => $"BeachPedestrian{index}";
    public const string Dog = "Dog";
    public const string Cat = "Cat";
    public const string Bird = "Bird";
    public const string PoliceMelee = "PoliceMelee";
    public const string PoliceGun = "PoliceGun";

    // effects
    public const string Explosion = "Explosion";
    public const string Fire = "Fire";
    public const string Smoke = "Smoke";
    public const string Sparks = "Sparks";
    public static string Emoji(EmojiKind kind) => $"Emoji_{kind}";
}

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

public enum CarStyle { Sedan, Hatchback, Sport, Van }

public enum EmojiKind { Happy, Angry, Scared, Love, Laugh }

/// <summary>Layers the templates sit on. The bike's wheel rays skip its own layer.</summary>
public static class TemplateLayers
{
    public const int Default = 0;
    /// <summary>Entry triggers: casts pass through them.</summary>
    public const int Trigger = Engine.Physics.IgnoreRaycastLayer;
    public const int Vehicle = 8;
    /// <summary>Spawn-point triggers, one layer per vehicle kind, so each pool finds only its own points.</summary>
    public const int CarSpawn = 9, BikeSpawn = 10, TankSpawn = 11, HeliSpawn = 12;

    /// <summary>Gives the game's layers their names (idempotent).</summary>
    public static void Name()
    {
        Engine.LayerMask.SetLayerName(Vehicle, "Vehicle");
        Engine.LayerMask.SetLayerName(CarSpawn, "CarSpawn");
        Engine.LayerMask.SetLayerName(BikeSpawn, "BikeSpawn");
        Engine.LayerMask.SetLayerName(TankSpawn, "TankSpawn");
        Engine.LayerMask.SetLayerName(HeliSpawn, "HeliSpawn");
    }
}
