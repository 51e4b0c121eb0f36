using Content.Scenes;
using Engine;

namespace Content.Templates;

/// <summary>
/// Every template the game copies from: vehicles, characters and effects, each an inactive child of
/// one inactive "Templates" holder, so nothing in them wakes until a copy is made and switched on.
/// </summary>
public sealed class TemplateLibrary
{
    public const int CarColours = 3;
    public const int TrafficCarCount = 6;
    public const int PedestrianCount = 8;
    public const int BeachPedestrianCount = 4;

    readonly Dictionary<string, SceneObject> byName = new(StringComparer.Ordinal);
    readonly List<string> order = new();

    public SceneObject Holder { get; }

    TemplateLibrary(SceneObject holder) { Holder = holder; }

    /// <summary>Builds the library in <paramref name="world"/> (made current). Same world state, same templates.</summary>
    public static TemplateLibrary Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        TemplateLibrary? library = null;
        world.Build(() =>
        {
            var holder = new SceneObject(TemplateNames.Holder, false);
            library = new TemplateLibrary(holder);
            VehicleTemplates.AddAll(library);
            CharacterTemplates.AddAll(library);
            EffectTemplates.AddAll(library);
            PropTemplates.AddAll(library);
            WeaponTemplates.AddAll(library);
            VehicleCombat.BindEffects(library);
            VehicleArmament.ArmTanks(library);
            AttackHelicopterArmament.Arm(library);
        });
        return library!;
    }

    /// <summary>Files a template under the holder, switched off.</summary>
    internal SceneObject Add(SceneObject template)
    {
        if (byName.ContainsKey(template.Name))
            throw new InvalidOperationException($"Two templates are named '{template.Name}'.");
        template.SetActive(false);
        template.Transform.SetParent(Holder.Transform, false);
        byName[template.Name] = template;
        order.Add(template.Name);
        return template;
    }

    /// <summary>Template names in the order they were built.</summary>
    public IReadOnlyList<string> Names => order;

    public SceneObject? TryGet(string name) => name is not null && byName.TryGetValue(name, out var t) && t ? t : null;

    /// <summary>The template by name; an unknown name is logged and gives null.</summary>
    public SceneObject? Get(string name)
    {
        var t = TryGet(name);
        if (t is null) Log.Error($"No template named '{name}'.");
        return t;
    }

    /// <summary>A switched-on copy of the template at a place, or null for an unknown name.</summary>
    public SceneObject? Spawn(string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var t = Get(name);
        if (t is null) return null;
        var copy = EngineObject.Instantiate(t, position, rotation, parent);
        copy.SetActive(true);
        return copy;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    // vehicles
    public SceneObject Car(CarStyle style, int colour = 0) => byName[TemplateNames.Car(style, Wrap(colour, CarColours))];
    public SceneObject Motorbike => byName[TemplateNames.Motorbike];
    public SceneObject Tank => byName[TemplateNames.Tank];
    public SceneObject Helicopter => byName[TemplateNames.Helicopter];
    public SceneObject AttackHelicopter => byName[TemplateNames.AttackHelicopter];
    public SceneObject TrafficCar(int index) => byName[TemplateNames.TrafficCar(Wrap(index, TrafficCarCount))];
    public SceneObject PoliceCar => byName[TemplateNames.PoliceCar];
    public SceneObject ArmedPoliceCar => byName[TemplateNames.ArmedPoliceCar];
    public SceneObject PoliceHelicopter => byName[TemplateNames.PoliceHelicopter];
    public SceneObject Buggy => byName[TemplateNames.Buggy];
    public SceneObject MissionTank => byName[TemplateNames.MissionTank];
    public SceneObject StuntCar => byName[TemplateNames.StuntCar];
    public SceneObject FormulaCar => byName[TemplateNames.FormulaCar];
    public SceneObject CarWreck => byName[TemplateNames.CarWreck];
    public SceneObject TankWreck => byName[TemplateNames.TankWreck];
    public SceneObject HelicopterWreck => byName[TemplateNames.HelicopterWreck];

    // characters
    public int PlayerSkinCount => PlayerLooks.Skins.Length;
    public SceneObject Player(int skin = 0) => byName[TemplateNames.Player(Wrap(skin, PlayerSkinCount))];
    public SceneObject Pedestrian(int index) => byName[TemplateNames.Pedestrian(Wrap(index, PedestrianCount))];
    public SceneObject BeachPedestrian(int index) => byName[TemplateNames.BeachPedestrian(Wrap(index, BeachPedestrianCount))];
    public SceneObject Dog => byName[TemplateNames.Dog];
    public SceneObject Cat => byName[TemplateNames.Cat];
    public SceneObject Bird => byName[TemplateNames.Bird];
    public SceneObject PoliceMelee => byName[TemplateNames.PoliceMelee];
    public SceneObject PoliceGun => byName[TemplateNames.PoliceGun];

    // effects
    public SceneObject Explosion => byName[TemplateNames.Explosion];
    public SceneObject Fire => byName[TemplateNames.Fire];
    public SceneObject Smoke => byName[TemplateNames.Smoke];
    public SceneObject Sparks => byName[TemplateNames.Sparks];
    public SceneObject Emoji(EmojiKind kind) => byName[TemplateNames.Emoji(kind)];

    /// <summary>Templates a player can drive: each has one "EnterExit" trigger with both markers.</summary>
    public IEnumerable<SceneObject> Drivable
    {
        get
        {
            foreach (var name in order)
                if (byName[name].Transform.Find(TemplateParts.EnterTrigger) is not null) yield return byName[name];
        }
    }
}
