/*
 * Checks the city's props in a small prop world: that the holder built from a layout matches it
 * prop by prop, that the shared effects start switched off, and that each template reacts to a
 * walker or a moving vehicle as its data row says. The constructor builds the template library and
 * installs a game manager as the static instance, and Dispose takes it out again. Tests that look
 * at effects wire them to that manager before a prop is hit.
 */
using Content.Scenes;
using System.Numerics;
using Content;
using Content.City;
using Content.Templates;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Play;
using Game.Props;
using Game.Tests.Props;

namespace Content.Tests.City;

/// <summary>The prop templates, their placement in the city and the effects they share.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class CityPropsTests : IDisposable
{
    /// <summary>
    /// One world per test, as xunit makes a new instance of the class for each; the library's
    /// templates are built into it.
    /// </summary>
    readonly PropWorld w = new(manager: false);
    readonly TemplateLibrary library;
    readonly GameManager gm;

    public CityPropsTests()
    {
        library = TemplateLibrary.Build(w.World);
        gm = new SceneObject("GameManager", false).AddComponent<GameManager>();
        // The instance is static and outlives this test, hence the shared collection, whose tests
        // do not run beside each other, and the clean-up in Dispose.
        GameManager._Instance = gm;
    }

    public void Dispose()
    {
        // Cleared only while it is still this test's manager, so that an instance set by someone
        // else stays.
        if (ReferenceEquals(GameManager._Instance, gm)) GameManager._Instance = null;
        w.Dispose();
    }

    SceneObject Place(string template, Vector3 at, float yaw = 0f)
        => library.Spawn(template, at, Quat.Euler(0f, yaw, 0f))!;

    [Fact]
    public void EveryPropOfTheCityStandsWhereTheLayoutSaysAndOnlyTheUndrawnOnesAreDrawn()
    {
        var layout = CityGenerator.Generate(GameScene.CitySeed);
        var holder = CityProps.Build(w.World, layout, library);
        w.Run(0.2);

        Assert.Equal(CityProps.HolderName, holder.Name);
        Assert.Null(holder.Transform.Parent);
        // One child per prop and in the same order: the loop pairs child i with layout prop i.
        Assert.Equal(layout.Props.Count, holder.Transform.ChildCount);
        var renderers = new List<Renderer>();
        for (int i = 0; i < layout.Props.Count; i++)
        {
            var p = layout.Props[i];
            var o = holder.Transform.GetChild(i).SceneObject;
            Assert.Equal(CityProps.TemplateFor(p.Kind) + "(Clone)", o.Name);
            Assert.True(o.ActiveInHierarchy);
            Assert.True(Vector3.Distance(p.Position, o.Transform.Position) < 1e-3f, $"{p.Kind} {i} at {o.Transform.Position}, not {p.Position}");
            // A quaternion and its negative are the same turn, so a dot product near 1 or near -1
            // both count as the right yaw.
            Assert.True(Quaternion.Dot(Quat.Euler(0f, p.Yaw, 0f), o.Transform.Rotation) is > 0.9999f or < -0.9999f);
            o.GetComponentsInChildren(false, renderers);
            // Just one side draws a prop: when the city's own geometry has it, no renderer here
            // may be enabled, otherwise at least one must be.
            Assert.Equal(!p.DrawnByCity, renderers.Any(r => r.Enabled));
            // everything the player can run into is solid to everyone else
            Assert.Contains(o.GetComponentsInChildren<Collider>(), c => !c.IsTrigger || p.Kind == PropKind.LooseBox);
        }
        Assert.Equal(0, w.World.Logger.ErrorCount);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void TheSharedEffectsAreHandedOverSwitchedOffWithTheirSounds()
    {
        var holder = CityProps.WireSharedEffects(gm, library)!;
        Assert.Equal(CityProps.EffectsHolderName, holder.Name);
        foreach (var fx in new[] { gm.DustbinParticle, gm.PumpParticle, gm.TreeParticle, gm.PoleRigEmoji!.GetComponent<ParticleSystem>() })
        {
            Assert.NotNull(fx);
            // Inactive and not looping: a prop switches the effect on when it is hit, and it plays
            // through once.
            Assert.False(fx!.SceneObject.ActiveSelf);
            Assert.False(fx.Loop);
        }
        foreach (var source in new[] { gm.DustbinRigSource!, gm.PoleRigSource! })
        {
            Assert.NotNull(source.Clip);
            Assert.True(source.Clip!.Length > 0.1f);
            Assert.Same(GameMixer.Effects, source.OutputGroup);
            Assert.False(source.IsPlaying);
        }
        // Two different clips, so a dustbin and a pole do not sound alike.
        Assert.NotSame(gm.DustbinRigSource!.Clip, gm.PoleRigSource!.Clip);
    }

    // template, what the player walking through it leaves behind
    public static TheoryData<string, string> WalkedThrough => new()
    {
        { PropNames.Dustbin, "removed" },
        { PropNames.Pole, "removed" },
        { PropNames.FuelPump, "removed" },
        { PropNames.SinglePole, "swapped" },
        { PropNames.TreeTrigger, "leaves" },
        { PropNames.Football, "free" },
        { PropNames.Generator, "free" },
        { PropNames.BenchBlock, "standing" },
    };

    [Theory]
    [MemberData(nameof(WalkedThrough))]
    public void EachTemplateReactsToThePlayerWalkingIntoIt(string template, string outcome)
    {
        // Wired before the prop is placed and hit, since the cases below look for the effects on
        // this manager.
        CityProps.WireSharedEffects(gm, library);
        var at = new Vector3(0f, 0f, 6f);
        var prop = Place(template, at);
        w.Walker("Player", Vector3.Zero, new Vector3(0f, 0f, 4f));
        w.Run(5.5);

        // Of the outcomes only "removed" destroys the object; the rest must leave it alive, which
        // lets the cases below go on reading its children and components.
        Assert.Equal(outcome != "removed", prop.IsAlive);
        switch (outcome)
        {
            case "removed":
                // Each removed template has its own effect: the pump's for a fuel pump, the one on
                // the rig emoji for a pole, the dustbin's for what is left.
                var fx = template == PropNames.FuelPump ? gm.PumpParticle! : template == PropNames.Pole ? gm.PoleRigEmoji!.GetComponent<ParticleSystem>()! : gm.DustbinParticle!;
                Assert.True(fx.SceneObject.ActiveSelf);
                // The effect has to be moved to the prop that was hit, here to z = 6 within three
                // decimals, and not below its foot.
                Assert.Equal(at.Z, fx.Transform.Position.Z, 3);
                Assert.True(fx.Transform.Position.Y >= at.Y);
                break;
            case "swapped":
                // The standing and the broken version are both children of one prop, and being hit
                // swaps which of them is active.
                Assert.False(prop.Transform.Find(PropNames.Standing)!.SceneObject.ActiveSelf);
                Assert.True(prop.Transform.Find(PropNames.Broken)!.SceneObject.ActiveSelf);
                break;
            case "leaves":
                Assert.True(gm.TreeParticle!.SceneObject.ActiveSelf);
                // The leaves come from the crown, a fixed offset above the tree's own position,
                // and not from the point of contact.
                Assert.Equal(at + TreeInteraction.CrownOffset, gm.TreeParticle.Transform.Position);
                break;
            case "free":
                // The prop starts held in place and is let go by the touch, so from then on
                // physics moves it.
                Assert.False(prop.GetComponent<Rigidbody>()!.IsKinematic);
                break;
        }
        Assert.Equal(0, w.World.Logger.ErrorCount);
    }

    // template, the tag of the car driven into it, whether the car keeps going
    public static TheoryData<string, string, bool> DrivenThrough => new()
    {
        { PropNames.Dustbin, "Player", true },
        { PropNames.Pole, "Player", true },
        { PropNames.FuelPump, "Player", true },
        { PropNames.Pole, "TrafficCar", false },
    };

    [Theory]
    [MemberData(nameof(DrivenThrough))]
    public void ThePlayersCarGoesThroughABreakingPropAtSpeed(string template, string tag, bool through)
    {
        var prop = Place(template, new Vector3(0f, 0f, 14f));
        // The car starts 14 m short of the prop at 14 m/s, so it arrives after about one second of
        // the two that are run.
        var car = DrivenCar(library.Car(CarStyle.Sedan), tag, new Vector3(0f, 0.3f, 0f), 14f);
        w.Run(2);
        float speed = car.Velocity.Z;
        // Going through may cost less than 3 of the 14 m/s, while a pole that holds must take at
        // least half of them.
        if (through) Assert.True(speed > 11f, $"slowed to {speed} m/s");
        else Assert.True(speed < 7f, $"still at {speed} m/s");
        // A disabled BreakingProp is the sign that the prop has broken; for the traffic car it has
        // to be still enabled.
        Assert.Equal(through, !prop.GetComponent<BreakingProp>()!.Enabled);
    }

    /// <summary>
    /// Makes a live copy of a car template moving along z at the given speed. The order counts: the
    /// copy is activated first, then its body is freed, and the speed is set last, because a
    /// kinematic body is not carried along by a velocity.
    /// </summary>
    Rigidbody DrivenCar(SceneObject template, string tag, Vector3 at, float speed)
    {
        var car = EngineObject.Instantiate(template, at, Quaternion.Identity);
        car.Tag = tag;
        // pushed to speed as if someone drove it: the assistant would hold an empty car's brakes
        if (car.GetComponent<Game.VehicleRiding.krCarAssistant>() is { } assistant) assistant.Enabled = false;
        car.SetActive(true);
        var rb = car.GetComponent<Rigidbody>()!;
        // a parked copy stands kinematic with its controller off until driven
        rb.IsKinematic = false;
        if (car.GetComponent<Packages.CarPhysics.CarController>() is { } controller) controller.Enabled = true;
        // Switched off a second time, after activation and the controller, so the assistant is off
        // when the first step runs.
        if (car.GetComponent<Game.VehicleRiding.krCarAssistant>() is { } a) a.Enabled = false;
        rb.Velocity = new Vector3(0f, 0f, speed);
        return rb;
    }

    public static TheoryData<string> Vehicles => new() { TemplateNames.Car(CarStyle.Sedan, 0), TemplateNames.TrafficCar(0), TemplateNames.Tank };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void AVehicleKnocksALooseBoxAway(string vehicle)
    {
        var box = Place(PropNames.LooseBox, new Vector3(0f, 0f, 9f));
        DrivenCar(library.Get(vehicle)!, "Untagged", new Vector3(0f, 0.3f, 0f), 10f);
        // The box has no rigidbody until it is hit, so the arrival of one marks the moment of the
        // knock. At 10 m/s the vehicle covers the 9 m in under a second, well inside the two
        // seconds allowed.
        Assert.True(w.RunUntil(() => box.GetComponent<Rigidbody>() != null, 2), "the box was never knocked");
        w.Run(0.3);
        // shoved ahead of the vehicle, and gone a few seconds later
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Z > 8f);
        Assert.False(box.GetComponent<BoxCollider>()!.IsTrigger);
        w.Run(3);
        Assert.False(box.IsAlive);
    }
}
