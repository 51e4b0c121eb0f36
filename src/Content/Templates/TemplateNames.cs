/*
 * Holds the strings that tie the template builders to the library: a builder gives its root one of
 * these names, TemplateLibrary.Add files the root under it, and the library's accessors look it up
 * by the same one. Names must differ, since Add throws on a second template of the same name. The
 * numbered names do no range check; the library wraps an index before it asks for one.
 */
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
    /// <summary>
    /// The style goes in by its enum member name, so CarStyle.Sport with colour 1 gives
    /// "Car_Sport_1", and renaming a member changes the key.
    /// </summary>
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
