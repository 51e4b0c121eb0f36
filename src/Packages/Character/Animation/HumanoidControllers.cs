/*
 * Builds animator controllers in code for the player, pedestrians and animals, by adding
 * parameters, then states, then the transitions between them. Everything is joined by strings: a
 * state's name is usually also its key in PoseLibrary, and callers drive the result through the
 * parameter names, so a rename must be made on all sides. The Action tag works as a lock, since
 * any-state transitions marked NotFromTag skip states that carry it. Each build method returns a
 * new controller, while the Shared properties build theirs on first use and then keep it.
 */
using Engine.Animation;
using static Engine.Animation.AnimatorConditionMode;

namespace Packages.Character;

/// <summary>
/// Ready-made controllers for the jointed figure, with the parameter and state names the game sets.
/// States tagged "Action" (attacks, emotes, vehicle entries) finish before a flag can switch away.
/// </summary>
public static class HumanoidControllers
{
    public const string ActionTag = "Action";

    /// <summary>
    /// Each name becomes a state of the player controller and the key of its pose, so adding one
    /// here needs a matching pose.
    /// </summary>
    public static readonly string[] Emotes =
    [
        "Aerial Evade", "Drunk Walk", "Fist Fight A", "Flair", "Jump Over", "Jumping Jacks",
        "Push Up", "Thriller Part 1", "Thriller Part 2", "Walking", "Wave Hip Hop Dance",
    ];

    /// <summary>Dances that take the character over until their state is left; each runs a few cycles.</summary>
    public static readonly string[] CustomDances = ["Robot Dance", "Disco Dance", "Chicken Dance"];

    /// <summary>The vehicle entry and exit states, named after the seat's animation values.</summary>
    public static readonly string[] VehicleStates =
    [
        "Low_Enter_L", "Low_Enter_NoDoor_L", "Low_Enter_R", "Low_Enter_NoDoor_R", "Step_Enter_L", "Step_Enter_NoDoor_L",
        "Step_Enter_R", "Step_Enter_NoDoor_R", "Bus_Enter", "Bend_Enter", "Bend_Run_Enter", "Stand_Enter",
        "Low_Exit_L", "Low_Exit_NoDoor_L", "Low_Exit_R", "Low_Exit_NoDoor_R", "Step_Exit_L", "Step_Exit_NoDoor_L",
        "Step_Exit_R", "Step_Exit_NoDoor_R", "Bus_Exit", "Bend_Exit", "Bend_Run_Exit", "Stand_Exit",
    ];

    /// <summary>
    /// The order matters: the index is the value of "SpecialActivityVariants" that selects the
    /// kind, and the name plus "Variants" must be a declared integer parameter. Inserting an entry
    /// in the middle renumbers those after it.
    /// </summary>
    public static readonly string[] SpecialKinds = ["BusStop", "Bank", "Store", "Park", "MusicDance", "Gym"];

    /// <summary>
    /// Nothing is built until first read. Changes made to a shared controller reach every figure
    /// using it; call the build method for a private one.
    /// </summary>
    static readonly Lazy<AnimatorController> sharedPlayer = new(Player), sharedPedestrian = new(Pedestrian), sharedAnimal = new(Animal);

    /// <summary>One controller shared by every figure that uses it, like an asset.</summary>
    public static AnimatorController SharedPlayer => sharedPlayer.Value;
    public static AnimatorController SharedPedestrian => sharedPedestrian.Value;
    public static AnimatorController SharedAnimal => sharedAnimal.Value;

    static AnimatorState State(AnimatorControllerLayer layer, string name, string tag = "")
    {
        var s = layer.AddState(name, PoseLibrary.Get(name));
        s.Tag = tag;
        return s;
    }

    /// <summary>
    /// The player's on-foot character: locomotion blended by "InputMagnitude", crouch, fall and land,
    /// the emotes and dances, fighting and aiming, death and getting up, vehicle entry, riding
    /// states chosen by "VehicleRiderState"/"VehicleRidingMode", and exit.
    /// </summary>
    public static AnimatorController Player()
    {
        var c = new AnimatorController("Player");
        foreach (var f in new[] { "InputMagnitude", "InputHorizontal", "InputVertical", "GroundDistance", "HorizontalInput", "VerticalInput", "HorizontalVelocity", "VerticalVelocity", "RotationMagnitude", "Speed", "AngularSpeed", "Direction" })
            c.AddFloat(f);
        // Starts at 1 because states use it as their speed factor, and 0 would freeze them.
        c.AddFloat("AnimationSpeed", 1f);
        foreach (var i in new[] { "MoveSet_ID", "VehicleRidingMode", "VehicleRiderState", "ActionState", "AttackID" }) c.AddInt(i);
        foreach (var b in new[] { "IsCrouching", "IsSprinting", "IsSliding", "IsStrafing", "IgnoreFalling", "IgnoreGravity", "FlipAnimation", "dance", "isDead", "IsAiming", "IsShooting" }) c.AddBool(b);
        c.AddBool("IsGrounded", true);
        foreach (var t in new[] { "Jump", "Attack", "Kick", "HitReaction" }) c.AddTrigger(t);

        var l = c.AddLayer("Base Layer");
        var loco = l.AddState("Locomotion");
        // Neighbouring poses are mixed by distance, so an input of 0.75 is half walk and half run.
        loco.BlendBy("InputMagnitude",
            new BlendChild(0f, PoseLibrary.Get("Idle")), new BlendChild(0.5f, PoseLibrary.Get("Walk")),
            new BlendChild(1f, PoseLibrary.Get("Run")), new BlendChild(1.5f, PoseLibrary.Get("Sprint")));
        loco.SpeedParameter = "AnimationSpeed";
        l.DefaultState = loco;
        // Separate from the blend above: no transition leads to these four, so they are entered by
        // name.
        foreach (var n in new[] { "Idle", "Walk", "Run", "Sprint" }) State(l, n);
        var crouch = State(l, "Crouch");
        var crouchWalk = State(l, "Crouch Walk");
        var fall = State(l, "Fall");
        var land = State(l, "Land");
        var jump = State(l, "Jump", ActionTag);
        var dead = State(l, "Dead");
        var death = State(l, "Death");
        // Has no transition of its own, so it holds until another state is played or an any-state
        // transition applies; its tag bars jumps, punches and kicks meanwhile.
        State(l, "Knocked Down", ActionTag);
        var getUp = State(l, "Get Up", ActionTag);

        loco.AddTransition(crouch).WhenTrue("IsCrouching").When(Less, "InputMagnitude", 0.1f).Over(0.2f);
        loco.AddTransition(crouchWalk).WhenTrue("IsCrouching").When(Greater, "InputMagnitude", 0.1f).Over(0.2f);
        // Both comparisons are strict, so at exactly 0.1 neither passes and the current crouch
        // state holds.
        crouch.AddTransition(crouchWalk).When(Greater, "InputMagnitude", 0.1f).Over(0.2f);
        crouchWalk.AddTransition(crouch).When(Less, "InputMagnitude", 0.1f).Over(0.2f);
        crouch.AddTransition(loco).WhenFalse("IsCrouching").Over(0.2f);
        crouchWalk.AddTransition(loco).WhenFalse("IsCrouching").Over(0.2f);
        // The ground distance keeps small drops from looking like falls: at 0.3 above the ground
        // the figure stays in its current state even when not grounded.
        foreach (var s in new[] { loco, crouch, crouchWalk })
            s.AddTransition(fall).WhenFalse("IsGrounded").WhenFalse("IgnoreFalling").When(Greater, "GroundDistance", 0.5f).Over(0.25f);
        var jumpAny = l.AddAnyStateTransition(jump).When(If, "Jump").Over(0.1f);
        // Keeps a second jump from restarting the first, and a jump from cutting off an attack or
        // emote.
        jumpAny.NotFromTag = ActionTag;
        // The jump plays to its end first, then the ground flag alone picks between falling and
        // landing.
        jump.AddTransition(fall).AfterExitTime(1f).WhenFalse("IsGrounded").Over(0.2f);
        jump.AddTransition(land).AfterExitTime(1f).WhenTrue("IsGrounded").Over(0.1f);
        fall.AddTransition(land).WhenTrue("IsGrounded").Over(0.1f);
        land.AddTransition(loco).AfterExitTime(0.8f).Over(0.2f);
        getUp.AddTransition(loco).AfterExitTime(1f).Over(0.25f);
        // Deliberately without NotFromTag, so death interrupts even a locked action.
        l.AddAnyStateTransition(death).WhenTrue("isDead").Over(0.2f);
        death.AddTransition(dead).AfterExitTime(1f).Over(0.1f);
        // Clearing the flag is what revives the figure: Dead leads to Get Up, and that leads back
        // to locomotion.
        dead.AddTransition(getUp).WhenFalse("isDead").Over(0.2f);

        // fighting and weapons
        foreach (var (n, trigger) in new[] { ("Punch", "Attack"), ("Kick", "Kick") })
        {
            var s = State(l, n, ActionTag);
            l.AddAnyStateTransition(s).When(If, trigger).Over(0.05f).NotFromTag = ActionTag;
            s.AddTransition(loco).AfterExitTime(1f).Over(0.15f);
        }
        var aim = State(l, "Aim");
        var shoot = State(l, "Shoot");
        loco.AddTransition(aim).WhenTrue("IsAiming").Over(0.15f);
        // Shooting is reachable only through Aim, so "IsShooting" alone does not move the figure
        // out of locomotion.
        aim.AddTransition(shoot).WhenTrue("IsShooting").Over(0.05f);
        shoot.AddTransition(aim).WhenFalse("IsShooting").Over(0.05f);
        aim.AddTransition(loco).WhenFalse("IsAiming").Over(0.15f);
        // Lets go of the weapon directly when aiming ends, even if "IsShooting" is still set.
        shoot.AddTransition(loco).WhenFalse("IsAiming").Over(0.15f);
        State(l, "Hit", ActionTag).AddTransition(loco).AfterExitTime(1f).Over(0.1f);

        // emotes and dances: played by name, they run a few cycles and return
        foreach (var e in Emotes.Concat(["Dance", "Wave"]))
        {
            var s = State(l, e, ActionTag);
            // Looping poses run three cycles and others one, as a loop has no end of its own.
            s.AddTransition(loco).AfterExitTime(s.EffectiveLoop ? 3f : 1f).Over(0.25f);
            // Walking off breaks the emote early, but only while "dance" is false; with it true
            // the emote runs its full time.
            s.AddTransition(loco).WhenFalse("dance").When(Greater, "InputMagnitude", 0.1f).Over(0.25f);
        }

        // custom dances: nothing but their end leaves them (the game frees the character on exit)
        foreach (var d in CustomDances)
            State(l, d, ActionTag).AddTransition(loco).AfterExitTime(4f).Over(0.3f);

        // vehicles: entries and exits are played by name; the rider state picks the seated pose
        foreach (var v in VehicleStates.Concat(["Enter", "Exit"]))
        {
            var s = State(l, v, ActionTag);
            s.SpeedParameter = "AnimationSpeed";
            // Only exits return to locomotion by themselves. An entry waits for
            // "VehicleRiderState" to pick a seated pose, and since those transitions ignore the
            // Action tag, setting the value early cuts the entry short.
            if (v.Contains("Exit")) s.AddTransition(loco).AfterExitTime(1f).Over(0.2f);
        }
        var riding = State(l, "Riding", "Riding");
        var driving = State(l, "Driving", "Riding");
        var reverse = State(l, "RidingReverse", "Riding");
        var gearUp = State(l, "GearUp", "Riding");
        var gearDown = State(l, "GearDown", "Riding");
        var collision = State(l, "Collision", "Riding");
        State(l, "Ride Bike", "Riding");
        State(l, "Fly Heli", "Riding");
        State(l, "Sit", "Riding");
        State(l, "CarRiding", "Riding");
        State(l, "CarRidingAiming", "Riding");
        // Rider state 2 means seated, and the riding mode then decides: 2 gives Driving, any other
        // value gives Riding through the next transition.
        l.AddAnyStateTransition(driving).When(AnimatorConditionMode.Equals, "VehicleRiderState", 2).When(AnimatorConditionMode.Equals, "VehicleRidingMode", 2).Over(0.2f);
        l.AddAnyStateTransition(riding).When(AnimatorConditionMode.Equals, "VehicleRiderState", 2).When(NotEqual, "VehicleRidingMode", 2).Over(0.2f);
        foreach (var (s, value) in new[] { (reverse, 3), (gearUp, 4), (gearDown, 5), (collision, 6) })
        {
            l.AddAnyStateTransition(s).When(AnimatorConditionMode.Equals, "VehicleRiderState", value).Over(0.15f);
            // Reverse is held, while gear changes and collisions play once and go back to Driving.
            if (value != 3) s.AddTransition(driving).AfterExitTime(1f).Over(0.15f);
        }
        // Gear and collision states are not listed, so a rider state of 0 during GearUp first
        // plays it out, passes through Driving and only then reaches locomotion.
        foreach (var s in new[] { riding, driving, reverse })
            s.AddTransition(loco).When(AnimatorConditionMode.Equals, "VehicleRiderState", 0).Over(0.2f);
        return c;
    }

    /// <summary>
    /// A pedestrian: the nine main flags, fighting styles, jiggles, the "Attack" trigger and state,
    /// talk variants and the special-activity variants, each flag leading to its state from any state.
    /// </summary>
    public static AnimatorController Pedestrian()
    {
        var c = new AnimatorController("Pedestrian");
        string[] flags = ["Idle", "Walk", "Run", "Talk", "Fight", "Chase", "Angry", "Death", "SpecialActivity"];
        foreach (var f in flags.Concat(["Punch", "Melee", "Gun", "JigglePunch", "JiggleMelee", "JiggleGun"])) c.AddBool(f);
        c.AddTrigger("Attack");
        // These start at -1, meaning no variant chosen, because 0 is a real variant. The plain
        // Talk and SpecialActivity states are selected by values below 0.
        foreach (var v in new[] { "TalkVariants", "SpecialActivityVariants", "BusStopVariants", "BankVariants", "StoreVariants", "ParkVariants", "MusicDanceVariants", "GymVariants", "CoupleVariants" })
            c.AddInt(v, -1);
        c.AddFloat("Speed"); c.AddFloat("AngularSpeed"); c.AddFloat("Direction");
        c.AddFloat("AnimationSpeed", 1f);

        var l = c.AddLayer("Base Layer");
        var idle = State(l, "Idle");
        l.DefaultState = idle;
        var death = State(l, "Death");
        l.AddAnyStateTransition(death).WhenTrue("Death").Over(0.15f);

        var attack = State(l, "Attack", ActionTag);
        l.AddAnyStateTransition(attack).When(If, "Attack").Over(0.05f).NotFromTag = ActionTag;
        var fight = State(l, "Fight");
        var gun = State(l, "Gun");
        attack.AddTransition(gun).AfterExitTime(1f).WhenTrue("Gun").Over(0.1f);
        // Has no flag condition, so it would hold for an armed figure too; the Gun transition is
        // added before it for that reason.
        attack.AddTransition(fight).AfterExitTime(1f).Over(0.1f);
        foreach (var j in new[] { "JigglePunch", "JiggleMelee", "JiggleGun" })
            l.AddAnyStateTransition(State(l, j)).WhenTrue("Fight").WhenTrue(j).Over(0.15f).NotFromTag = ActionTag;
        // The excluded flags keep the fight states apart: Fight with Gun leads here, and adding
        // "JiggleGun" closes this transition and opens the one to the jiggle state.
        l.AddAnyStateTransition(gun).WhenTrue("Fight").WhenTrue("Gun").WhenFalse("JiggleGun").Over(0.2f).NotFromTag = ActionTag;
        l.AddAnyStateTransition(fight).WhenTrue("Fight").WhenFalse("Gun").WhenFalse("JigglePunch").WhenFalse("JiggleMelee").Over(0.2f).NotFromTag = ActionTag;

        // Variants 0 to 9 have their own states; a larger number matches none of them.
        for (int i = 0; i < 10; i++)
            l.AddAnyStateTransition(State(l, $"Talk {i}")).WhenTrue("Talk").When(AnimatorConditionMode.Equals, "TalkVariants", i).Over(0.2f);
        l.AddAnyStateTransition(State(l, "Talk")).WhenTrue("Talk").When(Less, "TalkVariants", 0).Over(0.2f);

        // Makes 6 kinds times 4 variants, 24 states. With "SpecialActivityVariants" at 1 and
        // "BankVariants" at 2, the figure enters "Bank 2".
        for (int k = 0; k < SpecialKinds.Length; k++)
            for (int v = 0; v < 4; v++)
                l.AddAnyStateTransition(State(l, $"{SpecialKinds[k]} {v}")).WhenTrue("SpecialActivity")
                    .When(AnimatorConditionMode.Equals, "SpecialActivityVariants", k).When(AnimatorConditionMode.Equals, SpecialKinds[k] + "Variants", v).Over(0.3f);
        // Couples are chosen without looking at "SpecialActivityVariants", so leave that at -1
        // here, or a second transition can match as well.
        for (int v = 0; v < 4; v++)
            l.AddAnyStateTransition(State(l, $"Couple {v}")).WhenTrue("SpecialActivity").When(AnimatorConditionMode.Equals, "CoupleVariants", v).Over(0.3f);
        // The fallback needs both selectors below 0, so it does not compete with a chosen variant.
        l.AddAnyStateTransition(State(l, "SpecialActivity")).WhenTrue("SpecialActivity").When(Less, "SpecialActivityVariants", 0).When(Less, "CoupleVariants", 0).Over(0.3f);

        // Nothing in the controller clears these flags, so the caller must drop the old one when
        // setting a new one. The tag check lets a running attack finish first.
        foreach (var f in new[] { "Idle", "Walk", "Run", "Chase", "Angry" })
        {
            // Idle was already added as the default state, so it is reused here instead of being
            // added twice.
            var s = f == "Idle" ? idle : State(l, f);
            s.SpeedParameter = "AnimationSpeed";
            l.AddAnyStateTransition(s).WhenTrue(f).Over(0.2f).NotFromTag = ActionTag;
        }
        return c;
    }

    /// <summary>A cat or dog: bools "Idle", "Walk", "Flee", "Angry", "Fight" and the idle variant "IdleLoop".</summary>
    public static AnimatorController Animal()
    {
        var c = new AnimatorController("Animal");
        foreach (var f in new[] { "Idle", "Walk", "Flee", "Angry", "Fight" }) c.AddBool(f);
        c.AddInt("IdleLoop");
        var l = c.AddLayer("Base Layer");
        var idle = l.AddState("Idle", PoseLibrary.Get("Idle"));
        // The four variants differ by state name but play the same pose. They bypass the State
        // helper, which would look up a pose called "Idle 2".
        for (int i = 0; i < 4; i++)
            l.AddAnyStateTransition(l.AddState($"Idle {i}", PoseLibrary.Get("Idle"))).WhenTrue("Idle").When(AnimatorConditionMode.Equals, "IdleLoop", i).Over(0.2f);
        l.DefaultState = idle;
        // Pairs state with pose because they can differ: Flee plays Run. No state here is tagged,
        // so a flag switches at once.
        foreach (var (f, clip) in new[] { ("Walk", "Walk"), ("Flee", "Run"), ("Angry", "Angry"), ("Fight", "Fight") })
            l.AddAnyStateTransition(l.AddState(f, PoseLibrary.Get(clip))).WhenTrue(f).Over(0.2f);
        return c;
    }
}
