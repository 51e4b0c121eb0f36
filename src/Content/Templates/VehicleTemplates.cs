/*
 * Builds the vehicle and wreck templates and files them in the library. AddAll is the way in and
 * TemplateLibrary.Build calls it once the holder exists. A car goes from a CarSpec through the car
 * factory, then gets its entry layout, its combat parts and last its entry manager; bike, tank and
 * helicopters follow their own builders with fixed measures in place of CarLayout. The wrecks are
 * built last and handed to the entry managers. Effects and weapons are not set here:
 * VehicleCombat.BindEffects and the armament classes add them later, finding these templates in
 * the library.
 */
using Content.Scenes;
using System.Numerics;
using Packages.CarPhysics;
using Content.ArtKit;
using Content.Rides;
using Engine;
using Engine.Rendering;
using Game.VehicleRiding;
using Game.Vehicles;
using SkarnBP_Pro;
using Packages.Traffic;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// Vehicle templates. Drivable ones carry the entry layout (trigger, enter and exit markers, the
/// enter sparkle), a driver seat and a map marker place, and their vehicle assistant with its entries,
/// seats and doors, and their entry manager on the root; the car controller
/// sits with <c>canControl</c> off until a driver takes the car, so a parked copy never answers the keys.
/// </summary>
static class VehicleTemplates
{
    /// <summary>
    /// The row is the numeric value of the CarStyle and the column is the colour number. AddAll
    /// reads a cell for each declared style and for colours 0 to 2, so a new style needs a row at
    /// its value, and a higher CarColours needs another paint in each row, or the build stops with
    /// an index error.
    /// </summary>
    static readonly Color[][] StylePaints =
    [
        [new(0.75f, 0.1f, 0.1f), new(0.15f, 0.3f, 0.65f), new(0.85f, 0.85f, 0.82f)],
        [new(0.95f, 0.75f, 0.15f), new(0.2f, 0.55f, 0.3f), new(0.55f, 0.2f, 0.55f)],
        [new(0.95f, 0.45f, 0.05f), new(0.1f, 0.1f, 0.12f), new(0.1f, 0.65f, 0.75f)],
        [new(0.9f, 0.9f, 0.9f), new(0.35f, 0.4f, 0.45f), new(0.6f, 0.15f, 0.1f)],
    ];

    /// <summary>
    /// The order here is the order of TemplateLibrary.Names. Each builder must return a root that
    /// already carries its final name, because Add uses that name as the key.
    /// </summary>
    public static void AddAll(TemplateLibrary lib)
    {
        // One template per style and colour pair, so a copy needs no repainting and
        // TemplateLibrary.Car only has to pick a name.
        foreach (var style in Enum.GetValues<CarStyle>())
            for (int c = 0; c < TemplateLibrary.CarColours; c++)
                lib.Add(PlayerCar(TemplateNames.Car(style, c), style, StylePaints[(int)style][c]));

        lib.Add(Motorbike());
        lib.Add(Tank(TemplateNames.Tank, Palette.Army));
        lib.Add(Helicopter(TemplateNames.Helicopter, new Color(0.85f, 0.3f, 0.1f), armed: false));
        lib.Add(Helicopter(TemplateNames.AttackHelicopter, Palette.ArmyDark, armed: true));

        // Builds indexes 0 to 5, the same range TemplateLibrary.TrafficCar wraps into: asking for
        // 7 gives 7 % 6 = 1. Both sides read TrafficCarCount, so each wrapped index has a
        // template.
        for (int i = 0; i < TemplateLibrary.TrafficCarCount; i++) lib.Add(TrafficCar(i));
        lib.Add(PoliceCar(TemplateNames.PoliceCar, armed: false));
        lib.Add(PoliceCar(TemplateNames.ArmedPoliceCar, armed: true));
        lib.Add(PoliceHelicopter());

        lib.Add(Buggy());
        // The same build as the army tank under another name and paint. VehicleArmament.ArmTanks
        // picks both out by name, so a further tank needs its name in that list to get guns.
        lib.Add(Tank(TemplateNames.MissionTank, new Color(0.72f, 0.62f, 0.4f)));
        lib.Add(StuntCar());
        lib.Add(FormulaCar());

        var carWreck = lib.Add(CarWreck());
        var tankWreck = lib.Add(TankWreck());
        var heliWreck = lib.Add(HelicopterWreck());
        // Has to come after the last Add, because the list is drawn from the names filed so far
        // and a vehicle added later would be left out. That list holds the three wrecks as well.
        // The lookups cannot give null here, since each name was filed just above.
        EntryManagers.SetWrecks(lib.Names.Select(n => lib.TryGet(n)!), carWreck, tankWreck, heliWreck);
    }

    // ---- cars ----

    static CarSpec Spec(CarStyle style)
    {
        // Starts from the sedan and changes only size, wheel base and mass, so a style without a
        // case keeps the sedan's figures.
        var s = CarSpec.Sedan();
        switch (style)
        {
            case CarStyle.Hatchback: s.BodySize = new Vector3(1.75f, 0.9f, 3.6f); s.WheelBase = 2.3f; s.Mass = 1100f; break;
            case CarStyle.Sport: s.BodySize = new Vector3(1.9f, 0.75f, 4.4f); s.WheelBase = 2.7f; s.Mass = 1300f; break;
            case CarStyle.Van: s.BodySize = new Vector3(1.9f, 1.3f, 4.6f); s.WheelBase = 2.9f; s.Mass = 2000f; break;
        }
        return s;
    }

    /// <summary>
    /// Stretches only the visible body. The physics size for the same style is set apart in Spec,
    /// so a change to a style's proportions usually needs both.
    /// </summary>
    static Vector3 ModelScale(CarStyle style) => style switch
    {
        CarStyle.Hatchback => new Vector3(0.97f, 1.02f, 0.85f),
        CarStyle.Sport => new Vector3(1.05f, 0.82f, 1.05f),
        CarStyle.Van => new Vector3(1.05f, 1.35f, 1.1f),
        _ => Vector3.One,
    };

    /// <summary>The art-kit car body, stretched to a style; the physics wheels draw the tyres.</summary>
    static CarModel Body(SceneObject parent, Color paint, Vector3 scale)
    {
        var model = Vehicles.Car("Model", paint, parent.Transform);
        model.Root.Transform.LocalScale = scale;
        foreach (var tyre in model.Wheels.Wheels) tyre.SceneObject.SetActive(false);
        return model;
    }

    /// <summary>
    /// Shared by the cars that wear the art-kit body. It writes the name and paint into the spec
    /// before the factory reads it, and the tag goes on the finished root.
    /// </summary>
    static SceneObject BuildCar(string name, CarSpec spec, Color paint, Vector3 scale, string tag = "Vehicle", Action<CarModel>? dress = null)
    {
        spec.Name = name;
        spec.BodyColor = paint;
        // The factory calls back for the body. The optional dress step runs right after Body, so
        // it gets a model that is already scaled and has its tyres hidden, and can add or hide
        // parts on it.
        var root = CarFactory.Build(spec, Vector3.Zero, Quaternion.Identity, (p, _) => { var m = Body(p, paint, scale); dress?.Invoke(m); });
        root.Tag = tag;
        return root;
    }

    // the layout every drivable car shares; the driver's door is on the left
    static void CarLayout(SceneObject root, CarSpec spec, float height, CarCabin cabin)
    {
        // Entry points are measured from the physics body, not the model. For the Sport, 1.9 wide
        // and 4.4 long, halfW is 0.95: the player enters at x = -1.65 and leaves at -1.85, inside
        // a trigger 4.3 wide that reaches 2.15 to each side.
        float halfW = spec.BodySize.X * 0.5f, halfL = spec.BodySize.Z * 0.5f;
        Entry(root, new Vector3(0f, 1f, 0f), new Vector3(spec.BodySize.X + 2.4f, 2f, spec.BodySize.Z + 1f),
            enterAt: new Vector3(-halfW - 0.7f, 0f, 0.3f), exitAt: new Vector3(-halfW - 0.9f, 0f, 0.3f), particleHeight: height + 0.8f);
        Slot(root.Transform, TemplateParts.DriverSeat, new Vector3(-0.4f, 0.6f, -0.1f));
        PropProbe(root, spec);
        // The marker sits 1.5 above the given height and the enter sparkle 0.8 above it, so the
        // marker stays over the sparkle whatever the car's height.
        Slot(root.Transform, TemplateParts.HudMarker, new Vector3(0f, height + 1.5f, 0f));
        // the exhaust smokes only while someone drives
        var exhaust = Child(TemplateParts.Exhaust, root.Transform, new Vector3(0.5f, 0.35f, -halfL - 0.05f));
        var smoke = SmokePlume(exhaust.SceneObject, 3, 0.15f, new Color(0.7f, 0.7f, 0.72f, 0.5f));
        exhaust.LocalRotation = Quat.Euler(-20f, 180f, 0f);
        smoke.Transform.LocalRotation = Quaternion.Identity;
        exhaust.SceneObject.SetActive(false);
        cabin.Build(root);
    }

    /// <summary>A trigger a little larger than the hull that knocks loose props out of the way.</summary>
    static void PropProbe(SceneObject root, CarSpec spec)
    {
        // Centre height of the hull. For the Buggy it is 0.42 + 0.35 + 0.05 = 0.82.
        float hullY = spec.WheelRadius + spec.BodySize.Y * 0.5f + 0.05f;
        // The probe is a child with its own layer, which keeps its trigger apart from the
        // colliders and layer of the car itself.
        var probe = new SceneObject("PropProbe") { Layer = TemplateLayers.Trigger };
        probe.Transform.SetParent(root.Transform, false);
        // The box is 0.8 longer than the hull but moved 0.1 forward, so it reaches 0.5 past the
        // front and 0.3 past the rear, meeting props ahead of the bumper.
        probe.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, hullY, 0.1f); b.Size = spec.BodySize + new Vector3(0.3f, 0.2f, 0.8f); b.IsTrigger = true; });
        // Added before RigidProbs, which is handed this source to play through.
        var knock = probe.AddComponent<Engine.Audio.AudioSource>(a => { a.SpatialBlend = 1f; a.OutputGroup = GameMixer.Effects; });
        probe.AddComponent<Game.Props.RigidProbs>(p => p.audioSource = knock);
    }

    /// <summary>
    /// Traffic and police cars drive without a rider. Their car assistant stays on: it is the car's
    /// health, so shots wear them down and wreck them; it leaves the brakes of an AI-driven car alone.
    /// </summary>
    static void AiDriven(SceneObject root)
    {
        // Does nothing on a root without a krCarAssistant. Both callers run it after CarLayout,
        // when the cabin has been built.
        if (root.GetComponent<krCarAssistant>() is { } assistant) assistant.Enabled = true;
    }

    /// <summary>
    /// Turns off key control on a car nobody sits in. Traffic and police cars skip this step and
    /// use AiDriven instead.
    /// </summary>
    static void Parked(SceneObject root)
    {
        var car = root.GetComponent<CarController>();
        if (car is not null) car.canControl = false;
    }

    static SceneObject PlayerCar(string name, CarStyle style, Color paint)
    {
        var spec = Spec(style);
        var root = BuildCar(name, spec, paint, ModelScale(style));
        // Only the Sport gets its own top speed; the other styles keep the one the factory gave
        // them.
        if (style == CarStyle.Sport) root.GetComponent<CarController>()!.maxSpeed = 230f;
        Parked(root);
        // The height follows the stretched model: a Van gives 1.45 * 1.35 = 1.96, which puts the
        // sparkle near 2.76 and the marker near 3.46.
        CarLayout(root, spec, 1.45f * ModelScale(style).Y, CarCabin.Of(style));
        // Fit reads the mass from the Rigidbody on the root and takes nine times that as the
        // explosion force, so it must follow the factory, and a mass changed afterwards is not
        // picked up.
        VehicleCombat.Fit(root, style + " car", 1.2f);
        EntryManagers.Add(root, EntryManagers.Kind.Car);
        return root;
    }

    static SceneObject TrafficCar(int index)
    {
        // the traffic package's car (traffic AI, driver, tag "TrafficCar") with the art-kit body
        var root = TrafficCarFactory.Build(index, (p, spec) => Body(p, spec.BodyColor, Vector3.One));
        // Replaces the factory's name with the library key. Without it TemplateLibrary.TrafficCar
        // would not find the template and its lookup would throw.
        root.Name = TemplateNames.TrafficCar(index);
        // The layout is measured from a plain sedan, not from the spec the traffic factory passed
        // to the body callback, so a resized traffic car would need its own measures here.
        CarLayout(root, CarSpec.Sedan(), 1.45f, CarCabin.Sedan);
        AiDriven(root);
        VehicleCombat.Fit(root, "Traffic car", 1.2f);
        EntryManagers.Add(root, EntryManagers.Kind.Traffic);
        return root;
    }

    /// <summary>
    /// Builds both police cars; armed adds only the roof turret. Neither goes through Parked, as
    /// control is given to the AI mode below.
    /// </summary>
    static SceneObject PoliceCar(string name, bool armed)
    {
        var spec = CarSpec.Sedan();
        var root = BuildCar(name, spec, Palette.Police, Vector3.One, "Police", m =>
        {
            // The siren hangs under the model's body, so the light bar moves with the body.
            var bar = Child(TemplateParts.Siren, m.Body, new Vector3(0f, 1.5f, -0.25f));
            Box("Siren Red", bar, new Vector3(-0.3f, 0f, 0f), new Vector3(0.5f, 0.12f, 0.25f), new Color(1f, 0.1f, 0.1f), emissive: true);
            Box("Siren Blue", bar, new Vector3(0.3f, 0f, 0f), new Vector3(0.5f, 0.12f, 0.25f), new Color(0.15f, 0.3f, 1f), emissive: true);
            // white doors read as police from above and from the side
            Box("Door Stripe L", m.Body, new Vector3(-0.92f, 0.7f, 0f), new Vector3(0.02f, 0.35f, 1.6f), new Color(0.95f, 0.95f, 0.95f));
            Box("Door Stripe R", m.Body, new Vector3(0.92f, 0.7f, 0f), new Vector3(0.02f, 0.35f, 1.6f), new Color(0.95f, 0.95f, 0.95f));
        });
        var car = root.GetComponent<CarController>()!;
        // the police response drives these; the car physics AI driver is added when it sends one
        car.controlMode = CarControlMode.AI;
        if (armed)
        {
            // The offsets add up from parent to child: the launch point ends at height 1.75 + 0.15
            // = 1.9 and z = -0.6 + 0.2 + 0.95 = 0.55 from the root. It lies 0.05 past the barrel's
            // tip, which ends at 0.9, so a shot starts clear of the gun.
            var turret = Child(TemplateParts.Turret, root.Transform, new Vector3(0f, 1.75f, -0.6f));
            Box("Turret Base", turret, Vector3.Zero, new Vector3(0.5f, 0.25f, 0.5f), Palette.Steel);
            var holder = Child(TemplateParts.WeaponHolder, turret, new Vector3(0f, 0.15f, 0.2f));
            Box("Gun Barrel", holder, new Vector3(0f, 0f, 0.45f), new Vector3(0.1f, 0.1f, 0.9f), new Color(0.1f, 0.1f, 0.11f));
            Child(TemplateParts.LaunchPoint, holder, new Vector3(0f, 0f, 0.95f));
        }
        CarLayout(root, spec, 1.6f, CarCabin.Sedan);
        AiDriven(root);
        // Marked hostile, so its ring and edge arrow stay on screen even when it is not the
        // current target.
        VehicleCombat.Fit(root, "Police car", 1.2f, hostile: true);
        EntryManagers.Add(root, EntryManagers.Kind.Police);
        return root;
    }

    /// <summary>
    /// A sedan made smaller, with larger wheels and longer springs. The glasshouse is found by the
    /// name "Cabin"; if the art kit renames that part the lookup gives null and it stays visible
    /// inside the cage without an error.
    /// </summary>
    static SceneObject Buggy()
    {
        var spec = CarSpec.Sedan();
        spec.BodySize = new Vector3(1.7f, 0.7f, 3.4f);
        spec.WheelBase = 2.3f; spec.WheelRadius = 0.42f; spec.SuspensionDistance = 0.35f; spec.Mass = 900f;
        var root = BuildCar(TemplateNames.Buggy, spec, new Color(0.95f, 0.8f, 0.1f), new Vector3(0.95f, 0.75f, 0.8f), dress: m =>
        {
            // open top: a roll cage instead of the glasshouse
            m.Body.Find("Cabin")?.SceneObject.SetActive(false);
            var bar = new Color(0.15f, 0.15f, 0.16f);
            // Two side frames mirrored about the centre line. The posts run from 0.85 up to 1.75,
            // where the top bar lies.
            foreach (float x in new[] { -0.65f, 0.65f })
            {
                Box("Cage Post F", m.Body, new Vector3(x, 1.3f, 0.4f), new Vector3(0.07f, 0.9f, 0.07f), bar);
                Box("Cage Post R", m.Body, new Vector3(x, 1.3f, -0.9f), new Vector3(0.07f, 0.9f, 0.07f), bar);
                // 1.37 is the gap between the posts plus one bar thickness, 0.4 + 0.9 + 0.07, so
                // the bar ends flush with their outer faces. The cross bar uses the same length
                // for the 1.3 between the sides. Move a post and these must follow.
                Box("Cage Top", m.Body, new Vector3(x, 1.75f, -0.25f), new Vector3(0.07f, 0.07f, 1.37f), bar);
            }
            Box("Cage Cross", m.Body, new Vector3(0f, 1.75f, -0.9f), new Vector3(1.37f, 0.07f, 0.07f), bar);
        });
        Parked(root);
        CarLayout(root, spec, 1.8f, CarCabin.Buggy);
        VehicleCombat.Fit(root, "Buggy", 1.2f);
        EntryManagers.Add(root, EntryManagers.Kind.Car);
        return root;
    }

    static SceneObject StuntCar()
    {
        var spec = Spec(CarStyle.Sport);
        // Changes the Sport's mass of 1300 to 1200 and sets its own spring; this has to happen
        // before BuildCar hands the spec to the factory.
        spec.Mass = 1200f; spec.Spring = 50000f;
        var root = BuildCar(TemplateNames.StuntCar, spec, new Color(0.9f, 0.1f, 0.5f), ModelScale(CarStyle.Sport), dress: m =>
        {
            Box("Stripe", m.Body, new Vector3(0f, 0.93f, 0f), new Vector3(0.4f, 0.02f, 4.1f), new Color(0.98f, 0.98f, 0.98f));
            Box("Spoiler", m.Body, new Vector3(0f, 1.15f, -1.95f), new Vector3(1.6f, 0.06f, 0.35f), new Color(0.1f, 0.1f, 0.1f));
        });
        root.GetComponent<CarController>()!.maxSpeed = 220f;
        Parked(root);
        CarLayout(root, spec, 1.2f, CarCabin.Sport);
        VehicleCombat.Fit(root, "Stunt car", 1.1f);
        EntryManagers.Add(root, EntryManagers.Kind.Car);
        return root;
    }

    /// <summary>
    /// Does not use BuildCar, since the body is made of boxes instead of the art-kit car. The name
    /// and tag that BuildCar would set are therefore set here by hand.
    /// </summary>
    static SceneObject FormulaCar()
    {
        var spec = CarSpec.Sedan();
        // This is the narrow hull, while the wheels stand on the 1.7 track. CarLayout goes by the
        // 1.0 width, which puts the enter point at x = -1.2 and the exit at -1.4.
        spec.BodySize = new Vector3(1.0f, 0.45f, 4.4f);
        spec.TrackWidth = 1.7f; spec.WheelBase = 3.0f; spec.WheelRadius = 0.34f; spec.SuspensionDistance = 0.12f;
        spec.Mass = 750f; spec.Spring = 60000f; spec.Damper = 5000f;
        spec.Name = TemplateNames.FormulaCar;
        var paint = new Color(0.85f, 0.05f, 0.05f);
        var root = CarFactory.Build(spec, Vector3.Zero, Quaternion.Identity, (p, _) =>
        {
            // "Model" holds all the visible parts; the boxes are placed relative to it, with +Z
            // towards the nose.
            var body = Child("Model", p.Transform, Vector3.Zero);
            Box("Chassis", body, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.35f, 3.4f), paint);
            Box("Nose", body, new Vector3(0f, 0.38f, 2.1f), new Vector3(0.45f, 0.22f, 1.0f), paint);
            Box("Front Wing", body, new Vector3(0f, 0.18f, 2.55f), new Vector3(1.8f, 0.05f, 0.4f), new Color(0.1f, 0.1f, 0.12f));
            Box("Rear Wing", body, new Vector3(0f, 1.0f, -2.1f), new Vector3(1.3f, 0.06f, 0.45f), new Color(0.1f, 0.1f, 0.12f));
            Box("Rear Wing Post", body, new Vector3(0f, 0.75f, -2.0f), new Vector3(0.08f, 0.5f, 0.2f), new Color(0.1f, 0.1f, 0.12f));
            Box("Sidepod L", body, new Vector3(-0.6f, 0.4f, -0.3f), new Vector3(0.45f, 0.3f, 1.4f), paint);
            Box("Sidepod R", body, new Vector3(0.6f, 0.4f, -0.3f), new Vector3(0.45f, 0.3f, 1.4f), paint);
            Box("Cockpit", body, new Vector3(0f, 0.68f, 0.1f), new Vector3(0.5f, 0.12f, 0.8f), new Color(0.08f, 0.08f, 0.08f));
            Box("Engine Cover", body, new Vector3(0f, 0.72f, -0.9f), new Vector3(0.5f, 0.35f, 1.2f), paint);
        });
        root.Tag = "Vehicle";
        root.GetComponent<CarController>()!.maxSpeed = 260f;
        Parked(root);
        CarLayout(root, spec, 0.9f, CarCabin.Formula);
        VehicleCombat.Fit(root, "Formula car", 0.8f);
        EntryManagers.Add(root, EntryManagers.Kind.Car);
        return root;
    }

    // ---- motorbike ----

    static SceneObject Motorbike()
    {
        // Made by the bike rig, so there is no CarSpec and the places below are fixed numbers.
        // Unlike the other vehicles here, the bike is not passed to VehicleCombat.Fit.
        var bike = MotorbikeRig.Build(Vector3.Zero, 0f, new MotorbikeRig.Options { Layer = TemplateLayers.Vehicle });
        var root = bike.SceneObject;
        root.Name = TemplateNames.Motorbike;
        root.Transform.Position = Vector3.Zero;
        // a rider in each of the player's skins sits here, bent to the bike's rider targets; the ridden skin shows
        BikeRider.Fit(bike, new Color(0.8f, 0.12f, 0.1f), Content.Scenes.PlayerLooks.Skins);
        // the skid-mark template travels with the bike, so every copy gets its own
        var skid = bike.bikeReferences.skidmarksTemplate;
        if (skid is not null) skid.Transform.SetParent(root.Transform, false);
        var rb = root.GetComponent<Rigidbody>();
        if (rb is not null) rb.IsKinematic = true;   // the entry makes it dynamic

        // The trigger reaches 1.2 to each side, so the enter point at -0.9 and the exit at -1.1
        // both lie within it.
        Entry(root, new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 1.8f, 3f),
            enterAt: new Vector3(-0.9f, 0f, 0f), exitAt: new Vector3(-1.1f, 0f, -0.2f), particleHeight: 1.9f);
        Slot(root.Transform, TemplateParts.DriverSeat, new Vector3(0f, 0.85f, -0.3f));
        Slot(root.Transform, TemplateParts.HudMarker, new Vector3(0f, 2.5f, 0f));
        // the ridden bike's minimap player marker (minimap package) is switched with the entry
        Slot(root.Transform, "MinimapPlayerMarker", new Vector3(0f, 3f, 0f)).SceneObject.SetActive(false);
        EntryManagers.Add(root, EntryManagers.Kind.Bike);
        return root;
    }

    // ---- tank ----

    static SceneObject Tank(string name, Color paint)
    {
        // Serves the army tank and the mission tank. It sets its own entry places instead of
        // calling CarLayout, so it gets no exhaust and no CarCabin.
        var spec = CarSpec.TankHull();
        spec.Name = name;
        TankModel? model = null;
        // The model is only known inside the factory's callback, so it is carried out through the
        // local variable.
        var root = CarFactory.Build(spec, Vector3.Zero, Quaternion.Identity, (p, _) => model = Vehicles.Tank("Model", paint, p.Transform));
        root.Tag = "Vehicle";
        var car = root.GetComponent<CarController>()!;
        car.canControl = false;
        // If the callback was not run the tank is left without turret control, turning tracks and
        // fire point. VehicleArmament, which looks for "Turret" and "Barrel" by name, then logs a
        // warning and leaves it unarmed.
        if (model is not null)
        {
            model.Turret.SceneObject.AddComponent<TurretController>(t => t.muzzle = model.Barrel);
            // the turret stays still until the player sits in this tank
            model.Turret.SceneObject.GetComponent<TurretController>()!.Enabled = false;
            foreach (var track in model.Tracks)
                track.SceneObject.AddComponent<TankChainRotation>(c => { c.carController = car; c.meshRenderer = track; });
            // A marker of its own at 3.4 along the barrel. The Muzzle that VehicleArmament adds
            // sits at 3.1, so a longer barrel means changing both.
            Child(TemplateParts.FirePoint, model.Barrel, new Vector3(0f, 0f, 3.4f));
        }
        Entry(root, new Vector3(0f, 1.4f, 0f), new Vector3(6f, 2.8f, 8f),
            enterAt: new Vector3(-2.6f, 0f, 0.5f), exitAt: new Vector3(-2.8f, 0f, 0.5f), particleHeight: 3.6f);
        // Separate from the seat given to RidingLayout.Car below, which is at height 1.0; moving
        // one does not move the other.
        Slot(root.Transform, TemplateParts.DriverSeat, new Vector3(0f, 1.8f, 0.8f));
        PropProbe(root, spec);
        Slot(root.Transform, TemplateParts.HudMarker, new Vector3(0f, 4.5f, 0f));
        // the driver climbs in through the hull; the tank mode keeps the car package's chase camera
        RidingLayout.Car(root, null, Vector3.One, useCarCamera: true, outsideHeight: 4.5f, outsideDistance: 11f,
            new RidingLayout.EntrySpec("Hatch", true, -1, new RidingLayout.DoorSpec(), -2.8f,
                new RidingLayout.SeatSpec("Driver", new Vector3(0f, 1.0f, 0.8f), 0f, EnterAnimation.Step_Enter_NoDoor_L, ExitAnimation.Step_Exit_NoDoor_L, Wheel: false)));
        VehicleCombat.Fit(root, "Tank", 2.2f);
        EntryManagers.Add(root, EntryManagers.Kind.Tank);
        return root;
    }

    // ---- helicopters ----

    static SceneObject HeliRoot(string name, Color paint, string tag, out HelicopterModel model)
    {
        // The base both helicopter builders share: model, colliders and body, with the model
        // handed back so that they can hang parts on it.
        var root = new SceneObject(name) { Tag = tag };
        model = Vehicles.Helicopter("Model", paint, root.Transform);
        // Three boxes stand in for the shape: the hull from 0.75 to 2.25 high, the tail reaching
        // back to z = -5.5, and a low slab whose underside is at 0, so the root's origin is at
        // ground level.
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1.5f, 0f); b.Size = new Vector3(1.7f, 1.5f, 3.2f); });
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1.8f, -3.6f); b.Size = new Vector3(0.5f, 0.6f, 3.8f); });
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.2f, 0.1f); b.Size = new Vector3(1.6f, 0.4f, 3.4f); });
        // VehicleCombat.Fit reads this mass later: 1800 gives an explosion force of 16200.
        root.AddComponent<Rigidbody>(r => { r.Mass = 1800f; r.AngularDrag = 0.5f; r.Interpolation = RigidbodyInterpolation.Interpolate; });
        return root;
    }

    static SceneObject Helicopter(string name, Color paint, bool armed)
    {
        var root = HeliRoot(name, paint, "Vehicle", out var model);
        // armed, its weapons and target camera go on the root too
        Entry(root, new Vector3(0f, 1.3f, -0.5f), new Vector3(5f, 2.6f, 7f),
            enterAt: new Vector3(-1.8f, 0f, 0.8f), exitAt: new Vector3(-2f, 0f, 0.8f), particleHeight: 3.4f);
        Slot(root.Transform, TemplateParts.DriverSeat, new Vector3(0f, 1.2f, 0.9f));
        Slot(root.Transform, TemplateParts.HudMarker, new Vector3(0f, 4.5f, 0f));
        // Flown returns the flight component, whose HUD is filled in on the next line.
        var flown = HelicopterLayout.Flown(root, model, armed);
        flown.flightHud = Content.Scenes.Hud.FlightHud.Fit(root);
        VehicleCombat.Fit(root, armed ? "Attack helicopter" : "Helicopter", 1.5f);
        EntryManagers.Add(root, EntryManagers.Kind.Heli);
        if (armed)
        {
            for (int i = 0; i < 2; i++)
            {
                // Left pod first, then right. The pylon is moved by -x * 0.2, always towards the
                // hull: at x = -1.25 that is +0.25, so it spans -1.25 to -0.75 and ends inside the
                // 1.7 wide hull box.
                float x = i == 0 ? -1.25f : 1.25f;
                var holder = Child(TemplateParts.WeaponHolder, model.Body, new Vector3(x, 1.1f, 0.4f));
                Box("Pylon", holder, new Vector3(-x * 0.2f, 0.05f, 0f), new Vector3(0.5f, 0.06f, 0.3f), Palette.Steel);
                Box("Rocket Pod", holder, Vector3.Zero, new Vector3(0.32f, 0.32f, 1.3f), new Color(0.15f, 0.16f, 0.14f));
                // The pod's front is at 0.65, so rockets start 0.1 ahead of it. Both holders have
                // the same name and cannot be told apart by it.
                Child(TemplateParts.LaunchPoint, holder, new Vector3(0f, 0f, 0.75f));
            }
            var gun = Child("Nose Gun", model.Body, new Vector3(0f, 0.75f, 1.7f));
            Box("Gun Barrel", gun, new Vector3(0f, 0f, 0.3f), new Vector3(0.08f, 0.08f, 0.7f), new Color(0.1f, 0.1f, 0.1f));
            Child(TemplateParts.FirePoint, gun, new Vector3(0f, 0f, 0.7f));
            Slot(root.Transform, "TargetCamera", new Vector3(0f, 0.6f, 1.8f));
        }
        return root;
    }

    static SceneObject PoliceHelicopter()
    {
        // This builder calls neither Entry nor EntryManagers.Add: the AI flies this one, not a
        // player.
        var root = HeliRoot(TemplateNames.PoliceHelicopter, Palette.Police, "Police", out var model);
        // the police helicopter AI flies it by moving the body itself
        var rb = root.GetComponent<Rigidbody>()!;
        // A kinematic body is not pushed by forces or contacts, so physics does not fight the AI
        // over its position.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        Box("Police Band", model.Body, new Vector3(0f, 1.5f, 0.2f), new Vector3(1.74f, 0.25f, 2.2f), new Color(0.95f, 0.95f, 0.95f));
        var light = Child("Spotlight", model.Body, new Vector3(0f, 0.5f, 1.6f));
        // Tilted 50 degrees down from straight ahead, so the beam falls on the ground in front.
        light.LocalRotation = Quat.Euler(50f, 0f, 0f);
        light.SceneObject.AddComponent<Light>(l => { l.Type = LightType.Spot; l.Range = 40f; l.SpotAngle = 25f; l.Intensity = 2f; l.Color = new Color(1f, 0.97f, 0.85f); });
        var gun = Child("Gun", model.Body, new Vector3(0f, 0.7f, 1.7f));
        Box("Gun Barrel", gun, new Vector3(0f, 0f, 0.3f), new Vector3(0.08f, 0.08f, 0.7f), new Color(0.1f, 0.1f, 0.1f));
        Child(TemplateParts.FirePoint, gun, new Vector3(0f, 0f, 0.7f));
        // the bullet and its fire effect for this helicopter's AI
        Slot(root.Transform, "BulletSpawn", new Vector3(0f, 0.7f, 2.5f));
        Slot(root.Transform, TemplateParts.HudMarker, new Vector3(0f, 4.5f, 0f));
        // Comes before the health check below, so a health controller already on the root by then
        // is kept and not doubled.
        HelicopterLayout.Patrol(root, model);
        // the police AI reads this health; the target, blasts and the wreck work as on any vehicle
        if (root.GetComponent<Packages.Character.HealthController>() == null) root.AddComponent<krHealthController>();
        VehicleCombat.Fit(root, "Police helicopter", 1.5f, hostile: true);
        return root;
    }

    // ---- wrecks ----

    static readonly Color Burnt = new(0.13f, 0.12f, 0.12f);

    /// <summary>
    /// The base of all three wrecks: one box collider, a loose Rigidbody and smoke, with no entry
    /// or combat parts. The visible model is added by the caller.
    /// </summary>
    static SceneObject Wreck(string name, Vector3 colliderCenter, Vector3 colliderSize, float mass)
    {
        var root = new SceneObject(name);
        root.AddComponent<BoxCollider>(b => { b.Center = colliderCenter; b.Size = colliderSize; });
        root.AddComponent<Rigidbody>(r => { r.Mass = mass; r.AngularDrag = 0.3f; });
        // The smoke starts at the collider's height measured from the root, not at its top. For
        // the car that is 1.2 while the box ends at 0.75 + 0.6 = 1.35; for the tank both are 1.8.
        var smoke = Child(TemplateLayoutNames.WreckSmoke, root.Transform, new Vector3(0f, colliderSize.Y, 0f));
        SmokePlume(smoke.SceneObject, 7, 0.8f, new Color(0.18f, 0.17f, 0.17f, 0.7f));
        return root;
    }

    static SceneObject CarWreck()
    {
        var root = Wreck(TemplateNames.CarWreck, new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.2f, 4.2f), 1200f);
        var model = Vehicles.Car("Model", Burnt, root.Transform);
        // sat on its rims: no tyres, body sunk and tilted
        foreach (var tyre in model.Wheels.Wheels) tyre.SceneObject.SetActive(false);
        // burnt out: the lamps are dark
        foreach (var body in model.Lights) body.SetMaterial(2, Palette.Paint(Burnt));
        // Sinking and tilting are done on the model, so the collider stays square and the root's
        // own pose is left free for wherever the wreck is placed.
        model.Root.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        model.Root.Transform.LocalRotation = Quat.Euler(0f, 0f, 3f);
        return root;
    }

    static SceneObject TankWreck()
    {
        var root = Wreck(TemplateNames.TankWreck, new Vector3(0f, 0.9f, 0f), new Vector3(3.4f, 1.8f, 6.6f), 12000f);
        var model = Vehicles.Tank("Model", Burnt, root.Transform);
        // The turret is turned aside and the barrel droops, which tells the wreck from a parked
        // tank.
        model.Turret.LocalRotation = Quat.Euler(0f, 35f, 0f);
        model.Barrel.LocalRotation = Quat.Euler(8f, 0f, 0f);
        // A track without a material is passed over.
        foreach (var track in model.Tracks)
            if (track.Material is { } m) m.Color = new Color(0.3f, 0.28f, 0.27f);
        return root;
    }

    static SceneObject HelicopterWreck()
    {
        // One box from z = -4 to 2 replaces the three of the flying helicopter.
        var root = Wreck(TemplateNames.HelicopterWreck, new Vector3(0f, 1.2f, -1f), new Vector3(1.8f, 2f, 6f), 1500f);
        var model = Vehicles.Helicopter("Model", Burnt, root.Transform);
        model.Root.Transform.LocalRotation = Quat.Euler(0f, 0f, 12f);
        // The rotor's tilt adds to the 12 degree roll of the whole model, so the blades hang askew
        // from the hull.
        model.MainRotor.LocalRotation = Quat.Euler(14f, 20f, 0f);
        return root;
    }
}

static class TemplateLayoutNames
{
    /// <summary>
    /// Name of the smoke child under a wreck's root. It has the same text as TemplateNames.Smoke,
    /// which is a whole template in the library; a search below a wreck gives this child.
    /// </summary>
    public const string WreckSmoke = "Smoke";
}
