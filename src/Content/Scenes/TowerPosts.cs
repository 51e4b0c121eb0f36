using System.Numerics;
using Content.City;
using Content.Sounds;
using Content.Templates;
using Engine;
using Engine.Audio;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;
using static Content.Templates.TemplateLayout;

namespace Content.Scenes;

/// <summary>
/// A few rocket towers guarding places of the city: the far corner of the helicopter lot, the park
/// and the beach. Each fires homing rockets at the player who comes within its range and view.
/// </summary>
public static class TowerPosts
{
    public const string TowerName = "AI Tower";
    public const int TowerHealth = 150;
    /// <summary>Nearest the tower fires at, m.</summary>
    public const float MinRange = 45f;
    /// <summary>Slow enough to be seen coming across the lot and decoyed, m/s.</summary>
    public const float RocketSpeed = 32f;

    public static void Build(World world, CityLayout layout, TemplateLibrary templates)
    {
        var rocket = templates.TryGet(WeaponTemplates.HomingRocket);
        var lot = layout.HeliLot.Area;
        // the lot's tower watches the city side, its back to the pads: a pilot spinning up is safe
        var corner = new Vector3(lot.MaxX - 4f, 0f, lot.MaxZ - 4f);
        Tower(corner, corner + (corner - lot.Center()), rocket, 0);
        Tower(layout.Park.Area.Center() + new Vector3(6f, 0f, 6f), StartPlaces.Find(layout, CityPlace.Park).Position, rocket, 1);
        var beach = StartPlaces.Find(layout, CityPlace.Beach);
        Tower(CityBuilder.ViewPoint(layout, CityPlace.Beach) + CityMath.Forward(beach.Yaw) * 30f, beach.Position, rocket, 2);
    }

    public static krVWAITower Tower(Vector3 at, Vector3 facing, SceneObject? rocket, int index)
    {
        var root = new SceneObject($"{TowerName} {index + 1}") { Tag = "Enemy" };
        var look = facing - at;
        look.Y = 0f;
        root.Transform.SetPositionAndRotation(at, look.LengthSquared() > 1e-4f ? Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : Quaternion.Identity);
        var grey = new Color(0.42f, 0.43f, 0.4f);
        Box("Tower Base", root.Transform, new Vector3(0f, 3f, 0f), new Vector3(2.4f, 6f, 2.4f), grey);
        var head = Child("Tower Head", root.Transform, new Vector3(0f, 6.8f, 0f));
        Box("Head Box", head, Vector3.Zero, new Vector3(1.6f, 1.4f, 1.6f), new Color(0.25f, 0.27f, 0.22f));
        Box("Head Lamp", head, new Vector3(0f, 0.3f, 0.82f), new Vector3(0.5f, 0.2f, 0.05f), new Color(1f, 0.2f, 0.15f), emissive: true);
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 3.75f, 0f); b.Size = new Vector3(2.4f, 7.5f, 2.4f); });
        var eye = Child("Eye", root.Transform, new Vector3(0f, 8.2f, 0f));
        eye.SceneObject.AddComponent<krTarget>(t => { t.targetName = "Rocket tower"; t.debugMode = false; });

        var mount = Child(TemplateParts.WeaponHolder, head, Vector3.Zero);
        var point = Child(TemplateParts.LaunchPoint, mount, new Vector3(0f, 0.2f, 1.1f));
        var source = root.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 10f; a.MaxDistance = 300f; a.OutputGroup = GameMixer.Effects; });
        point.SceneObject.AddComponent<krVWRocketWeapon>(w =>
        {
            w.weaponName = "Tower rocket";
            w.projectile = rocket;
            w.muzzle = point;
            w.ammoCount = ShooterWeapon.InfiniteAmmo;
            w.velocity = RocketSpeed;
            w.projectileLifeTime = 7f;
            w.maxDamage = 15;
            w.minDamage = 15;
            w.damageByDistance = false;
            w.source = source;
            w.fireClip = SoundKit.RocketLaunch;
            w.useTracer = false;
            w.damage = new Damage(0f) { damageType = "Explosion" };
        });
        var launcher = root.AddComponent<krVWRocketLauncher>(l =>
        {
            // not a player launcher: it fires at the player
            l.isPlayer = false;
            l.weaponName = "Tower rocket";
            l.shootFrequency = 4f;
            l.launchDelay = 0.3f;
            l.maxTargetAimAngle = 180f;
            l.weaponHolderContainerList = [mount];
            l.angleReference = root.Transform;
            l.horizontalRotator = new VWModuleRotator { rotator = head, axis = Vector3.UnitY };
            l.rotationMode = RotationMode.Lerp;
            l.rotationSpeed = 3f;
        });
        var tower = root.AddComponent<krVWAITower>(t =>
        {
            t.maxHealth = TowerHealth;
            t.currentHealth = TowerHealth;
            t.rocketLauncher = launcher;
            // a rocket needs over a second of flight to be seen coming and decoyed: no shots from closer
            t.targetDistance = new Game.Character.krFloatMinMax(MinRange, 160f, 0f);
        });
        return tower;
    }
}
