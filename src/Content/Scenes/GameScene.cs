using System.Numerics;
using Content.City;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Packages.Character;

namespace Content.Scenes;

/// <summary>The game scene: the generated city, its navigation mesh, the sun and a street-level camera.</summary>
public static class GameScene
{
    /// <summary>The city of a run without --seed; a run's own city is <see cref="Content.City.CitySeed"/>.</summary>
    public const int CitySeed = Content.City.CitySeed.Default;

    /// <summary>Cars round the player at 100 % traffic density.</summary>
    public const int TrafficCars = 40;

    /// <summary>The player at the start, in the skin chosen in the menu, with the third-person camera on it.</summary>
    static Transform SpawnPlayerOnFoot(World world, SpawnPoint start, System.Numerics.Quaternion facing, SceneObject eye)
    {
        var root = new SceneObject("Player");
        root.Transform.Position = start.Position + new Vector3(0f, 0.05f, 0f);
        root.Transform.Rotation = facing;
        int shown = PlayerLooks.Stored(Engine.Settings.Prefs.GetInt(Game.Audio.SettingsKeys.Rider));
        var figure = Figures.PlayerSkinSet.Create("PlayerBody", PlayerLooks.Skins, shown);
        CharacterSetup.MakePlayer(root, figure);
        PlayerGear.Add(root);
        Figures.PlayerSkinSet.Wire(root, figure, PlayerLooks.Skins.Length);
        var follow = eye.AddComponent<ThirdPersonCamera>(c => c.mainTarget = root.Transform);
        follow.SetMainTarget(root.Transform);
        return root.Transform;
    }

    static readonly Color Sky = new(0.56f, 0.74f, 0.92f, 1f);

    /// <summary>Builds the scene as the options ask and hands back what other code reaches into.</summary>
    public static GameSceneBuilt Build(World world, GameSceneOptions options)
    {
        var seed = Content.City.CitySeed.Of(world);
        var layout = CityGenerator.Generate(seed.Value);
        CityBuilder.Build(world, layout);

        foreach (var area in layout.WalkableAreas) NavMesh.AddSource(area.ToNavSource());
        NavMesh.Build();

        var settings = RenderSettings.Of(world);
        settings.AmbientLight = new Color(0.46f, 0.5f, 0.58f, 1f);
        settings.Fog = true;
        settings.FogColor = null;
        settings.FogDensity = 0.0035f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quat.Euler(48f, 35f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.85f, 1f); l.Intensity = 0.95f; });

        // until the player and its cameras exist, look down the street from the player's start
        var start = options.AtMission is { } mission ? MissionSetup.TriggerSpot(layout, mission) : StartPlaces.Find(layout, options.StartAt);
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var facing = Quat.Euler(0f, start.Yaw, 0f);
        eye.Transform.Position = start.Position + new Vector3(0f, 1.7f, 0f) - Quat.Forward(facing) * 4f;
        eye.Transform.Rotation = facing * Quat.Euler(8f, 0f, 0f);
        eye.AddComponent<Camera>(c => { c.ClearColor = Sky; c.FieldOfView = 62f; c.NearClip = 0.3f; c.FarClip = 1200f; });

        var onFoot = SpawnPlayerOnFoot(world, start, facing, eye);

        // every template, kept inactive, for the Parts that copy them
        var templates = Content.Templates.TemplateLibrary.Build(world);
        CityProps.Build(world, layout, templates);

        // opened directly (--scene game) there is no music nor advertising from the start scene yet,
        // and this is the launch: it starts with the launch values the start scene would have set
        if (Game.Audio.MusicManager._instance == null)
        {
            Game.Audio.ResetValuesOnSplash.Apply();
            // a jump straight into the city is for trying things: the opening cut-scene waits for the way in through the menu
            if (!options.OpeningCutScene) Engine.Settings.Prefs.SetInt(Game.Audio.SettingsKeys.StartCutScene, 1);
        }
        StartScene.AddMusic(world);
        if (Game.Services.AdsController.Instance == null) GameHud.BuildAds(world);
        var gm = GameHud.Build(world);
        CityProps.WireSharedEffects(gm, templates);
        // the target registry before any vehicle is copied: every vehicle's mark copies its indicator
        TargetingSetup.Build(world);
        Content.Templates.VehicleCombat.BindIndicators(templates, TargetingSetup.IndicatorTemplate);
        VehiclePools.Build(world, gm, layout, templates);
        RewardedVehicles.Build(world, gm, layout, templates);
        var missions = MissionSetup.Build(world, layout, templates);
        MissionControl.Build(world, gm, missions);
        OpeningCutScene.Build(world, gm, layout);
        var policeSpawns = PoliceSpawnPoints.Build(world, layout);
        var population = PopulationHolders.Build(world);
        Rides.RidingSetup.Build(world, gm, layout, templates, start.Position);
        // every ride goes through the vehicle's own entry; the helicopter starts on its lot with the pilot seated
        Transform? ridden = options.Ride switch
        {
            Rides.RideKind.Heli => Rides.HeliRide.Spawn(world, layout, templates, gm, onFoot),
            Rides.RideKind.AttackHeli => Rides.HeliRide.Spawn(world, layout, templates, gm, onFoot, armed: true),
            { } ride => Rides.DebugRide.Spawn(world, layout, ride, gm, templates, onFoot, start.Position),
            null => null,
        };
        if (options.Ride != Rides.RideKind.Heli) Rides.HeliRide.Park(layout, templates);
        if (options.Ride != Rides.RideKind.AttackHeli) Rides.HeliRide.Park(layout, templates, armed: true);
        TowerPosts.Build(world, layout, templates);
        WeaponDemo.Build(world, gm, layout, templates, options.Ride == Rides.RideKind.Tank ? ridden?.SceneObject : null);
        var body = options.Ride is Rides.RideKind.Heli or Rides.RideKind.AttackHeli ? ridden! : onFoot;
        PopulationSetup.BridgePlayer(world, gm.TpsPlayer);
        var people = PopulationSetup.Build(world, layout, templates, population, body);

        // traffic gathers round the player's body, as many cars as the density setting asks
        var roads = CityTraffic.BuildRoadNetwork(layout);
        // the templates' traffic cars, as many as the density setting asks: they drive themselves and the player can take them
        int cars = Game.Play.DensitySettings.Scaled(TrafficCars, Game.Play.DensitySettings.TrafficDensity);
        CityTraffic.Populate(world, layout, roads, targetAmount: cars, player: body, seed: seed.Traffic,
            carFactory: i => { var car = EngineObject.Instantiate(templates.TrafficCar(i)); car.Name = $"TrafficCar{i}"; return car; });
        LawSetup.Build(world, templates, policeSpawns, roads);
        world.GetSystem<Game.Play.PlayerReport>();
        SafetyNetSetup.Build(world, layout);
        world.GetSystem<Game.Missions.MissionReport>();
        MapSetup.Build(world, body, layout);
        return new GameSceneBuilt(layout, templates, missions, population, people);
    }
}
