/*
 * Checks the set of object templates that TemplateLibrary builds: their structure, tags and
 * components, and what copies of them do once woken and stepped. The constructor builds a library
 * in the test's own world and lays a ground slab, so a test can read a template directly, or
 * instantiate it, activate the copy and call Run. Tree flattens a hierarchy for the searches and
 * for Signature, which turns a library into text for comparison. Theory data comes from static
 * members that have no access to the instance, so AllNames builds a library in a world of its own.
 */
using Game.Pedestrians;
using System.Globalization;
using System.Numerics;
using System.Text;
using Packages.CarPhysics;
using Content.Templates;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Packages.Character;

namespace Content.Tests.Templates;

public sealed class TemplateLibraryTests : IDisposable
{
    readonly World world = new();
    readonly TemplateLibrary library;

    public TemplateLibraryTests()
    {
        library = TemplateLibrary.Build(world);
        var ground = new SceneObject("Ground");
        // The top face is at y = 0. The running tests spawn their copies at 0.05, just above it,
        // so they do not start inside the ground.
        ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(400f, 1f, 400f); });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// xUnit asks for this without a test instance, so the library field is out of reach. A
    /// short-lived library supplies the names only, and a newly added template gets its own test
    /// case with no edit here.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        using var w = GameWorld.New();
        var data = new TheoryData<string>();
        foreach (var n in TemplateLibrary.Build(w).Names) data.Add(n);
        return data;
    }

    /// <summary>
    /// A hand-kept sample, not the whole drivable set. The count at the end of the entry trigger
    /// test adds the rest, so a change here must be matched there.
    /// </summary>
    static readonly string[] DrivableNames =
    [
        TemplateNames.Car(CarStyle.Sedan, 0), TemplateNames.Car(CarStyle.Hatchback, 1), TemplateNames.Car(CarStyle.Sport, 2), TemplateNames.Car(CarStyle.Van, 0),
        TemplateNames.Motorbike, TemplateNames.Tank, TemplateNames.Helicopter, TemplateNames.AttackHelicopter,
        TemplateNames.TrafficCar(0), TemplateNames.TrafficCar(5), TemplateNames.PoliceCar, TemplateNames.ArmedPoliceCar,
        TemplateNames.Buggy, TemplateNames.MissionTank, TemplateNames.StuntCar, TemplateNames.FormulaCar,
    ];

    /// <summary>
    /// Holds a helicopter and the wrecks as well as characters and an effect, so looking like a
    /// vehicle is not enough to earn an entry trigger.
    /// </summary>
    static readonly string[] NotDrivable =
    [
        TemplateNames.PoliceHelicopter, TemplateNames.CarWreck, TemplateNames.TankWreck, TemplateNames.HelicopterWreck,
        TemplateNames.Player(0), TemplateNames.Pedestrian(0), TemplateNames.Dog, TemplateNames.PoliceGun, TemplateNames.Explosion,
    ];

    /// <summary>
    /// Goes depth first, parent before children and children in sibling order, and takes in
    /// inactive objects, which matters because templates are asleep. The fixed order is also what
    /// lets Signature compare two hierarchies line by line.
    /// </summary>
    static List<SceneObject> Tree(SceneObject root)
    {
        var all = new List<SceneObject>();
        void Walk(Transform t) { all.Add(t.SceneObject); for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i)); }
        Walk(root.Transform);
        return all;
    }

    /// <summary>
    /// Steps have a fixed length, so Run(60) is one simulated second whatever the speed of the
    /// machine.
    /// </summary>
    void Run(int frames) { for (int i = 0; i < frames; i++) world.Step(1 / 60.0); }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryTemplateCopiesAndWakesWithoutAnError(string name)
    {
        var template = library.Get(name)!;
        var copy = EngineObject.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        Run(30);

        // Logged errors and thrown exceptions have separate counters, so a behaviour that fails in
        // either way during the 30 steps is caught.
        Assert.Equal(0, world.Logger.ErrorCount);
        Assert.Equal(0, world.ExceptionCount);
        Assert.True(copy.IsAlive && copy.ActiveInHierarchy);
        // Instantiate adds a suffix to the name, so looking for a copy by the exact template name
        // would not find it.
        Assert.Equal(name + "(Clone)", copy.Name);
        Assert.Equal(template.Tag, copy.Tag);
        var p = copy.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{name} left the world: {p}");
        // nothing fell through the ground or flew off while resting
        Assert.InRange(p.Y, -0.5f, 2f);
        // the template itself stays asleep under its switched-off holder
        Assert.False(template.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void OneOfEachSideBySideRunsWithoutAnError()
    {
        int i = 0;
        foreach (var name in library.Names)
        {
            // Copies stand 9 m apart along X: -200, -191, -182 and so on. The slab ends at 200, so
            // index 44 lands at 196 and index 45, at 205, would have no ground beneath it.
            var copy = EngineObject.Instantiate(library.Get(name)!, new Vector3(i++ * 9f - 200f, 0.05f, 0f), Quaternion.Identity);
            copy.SetActive(true);
        }
        Run(60);
        Assert.Equal(0, world.Logger.ErrorCount);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void TheHolderIsOneSwitchedOffRootWithEveryTemplateUnderIt()
    {
        var holder = library.Holder;
        Assert.Equal(TemplateNames.Holder, holder.Name);
        Assert.False(holder.ActiveSelf);
        Assert.Null(holder.Transform.Parent);
        // A template registered without being parented to the holder, or a stray child that has no
        // name in the library, shows up as a difference between the two counts.
        Assert.Equal(library.Names.Count, holder.Transform.ChildCount);
        for (int i = 0; i < holder.Transform.ChildCount; i++) Assert.False(holder.Transform.GetChild(i).SceneObject.ActiveSelf);
        Assert.Equal(library.Names.Count, library.Names.Distinct().Count());
    }

    [Fact]
    public void DrivableVehiclesHaveOneEntryTriggerWithBothMarkersAndCopiesKeepThem()
    {
        foreach (var name in DrivableNames)
        {
            var template = library.Get(name)!;
            // The same checks run on the template and on a fresh copy, which shows that cloning
            // keeps tags, layers and child names. The copy is not activated, so nothing has moved
            // when it is examined.
            foreach (var o in new[] { template, EngineObject.Instantiate(template) })
            {
                var triggers = Tree(o).Where(x => x.CompareTag("EnterExit")).ToList();
                var trigger = Assert.Single(triggers);
                Assert.True(trigger.GetComponent<Collider>()!.IsTrigger, name);
                Assert.Equal(Engine.Physics.IgnoreRaycastLayer, trigger.Layer);
                var enter = o.Transform.Find(TemplateParts.EnterPlayerPosition);
                Assert.NotNull(enter);
                // the first child is the point the character turns to
                Assert.True(enter!.ChildCount >= 1, name);
                Assert.NotNull(o.Transform.Find(TemplateParts.ExitPlayerPosition));
                Assert.NotNull(o.Transform.Find(TemplateParts.EnterParticle));
                Assert.NotNull(o.Transform.Find(TemplateParts.DriverSeat));
                Assert.NotNull(o.GetComponent<Rigidbody>());
                // the entry marker stands outside the body, beside it
                Assert.True(MathF.Abs(enter.LocalPosition.X) > 0.5f, name);
            }
        }
        // 16 listed names + 8 + 4 = 28 drivable templates. The two constants stand for templates
        // missing from the list, so adding a drivable one fails here until the list or a constant
        // follows.
        Assert.Equal(DrivableNames.Length + 8 + 4, library.Drivable.Count());   // every car colour and traffic car counted
    }

    [Fact]
    public void OtherTemplatesHaveNoEntryTrigger()
    {
        foreach (var name in NotDrivable)
            Assert.DoesNotContain(Tree(library.Get(name)!), x => x.CompareTag("EnterExit"));
    }

    [Fact]
    public void ParkedCarsIgnoreTheKeysAndTrafficAndPoliceCarsAreAIDriven()
    {
        // These values are read from the templates, so they are the settings a copy starts with
        // before any of its scripts has run.
        Assert.False(library.Car(CarStyle.Sedan).GetComponent<CarController>()!.canControl);
        Assert.False(library.Tank.GetComponent<CarController>()!.canControl);
        Assert.Equal(CarControlMode.AI, library.TrafficCar(2).GetComponent<CarController>()!.controlMode);
        Assert.Equal(CarControlMode.AI, library.PoliceCar.GetComponent<CarController>()!.controlMode);
        Assert.NotNull(library.ArmedPoliceCar.Transform.FindDeep(TemplateParts.LaunchPoint));
        Assert.Null(library.PoliceCar.Transform.FindDeep(TemplateParts.LaunchPoint));
    }

    public static TheoryData<string, string> CharacterTags()
    {
        var d = new TheoryData<string, string>();
        for (int i = 0; i < 3; i++) d.Add(TemplateNames.Player(i), "Player");
        d.Add(TemplateNames.Pedestrian(0), "NPC");
        // The highest valid index, so the end of the pedestrian range is covered as well as its
        // start.
        d.Add(TemplateNames.Pedestrian(TemplateLibrary.PedestrianCount - 1), "NPC");
        d.Add(TemplateNames.BeachPedestrian(0), "NPC");
        d.Add(TemplateNames.PoliceMelee, "Police");
        d.Add(TemplateNames.PoliceGun, "Police");
        return d;
    }

    [Theory]
    [MemberData(nameof(CharacterTags))]
    public void CharactersHaveTheirTagBodyHealthAndAnimator(string name, string tag)
    {
        var o = library.Get(name)!;
        Assert.Equal(tag, o.Tag);
        Assert.NotNull(o.GetComponent<HealthController>());
        Assert.NotNull(o.GetComponent<Collider>());
        Assert.NotNull(o.GetComponent<Rigidbody>());
        // Passing true lets the search look at inactive objects, and a template is one.
        Assert.NotNull(o.GetComponentInChildren<Animator>(true));
        var copy = EngineObject.Instantiate(o);
        Assert.Equal(tag, copy.Tag);
        Assert.NotNull(copy.GetComponent<HealthController>());
    }

    [Theory]
    [InlineData(TemplateNames.Dog)]
    [InlineData(TemplateNames.Cat)]
    [InlineData(TemplateNames.Bird)]
    public void AnimalsAreUntaggedCannotBeHurtAndCountAsAnimals(string name)
    {
        var o = library.Get(name)!;
        Assert.Equal("Untagged", o.Tag);
        Assert.Null(o.GetComponent<HealthController>());
        Assert.NotNull(o.GetComponent<Collider>());
        Assert.NotNull(o.GetComponentInChildren<Animator>(true));
        Assert.Equal(PopulationKind.Animal, EngineObject.Instantiate(o).GetComponent<PopulationMember>()!.Kind);
    }

    [Fact]
    public void OnlyStreetPeopleAndAnimalsArePopulation()
    {
        // Being a person is not enough: the player and the officer must lack the component
        // altogether, not carry it with another kind.
        Assert.Null(library.Player(0).GetComponent<PopulationMember>());
        Assert.Null(library.PoliceGun.GetComponent<PopulationMember>());
        Assert.Equal(PopulationKind.Pedestrian, library.Pedestrian(3).GetComponent<PopulationMember>()!.Kind);
        Assert.Equal(PopulationKind.Pedestrian, library.BeachPedestrian(1).GetComponent<PopulationMember>()!.Kind);
    }

    [Fact]
    public void PlayerSkinsLookDifferentAndPoliceCarryTheirWeapons()
    {
        Assert.True(library.PlayerSkinCount >= 3);
        // Takes the chest colour of each skin. The distinct count equals the list's length only if
        // no two skins share a colour: red, blue, red would give 2 against 3.
        var shirts = Enumerable.Range(0, library.PlayerSkinCount)
            .Select(i => library.Player(i).Transform.FindDeep("Chest Mesh")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color)
            .ToList();
        Assert.Equal(shirts.Count, shirts.Distinct().Count());

        var baton = library.PoliceMelee.Transform.FindDeep("Baton Hit Box")!.SceneObject;
        Assert.Equal(HitBox.AttackTag, baton.Tag);
        Assert.NotNull(library.PoliceMelee.GetComponent<MeleeAI>()!.meleeManager!.rightArm);
        Assert.NotNull(library.PoliceGun.GetComponent<ShooterAI>()!.weapon);
    }

    /// <summary>
    /// Writes one line per object: name, tag, layer, active flag, local position, component type
    /// names and, where there is a mesh material, its colour. Rotation, scale and other component
    /// values are left out, so libraries that differ only in those give equal text.
    /// </summary>
    static string Signature(TemplateLibrary lib)
    {
        var sb = new StringBuilder();
        foreach (var o in Tree(lib.Holder))
        {
            var p = o.Transform.LocalPosition;
            // Four decimals and the invariant culture keep tiny float differences and the
            // machine's decimal separator out of the text.
            sb.Append(o.Name).Append('|').Append(o.Tag).Append('|').Append(o.Layer).Append('|').Append(o.ActiveSelf)
              .Append('|').Append(p.X.ToString("F4", CultureInfo.InvariantCulture)).Append(',').Append(p.Y.ToString("F4", CultureInfo.InvariantCulture))
              .Append(',').Append(p.Z.ToString("F4", CultureInfo.InvariantCulture));
            foreach (var c in o.Components) sb.Append('|').Append(c.GetType().Name);
            if (o.GetComponent<MeshRenderer>()?.Material is { } m) sb.Append("|c").Append(m.Color.ToString());
            sb.Append('\n');
        }
        return sb.ToString();
    }

    [Fact]
    public void TheLibraryBuildsTheSameEveryTime()
    {
        using var other = GameWorld.New();
        var again = TemplateLibrary.Build(other);
        Assert.Equal(library.Names, again.Names);
        Assert.Equal(Signature(library), Signature(again));
        // A second world was set up during this test, so the test's own is made current again
        // before anything else relies on it.
        world.MakeCurrent();
    }

    [Fact]
    public void EffectsPlayAndOneShotsEnd()
    {
        var explosion = EngineObject.Instantiate(library.Explosion);
        var fire = EngineObject.Instantiate(library.Fire);
        var emoji = EngineObject.Instantiate(library.Emoji(EmojiKind.Happy));
        foreach (var o in new[] { explosion, fire, emoji }) o.SetActive(true);
        // Ten steps are enough for particles to exist. After five more seconds the explosion and
        // the emoji must have ended by themselves, while the fire must still play.
        Run(10);
        // The sum runs over the whole hierarchy, so an effect passes as soon as one of its systems
        // has live particles.
        Assert.All(new[] { explosion, fire, emoji }, o => Assert.True(o.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0, o.Name));
        Run(60 * 5);
        Assert.All(explosion.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.IsStopped, p.SceneObject.Name));
        Assert.True(emoji.GetComponent<ParticleSystem>()!.IsStopped);
        Assert.True(fire.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void EmojiFacesAreRoundOpaqueShapesOnClearAndDifferByKind()
    {
        var seen = new HashSet<string>();
        foreach (var kind in Enum.GetValues<EmojiKind>())
        {
            var t = EmojiFaces.Face(kind);
            // Alpha 0 in two opposite corners and 1 near the middle tells a filled shape on a
            // clear background from a full square or an empty texture.
            Assert.Equal(0f, t.GetPixel(0, 0).a);
            Assert.Equal(0f, t.GetPixel(EmojiFaces.Size - 1, EmojiFaces.Size - 1).a);
            Assert.Equal(1f, t.GetPixel(EmojiFaces.Size / 2, EmojiFaces.Size / 2 - 4).a);
            // The pixels are joined into one string. Add returns false when an earlier kind gave
            // the same picture, and the kind's name is then the failure message.
            Assert.True(seen.Add(string.Join(",", t.Pixels.Select(c => c.ToString()))), kind.ToString());
            // Compared by reference: the particle material must use the very texture that Face
            // returns, so Face has to hand out one instance per kind.
            Assert.Same(t, library.Emoji(kind).GetComponent<ParticleSystem>()!.Material!.MainTexture);
        }
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndGivesNothing()
    {
        // Get and Spawn must log one error each to reach the 2 below, so Spawn may not add a
        // message of its own on top of a failed lookup's.
        Assert.Null(library.Get("NoSuchTemplate"));
        Assert.Null(library.Spawn("NoSuchTemplate", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, world.Logger.ErrorCount);
        // A negative index wraps round: -1 gives the same template as the last index,
        // TrafficCarCount - 1.
        Assert.Same(library.TrafficCar(-1), library.TrafficCar(TemplateLibrary.TrafficCarCount - 1));
    }
}
