using Content.Scenes.Hud;
using Content.Templates;
using Engine;
using Game.Law;
using Packages.CarPhysics;
using Packages.Character;

namespace Content.Scenes;

/// <summary>
/// The wanted level and the police response of the game scene: the tracker, the manager with its
/// scores, star rules, unit templates and spawn points, and the star row on the play screen.
/// </summary>
public static class LawSetup
{
    /// <summary>Score per hit by what was hit: hurting police and people costs more than bumping traffic.</summary>
    public static readonly WantedScoreByType[] Scores =
    [
        new(ObjectType.Pedestrian, 10f),
        new(ObjectType.Traffic, 6f),
        new(ObjectType.PlayerVehicle, 0f),
        new(ObjectType.PoliceMelee, 15f),
        new(ObjectType.PoliceGun, 15f),
        new(ObjectType.PoliceCar, 12f),
        new(ObjectType.PoliceChopper, 20f),
    ];

    /// <summary>Units per level (melee, gun, car, armed car, helicopter): a couple of officers at one star, cars from two, the rest above.</summary>
    public static readonly SpawnRule[] Rules =
    [
        new(2, 0, 0, 0, 0),
        new(2, 1, 1, 0, 0),
        new(3, 2, 2, 0, 0),
        new(3, 2, 2, 1, 1),
        new(4, 3, 3, 1, 1),
        new(4, 4, 3, 2, 1),
    ];

    public static LawEnfrocementManager Build(World world, TemplateLibrary lib, Transform spawnRoot, ICarRouteProvider? roads)
    {
        world.MakeCurrent();
        var units = PoliceUnitTemplates.Fit(lib, roads);
        LawEnfrocementManager manager = null!;
        world.Build(() =>
        {
            var root = new SceneObject("LawEnforcement");
            root.AddComponent<DamageTracker>();
            var police = new SceneObject("PoliceUnits");
            manager = root.AddComponent<LawEnfrocementManager>(m =>
            {
                m.wantedScores = [.. Scores];
                m.spawnRules = [.. Rules];
                m.policeMeleeTemplates = [.. units.Melee];
                m.policeGunTemplates = [.. units.Gun];
                m.policeCarTemplates = [.. units.Car];
                m.policeCarWithGunsTemplate = units.CarWithGun;
                m.policeChopperTemplate = units.Chopper;
                m.spawnPoints = SpawnPoints(spawnRoot);
                // a little farther than the default so officers arrive from round a corner, not in view
                m.minSpawnDistance = 35f;
                m.unitsParent = police.Transform;
            });
            var stars = WantedStars.Find();
            if (stars.Length > 0) stars[0].Transform.Parent!.SceneObject.AddComponent<StarUI>(s => { s.stars = [.. stars]; s.lawSystem = manager; });
            // the stand-in victim of the Ctrl+W debug key: it counts as a pedestrian and never dies
            var victim = new SceneObject("WantedDebugVictim");
            victim.AddComponent<ObjectCategory>(c => c._objectType = ObjectType.Pedestrian);
            var health = victim.AddComponent<HealthController>(h => h.isImmortal = true);
            root.AddComponent<WantedDebugKeys>(k => k.victim = health);
        });
        return manager;
    }

    /// <summary>Foot and car points, spread through the city; the far helipads stay out of it so units arrive soon.</summary>
    static List<Transform> SpawnPoints(Transform root)
    {
        var points = new List<Transform>();
        foreach (var group in root.Children)
        {
            if (group.Name == "PoliceHeliSpawns") continue;
            foreach (var p in group.Children) points.Add(p);
        }
        return points;
    }
}
