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
    /// <summary>The city a player knows; --seed varies what happens in it, not the streets.</summary>
    public const int CitySeed = 1;

    /// <summary>The player at the start, in the skin chosen in the menu, with the third-person camera on it.</summary>
    static Transform SpawnPlayerOnFoot(World world, SpawnPoint start, System.Numerics.Quaternion facing, SceneObject eye)
    {
        var root = new SceneObject("Player");
        root.Transform.Position = start.Position + new Vector3(0f, 0.05f, 0f);
        root.Transform.Rotation = facing;
        var skin = PlayerLooks.Skins[PlayerLooks.Stored(Engine.Settings.Prefs.GetInt(Game.Audio.SettingsKeys.Rider))];
        var figure = Figures.HumanFigure.Player("PlayerBody", skin);
        CharacterSetup.MakePlayer(root, figure);
        var follow = eye.AddComponent<ThirdPersonCamera>(c => c.mainTarget = root.Transform);
        follow.SetMainTarget(root.Transform);
        return root.Transform;
    }

    static readonly Color Sky = new(0.56f, 0.74f, 0.92f, 1f);

    /// <summary>Builds the scene as the options ask and hands back what other code reaches into.</summary>
    public static GameSceneBuilt Build(World world, GameSceneOptions options)
    {
        var layout = CityGenerator.Generate(CitySeed);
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
        var start = StartPlaces.Find(layout, options.StartAt);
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
        if (Game.Audio.MusicManager._instance == null) Game.Audio.ResetValuesOnSplash.Apply();
        StartScene.AddMusic(world);
        if (Game.Services.AdsController.Instance == null) GameHud.BuildAds(world);
        var gm = GameHud.Build(world);
        CityProps.WireSharedEffects(gm, templates);
        VehiclePools.Build(world, gm, layout, templates);
        var missions = MissionSetup.Build(world, layout, templates);
        PoliceSpawnPoints.Build(world, layout);
        var population = PopulationHolders.Build(world);
        Rides.RidingSetup.Build(world, gm, layout, templates, start.Position);
        if (options.Ride is { } ride) Rides.DebugRide.Spawn(world, layout, ride, gm, templates, onFoot, start.Position);
        var body = onFoot;

        // traffic gathers round the player's body
        var roads = CityTraffic.BuildRoadNetwork(layout);
        // the templates' traffic cars: they drive themselves and the player can take them
        CityTraffic.Populate(world, layout, roads, targetAmount: 40, player: body,
            carFactory: i => { var car = EngineObject.Instantiate(templates.TrafficCar(i)); car.Name = $"TrafficCar{i}"; return car; });
        world.GetSystem<Game.Play.PlayerReport>();
        MapSetup.Build(world, body, layout);
        return new GameSceneBuilt(layout, templates, missions, population);
    }
}
