/*
 * Assembles a walk-on weapon range: the pad, a rack of five launchers, a label panel and two
 * target cars. Build derives a frame from the lot's arrival point, with the root's forward
 * pointing down the range, so the parts can be placed in simple local coordinates. Gun and Rockets
 * each put a weapon on a launch point in the rack and its launcher on the root, and the demo
 * trigger collects those launchers. The trigger, the lock-on and the panel all start switched off
 * and are handed to the WeaponDemoPad component.
 */
using System.Numerics;
using Content.ArtKit;
using Content.City;
using Content.Scenes.Hud;
using Content.Sounds;
using Content.Templates;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;
using static Content.Templates.TemplateLayout;

namespace Content.Scenes;

/// <summary>
/// The weapon demo on the helicopter lot, straight ahead of where a visitor to the lot arrives: a
/// glowing pad with a rack of five launchers at one edge, aimed across the open middle of the lot
/// (to the arrival's right, away from the pads) at two target cars. Standing on the pad, Tab steps
/// through the launchers and the right mouse fires the one picked; the pad's own lock-on gives the
/// guided rockets the target in view.
/// </summary>
public static class WeaponDemoBench
{
    public const string PadName = "Weapon Demo Pad";
    public const string PanelName = "Weapon Demo Panel";
    /// <summary>How far ahead of the lot's arrival point the pad's middle lies.</summary>
    public const float AheadOfArrival = 23f;
    /// <summary>
    /// Half the pad's side, in world units. The glow, the edges, the rack's position and the pad's
    /// detection box all derive from it, so they resize together.
    /// </summary>
    public const float HalfSize = 3.5f;
    static readonly Color Glow = new(1f, 0.55f, 0.15f, 0.55f);

    public static WeaponDemoPad Build(CityLayout layout, TemplateLibrary templates)
    {
        // The cross product of up and ahead gives the right-hand side: if ahead is (0, 0, 1), the
        // range runs along (1, 0, 0).
        var arrival = StartPlaces.Find(layout, CityPlace.HeliLot);
        var ahead = CityMath.Forward(arrival.Yaw);
        var at = arrival.Position + ahead * AheadOfArrival;
        // the range runs to the arrival's right
        var forward = Vector3.Cross(Vector3.UnitY, ahead);
        var root = new SceneObject(PadName);
        root.Transform.SetPositionAndRotation(at, Quat.LookRotation(forward));

        // Its top lies at 0.05, below the edge strips' top at 0.10, so the steel frames the glow.
        Box("Pad Glow", root.Transform, new Vector3(0f, 0.03f, 0f), new Vector3(HalfSize * 2f, 0.04f, HalfSize * 2f), Glow, emissive: true);
        // Each pass adds one strip along each axis, giving four edges in two passes.
        foreach (float side in new[] { -1f, 1f })
        {
            Box("Pad Edge", root.Transform, new Vector3(side * HalfSize, 0.06f, 0f), new Vector3(0.2f, 0.08f, HalfSize * 2f), Palette.Steel);
            Box("Pad Edge", root.Transform, new Vector3(0f, 0.06f, side * HalfSize), new Vector3(HalfSize * 2f, 0.08f, 0.2f), Palette.Steel);
        }
        // Set 0.4 inside the pad's far edge, at the height where the 1.4 post ends. Launchers are
        // placed relative to this transform.
        var rack = Child("Rack", root.Transform, new Vector3(0f, 1.4f, HalfSize - 0.4f));
        Box("Rack Post", root.Transform, new Vector3(0f, 0.7f, HalfSize - 0.4f), new Vector3(0.25f, 1.4f, 0.25f), Palette.Steel);
        // Spans -2.1 to 2.1, wide enough for the mounts at -1.6 to 1.6.
        Box("Rack Bar", rack, Vector3.Zero, new Vector3(4.2f, 0.18f, 0.3f), Palette.Steel);
        // One spatial source serves all five weapons, so their shots come from the pad.
        var source = root.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 200f; a.OutputGroup = GameMixer.Effects; });

        // Made before the bench because the bench needs the text to write the weapon's name into.
        var panel = Panel(out var label);
        var bench = root.AddComponent<krVWDemoTrigger>(d =>
        {
            d.gunLauncher = Gun<ShooterWeapon, krVWGunLauncher>(root, rack, -1.6f, "Machine gun", 0.08f, source);
            d.groupingGunLauncher = Gun<krVWGroupingGunWeapon, krVWGroupingGunLauncher>(root, rack, -0.8f, "Grouping gun", 0.12f, source);
            // The template lookup may yield null, which Rockets accepts and passes on as the
            // projectile. The two numbers after it are the speed and the firing interval.
            d.rocketLauncher = Rockets(root, rack, 0f, "Rocket", templates.TryGet(WeaponTemplates.StraightRocket), 90f, 0.6f, source);
            d.homingRocketLauncher = Rockets(root, rack, 0.8f, "Homing rocket", templates.TryGet(WeaponTemplates.HomingRocket), 50f, 0.9f, source);
            d.predictionHomingRocketLauncher = Rockets(root, rack, 1.6f, "Predicting rocket", templates.TryGet(WeaponTemplates.PredictingRocket), 60f, 0.9f, source);
            d.weaponNameText = label;
        });
        // the bench works only while the player stands on the pad
        bench.Enabled = false;
        // Not marked as the player's, so it sits on the pad with an offset of 1.6 up, roughly eye
        // height, in place of a character.
        var lockOn = root.AddComponent<krLockOn>(l => { l.isPlayer = false; l.nonPlayerCharacterOffset = new Vector3(0f, 1.6f, 0f); });
        lockOn.Enabled = false;
        // Receives the disabled bench and lock-on and the hidden panel, the three things that
        // depend on someone standing on the pad.
        var pad = root.AddComponent<WeaponDemoPad>(p =>
        {
            p.demo = bench;
            p.lockOn = lockOn;
            p.label = panel;
            // Half sizes, so the full box is 7 by 6 by 7.
            p.halfExtents = new Vector3(HalfSize, 3f, HalfSize);
        });

        // something to shoot at down the range
        var across = Vector3.Cross(Vector3.UnitY, forward);
        // Seen from the pad looking down the range, across points right. The first car stands 22
        // out and 4 to the left, the second 34 out and 3 to the right; they face opposite ways, so
        // both show their sides.
        Rides.TargetCars.Spawn(templates, at + forward * 22f - across * 4f, Quat.LookRotation(across), 0, false);
        Rides.TargetCars.Spawn(templates, at + forward * 34f + across * 3f, Quat.LookRotation(-across), 2, false);
        return pad;
    }

    /// <summary>
    /// The type parameters choose the weapon and launcher classes, while the tuning is shared by
    /// both guns. The weapon goes on the launch point and the launcher on the root; the mount
    /// listed in weaponHolderContainerList is what links the two.
    /// </summary>
    static krVWLauncher Gun<TWeapon, TLauncher>(SceneObject root, Transform rack, float x, string name, float interval, AudioSource source)
        where TWeapon : ShooterWeapon, new() where TLauncher : krVWLauncher, new()
    {
        var mount = Mount(rack, name, x, new Color(0.12f, 0.12f, 0.13f));
        var point = Child(TemplateParts.LaunchPoint, mount, new Vector3(0f, 0f, 0.9f));
        point.SceneObject.AddComponent<TWeapon>(w =>
        {
            w.weaponName = name;
            w.ammoCount = ShooterWeapon.InfiniteAmmo;
            w.velocity = 300f;
            w.projectileLifeTime = 1.5f;
            w.minDamage = 5;
            w.maxDamage = 8;
            w.dispersion = 0.4f;
            w.muzzle = point;
            w.source = source;
            w.fireClip = SoundKit.Gunshot;
        });
        return root.AddComponent<TLauncher>(l =>
        {
            l.isPlayer = true;
            l.weaponName = name;
            l.shootFrequency = interval;
            l.weaponHolderContainerList = [mount];
            // Aim angles are taken against the pad's root, whose forward is the range direction.
            l.angleReference = root.Transform;
        });
    }

    /// <summary>
    /// Built like Gun, but firing a projectile object with its own speed. The same launcher class
    /// serves all three rockets, so their guidance differs only through the template passed in.
    /// </summary>
    static krVWRocketLauncher Rockets(SceneObject root, Transform rack, float x, string name, SceneObject? rocket, float speed, float interval, AudioSource source)
    {
        var mount = Mount(rack, name, x, new Color(0.32f, 0.36f, 0.26f));
        var point = Child(TemplateParts.LaunchPoint, mount, new Vector3(0f, 0f, 0.9f));
        point.SceneObject.AddComponent<krVWRocketWeapon>(w =>
        {
            w.weaponName = name;
            w.projectile = rocket;
            w.muzzle = point;
            w.ammoCount = ShooterWeapon.InfiniteAmmo;
            w.velocity = speed;
            w.projectileLifeTime = 6f;
            // Equal bounds with distance damage off make the damage a flat 25.
            w.maxDamage = 25;
            w.minDamage = 25;
            w.damageByDistance = false;
            w.source = source;
            w.fireClip = SoundKit.RocketLaunch;
            w.useTracer = false;
            // Carries the damage type; the amount here is zero, with the figures set in maxDamage
            // and minDamage above.
            w.damage = new Damage(0f) { damageType = "Explosion" };
        });
        return root.AddComponent<krVWRocketLauncher>(l =>
        {
            l.isPlayer = true;
            l.weaponName = name;
            l.shootFrequency = interval;
            l.launchDelay = 0.02f;
            l.maxTargetAimAngle = 60f;
            l.weaponHolderContainerList = [mount];
            l.angleReference = root.Transform;
        });
    }

    /// <summary>One launcher's tube on the rack, pointing down the range.</summary>
    static Transform Mount(Transform rack, string name, float x, Color colour)
    {
        var mount = Child(TemplateParts.WeaponHolder + " " + name, rack, new Vector3(x, 0.25f, 0f));
        // Centred at 0.35 and 1.1 long, the tube reaches from -0.2 to 0.9, which puts its mouth
        // exactly at the launch point that Gun and Rockets add.
        Box("Tube", mount, new Vector3(0f, 0f, 0.35f), new Vector3(0.22f, 0.22f, 1.1f), colour);
        return mount;
    }

    /// <summary>The bench's label in the play screens' style, under the top bar; shown only on the pad.</summary>
    static SceneObject Panel(out Text label)
    {
        var c = HudStyle.Canvas("WeaponDemoCanvas", 5);
        var group = c.GetComponent<CanvasGroup>()!;
        // The panel is for reading only, so it must not catch the mouse presses used for firing.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var panel = MenuUi.RoundedBox(c, PanelName, HudStyle.Top, new Vector2(0, -232), new Vector2(400, 66), HudStyle.Glass, 14, raycast: false);
        // Starts with just the prefix; the bench holds this text through weaponNameText.
        label = MenuUi.Label(panel, "Current Weapon", krVWDemoTrigger.LabelPrefix, 20, HudStyle.Top, new Vector2(0, -20), new Vector2(380, 26), bold: true);
        MenuUi.Label(panel, "Weapon Demo Keys", "Tab  next weapon      Right mouse  fire", 15, HudStyle.Top, new Vector2(0, -47), new Vector2(380, 20), color: HudStyle.Hint);
        // Hidden last, once its children exist; the pad component gets this object as its label.
        panel.SetActive(false);
        return panel;
    }
}
