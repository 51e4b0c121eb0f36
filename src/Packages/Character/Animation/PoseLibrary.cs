/*
 * Builds looping and one-shot animation clips in code from joint angles and hands them out by
 * state name. The static constructor only fills a table of names, descriptions and maker
 * functions; no clip exists until a caller asks for one. Get then runs the maker under a lock and
 * keeps the result, so later calls with that name return the same object. Makers start from small
 * base poses such as Stand, Guard or VehicleSeat, layer offsets on them with Plus, and pass timed
 * keys to PoseClip. Shared shapes such as Gait, Breathe, Enter and Waiting turn a few numbers or a
 * variant index into whole clips.
 */
using Engine.Animation;
using Engine.Animation.Poses;
using B = Engine.Animation.HumanBodyBones;

namespace Packages.Character;

/// <summary>
/// The procedural key-framed clips of the jointed figure, one per animation state the game names.
/// Clips are made once and shared. <see cref="Get"/> answers every listed state name; unknown
/// names get the idle clip so a state never shows a frozen figure.
/// </summary>
public static class PoseLibrary
{
    /// <summary>
    /// Written only while the static constructor runs and just read afterwards, which is why Has
    /// and Descriptions look at it without taking the lock. Names compare ordinally, so "idle" does
    /// not match "Idle".
    /// </summary>
    static readonly Dictionary<string, (Func<AnimationClip> make, string shows)> entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Clips already built, keyed by the name that was asked for and not by the entry that made
    /// them. It changes at run time, so it is touched only while gate is held.
    /// </summary>
    static readonly Dictionary<string, AnimationClip> made = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards made. Static field initialisers run before the static constructor body, so the tables
    /// and this lock exist before the first Add.
    /// </summary>
    static readonly object gate = new();

    /// <summary>Every state name the library answers, with what its clip shows.</summary>
    public static IReadOnlyDictionary<string, string> Descriptions => entries.ToDictionary(e => e.Key, e => e.Value.shows);

    /// <summary>
    /// Tells a listed state from one that would fall back: Get("Foo") still returns a clip, while
    /// Has("Foo") is false.
    /// </summary>
    public static bool Has(string stateName) => entries.ContainsKey(stateName);

    /// <summary>
    /// Returns a shared object: a caller that alters the clip alters it for everyone using that
    /// name. A null name throws from the dictionary lookup and does not fall back to idle.
    /// </summary>
    public static AnimationClip Get(string stateName)
    {
        // The lock covers lookup, building and storing together, so two threads asking for a new
        // name at once cannot build two clips for it. The maker runs inside the lock, so a slow
        // one holds up other callers.
        lock (gate)
        {
            if (made.TryGetValue(stateName, out var c)) return c;
            // The fallback needs the "Idle" entry to exist; renaming or removing it would make
            // unknown names throw instead.
            if (!entries.TryGetValue(stateName, out var e)) e = entries["Idle"];
            var clip = e.make();
            // An unknown name runs the idle maker again and gets its own clip, so setting the name
            // here does not rename the cached "Idle" clip. For "Foo" the result moves like Idle,
            // is called "Foo" and is stored under "Foo".
            clip.Name = stateName;
            made[stateName] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Assigns through the indexer, so adding a name twice silently keeps the later entry instead
    /// of throwing.
    /// </summary>
    static void Add(string name, string shows, Func<AnimationClip> make) => entries[name] = (make, shows);

    // ---- base poses ----

    static Pose Stand() => new Pose().Both(B.RightUpperArm, 0, 0, 6);

    /// <summary>
    /// A negative upper-leg angle lifts the thigh forward and a positive lower-leg angle folds the
    /// knee back. Here -88 + 85 leaves the shin about 3 degrees from vertical, and the hips drop to
    /// match the folded legs.
    /// </summary>
    static Pose Sit() => new Pose()
        .Both(B.RightUpperLeg, -88, 0, 4).Both(B.RightLowerLeg, 85).Both(B.RightFoot, 0)
        .Both(B.RightUpperArm, -35, 0, 8).Both(B.RightLowerArm, -45).Hips(0, -0.45f, 0);

    // a vehicle seat: leaned back, thighs raised a little and shins forward, so a seated figure
    // fits under a car roof and keeps its feet above the floor
    static Pose VehicleSeat() => new Pose()
        .Both(B.RightUpperLeg, -100, 0, 4).Both(B.RightLowerLeg, 25).Both(B.RightFoot, -15).Set(B.Spine, -18).Set(B.Head, 12)
        .Both(B.RightUpperArm, -55, 0, 8).Both(B.RightLowerArm, -35).Hips(0, -0.45f, 0);

    /// <summary>
    /// Set(B.Hips, ...) turns the whole body, while Hips(...) moves it. The turn of -88 lays the
    /// figure on its back and the drop of 0.78 brings it down to the ground; the two must be tuned
    /// together.
    /// </summary>
    static Pose Lying() => new Pose()
        .Set(B.Hips, -88, 0, 0).Both(B.RightUpperArm, 0, 0, 45).Both(B.RightUpperLeg, 0, 0, 8).Set(B.Head, 10).Hips(0, -0.78f, 0);

    /// <summary>
    /// The base of the fighting clips. Their strikes are offsets from these angles, so changing the
    /// elbow's -105 or the shoulder's -55 also changes where the punches and kicks end.
    /// </summary>
    static Pose Guard() => new Pose()
        .Both(B.RightUpperArm, -55, 0, 10).Both(B.RightLowerArm, -105).Both(B.RightUpperLeg, -12, 0, 5).Both(B.RightLowerLeg, 18).Set(B.Spine, 8).Hips(0, -0.04f, 0);

    /// <summary>
    /// The leg angles cancel, -75 + 115 - 40 = 0, which keeps the foot level with the ground.
    /// Changing one of them means adjusting the others.
    /// </summary>
    static Pose Crouched() => new Pose()
        .Both(B.RightUpperLeg, -75, 0, 6).Both(B.RightLowerLeg, 115).Both(B.RightFoot, -40)
        .Set(B.Spine, 25).Both(B.RightUpperArm, -20, 0, 10).Both(B.RightLowerArm, -40).Hips(0, -0.38f, 0);

    /// <summary>
    /// The two arms differ, so each side is set by itself: the right is straight and the left is
    /// bent and swung inward to meet it. The chest turns -10 and the head +10, so the face still
    /// points ahead.
    /// </summary>
    static Pose Aim() => new Pose()
        .Set(B.RightUpperArm, -88, 0, 4).Set(B.RightLowerArm, 0).Set(B.LeftUpperArm, -80, 0, 25).Set(B.LeftLowerArm, -35, 0, 0)
        .Set(B.Chest, 0, -10, 0).Set(B.Head, 0, 10, 0);

    /// <summary>
    /// The moment of a stride with the right leg in front. With Walk's leg 25 and knee 35, the
    /// right thigh is at -25 with its knee at 7, and the left thigh is at 25 with its knee at 35.
    /// The arms take the opposite sign to the leg on their own side, giving the counter-swing, and
    /// bob lowers the hips.
    /// </summary>
    static Pose Step(float leg, float knee, float arm, float elbow, float lean, float bob)
        => new Pose()
            .Set(B.RightUpperLeg, -leg).Set(B.LeftUpperLeg, leg)
            .Set(B.RightLowerLeg, knee * 0.2f).Set(B.LeftLowerLeg, knee)
            .Set(B.RightUpperArm, arm, 0, 6).Set(B.LeftUpperArm, -arm, 0, -6)
            .Both(B.RightLowerArm, -elbow).Set(B.Spine, lean).Hips(0, -bob, 0);

    /// <summary>
    /// The moment between strides: the left leg swings through with a bent knee while the right one
    /// carries the body. The hips rise by half of bob here and sink by bob in Step, so Walk's 0.03
    /// moves them between +0.015 and -0.03.
    /// </summary>
    static Pose Passing(float knee, float elbow, float lean, float bob)
        => new Pose().Set(B.RightLowerLeg, knee * 0.3f).Set(B.LeftLowerLeg, knee).Set(B.LeftUpperLeg, -knee * 0.5f)
            .Both(B.RightLowerArm, -elbow).Both(B.RightUpperArm, 0, 0, 6).Set(B.Spine, lean).Hips(0, bob * 0.5f, 0);

    // a two-step cycle: right leg forward, passing, left leg forward, passing
    static AnimationClip Gait(string name, float length, float leg, float knee, float arm, float elbow, float lean, float bob)
    {
        var a = Step(leg, knee, arm, elbow, lean, bob);
        // The knee bends 1.4 times further while the leg swings through: Walk's 35 becomes 49.
        var p = Passing(knee * 1.4f, elbow, lean, bob);
        // Key times are fractions of the clip's length, not seconds, so changing length alters the
        // speed only. The second half mirrors the first, and the last key repeats the first so
        // that the loop has no jump.
        return PoseClip.From(name, length, true, (0f, a), (0.25f, p), (0.5f, a.Mirrored()), (0.75f, p.Mirrored()), (1f, a));
    }

    /// <summary>
    /// Keeps a base pose alive with a small loop: the chest tips by amount and the head goes back
    /// by half of it, so 2 gives +2 and -1. A short length and larger amount turn the same motion
    /// into the bounce of the fighting stance.
    /// </summary>
    static AnimationClip Breathe(string name, Pose basePose, float length = 3f, float amount = 2f)
        => PoseClip.From(name, length, true, (0f, basePose), (0.5f, basePose.Plus(new Pose().Set(B.Chest, amount).Set(B.Head, -amount * 0.5f))), (1f, basePose));

    // ---- dances and gestures, shaped by a variant number so variants look different ----

    static AnimationClip Dance(string name, int variant, float length = 2f)
    {
        // The remainder applies to the integer product before anything is added. Variants 0 to 4
        // give arm 60, 77, 94, 111 and 128, while bounce repeats after three: 0.05, 0.08, 0.11,
        // 0.05, 0.08.
        float arm = 60 + variant * 17 % 70, bounce = 0.05f + variant % 3 * 0.03f;
        var down = Stand().Plus(new Pose().Both(B.RightUpperLeg, -15).Both(B.RightLowerLeg, 30).Hips(0, -bounce, 0));
        // Both side poses are built on down, so this relies on Plus returning a new pose and
        // leaving down as it was.
        var leftUp = down.Plus(new Pose().Set(B.LeftUpperArm, -arm, 0, -40).Set(B.LeftLowerArm, -60).Set(B.Spine, 0, 15, 8).Set(B.Head, 0, -15, 0));
        var rightUp = down.Plus(new Pose().Set(B.RightUpperArm, -arm, 0, 40).Set(B.RightLowerArm, -60).Set(B.Spine, 0, -15, -8).Set(B.Head, 0, 15, 0));
        // The arm spread follows the variant in the same way: 60, 69, 78, 87 and 96 for variants 0
        // to 4. This pose is used twice, so the body rises between the two low side poses.
        var up = Stand().Plus(new Pose().Both(B.RightUpperArm, -20, 0, 60 + variant * 9 % 50).Both(B.RightLowerArm, -30));
        return PoseClip.From(name, length, true, (0f, leftUp), (0.25f, up), (0.5f, rightUp), (0.75f, up), (1f, leftUp));
    }

    static AnimationClip Talk(string name, int variant)
    {
        // Gives 25, 32, 39, 46 and 53 for variants 0 to 4, then wraps: variant 5 is 35 % 30 = 5,
        // so 30. The wrap keeps the gesture below 55 degrees for variants from zero upwards.
        float g = 25 + variant * 7 % 30;
        var a = Stand().Plus(new Pose().Set(B.RightUpperArm, -g, 0, 12).Set(B.RightLowerArm, -70).Set(B.Head, 4, 8, 0));
        var b = Stand().Plus(new Pose().Set(B.LeftUpperArm, -g * 0.8f, 0, -12).Set(B.LeftLowerArm, -75).Set(B.RightLowerArm, -40).Set(B.Head, -3, -10 + variant, 0));
        // The length cycles through 2.4, 2.7 and 3 seconds, so neighbouring variants also differ
        // in tempo.
        return PoseClip.From(name, 2.4f + variant % 3 * 0.3f, true, (0f, a), (0.5f, b), (1f, a));
    }

    static AnimationClip Exercise(string name, int kind)
    {
        // Kinds from 4 upwards wrap round, so 5 gives push-ups again. The order of the cases has
        // to agree with the descriptions of the "Gym" entries.
        switch (kind % 4)
        {
            case 0: return JumpingJacks(name);
            case 1: return PushUps(name);
            case 2:
                {
                    // squats
                    var s = Stand().Plus(new Pose().Both(B.RightUpperArm, -90));
                    // The arms are offset from the crouch's own -20, so they end at -110, against
                    // -90 in the standing key. With the torso leaning forward, that keeps them
                    // reaching ahead.
                    var down = Crouched().Plus(new Pose().Both(B.RightUpperArm, -90));
                    return PoseClip.From(name, 1.6f, true, (0f, s), (0.5f, down), (1f, s));
                }
            default:
                {
                    // arm curls
                    var a = Stand().Plus(new Pose().Both(B.RightLowerArm, -10));
                    var b = Stand().Plus(new Pose().Both(B.RightLowerArm, -135));
                    return PoseClip.From(name, 1.4f, true, (0f, a), (0.5f, b), (1f, a));
                }
        }
    }

    static AnimationClip JumpingJacks(string name)
    {
        var closed = Stand();
        // Starts from an empty pose and not from Stand, so 165 is the full arm angle. The small
        // hip lift of 0.08 is the hop.
        var open = new Pose().Both(B.RightUpperArm, 0, 0, 165).Both(B.RightUpperLeg, 0, 0, 18).Hips(0, 0.08f, 0);
        return PoseClip.From(name, 0.9f, true, (0f, closed), (0.5f, open), (1f, closed));
    }

    static AnimationClip PushUps(string name)
    {
        // lying face down on straight arms, then down on bent elbows
        var up = new Pose().Set(B.Hips, 78, 0, 0).Both(B.RightUpperArm, -78).Both(B.RightLowerArm, 0).Set(B.Head, -20).Hips(0, -0.55f, 0);
        var down = new Pose().Set(B.Hips, 86, 0, 0).Both(B.RightUpperArm, -30, 0, 25).Both(B.RightLowerArm, -95).Set(B.Head, -25).Hips(0, -0.72f, 0);
        return PoseClip.From(name, 1.4f, true, (0f, up), (0.5f, down), (1f, up));
    }

    static AnimationClip Sitting(string name, int variant)
    {
        // Relaxes the arms of Sit: the shoulders go from -35 to -15 and the elbows from -45 to
        // -30.
        var s = Sit().Plus(new Pose().Both(B.RightUpperArm, 20, 0, 0).Both(B.RightLowerArm, 15));
        // The head turn shrinks and then changes side with the variant: 25, 13, 1 and -11 for
        // variants 0 to 3.
        var look = s.Plus(new Pose().Set(B.Head, 0, 25 - variant * 12, 0));
        // Added on top of the head turn, so odd variants both look aside and lift the right arm,
        // to a shoulder angle of -75 and an elbow angle of -140.
        if (variant % 2 == 1) look = look.Plus(new Pose().Set(B.RightUpperArm, -60, 0, 0).Set(B.RightLowerArm, -110));   // a phone at the ear
        return PoseClip.From(name, 4f, true, (0f, s), (0.5f, look), (1f, s));
    }

    static AnimationClip Waiting(string name, int variant)
    {
        var s = Stand();
        // The "Bank" descriptions in the static constructor spell out this same order, so the two
        // must change together. Any variant outside 0 to 2 gets the phone pose.
        var p = variant switch
        {
            0 => s.Plus(new Pose().Set(B.Head, 0, 35, 0)),                                            // looking down the street
            1 => s.Plus(new Pose().Set(B.LeftUpperArm, -50, 0, -10).Set(B.LeftLowerArm, -95).Set(B.Head, 25)),   // checking a watch
            2 => s.Plus(new Pose().Both(B.RightUpperArm, -30, 0, 20).Both(B.RightLowerArm, -110).Set(B.Head, -5)), // arms crossed
            _ => s.Plus(new Pose().Set(B.RightUpperArm, -40, 0, 5).Set(B.RightLowerArm, -100).Set(B.Head, 30)),    // reading a phone
        };
        // The pose sits at two keys, 0.3 and 0.8, so in the 4-second loop it is held from 1.2 to
        // 3.2 seconds before the figure relaxes.
        return PoseClip.From(name, 4f, true, (0f, s), (0.3f, p), (0.8f, p), (1f, s));
    }

    static AnimationClip Browse(string name, int variant)
    {
        var s = Stand();
        // Higher variants stoop and reach further: from variant 0 to 3 the spine goes from 20 to
        // 44 and the right shoulder from -70 to -100.
        var reach = s.Plus(new Pose().Set(B.Spine, 20 + variant * 8).Set(B.RightUpperArm, -70 - variant * 10, 0, 10).Set(B.RightLowerArm, -20).Set(B.Head, 15));
        return PoseClip.From(name, 3f, true, (0f, s), (0.4f, reach), (0.7f, reach), (1f, s));
    }

    static AnimationClip Hug(string name)
    {
        var h = Stand().Plus(new Pose().Both(B.RightUpperArm, -70, 0, 25).Both(B.RightLowerArm, -80).Set(B.Head, 0, 20, 0));
        return PoseClip.From(name, 3f, true, (0f, h), (0.5f, h.Plus(new Pose().Set(B.Spine, 4))), (1f, h));
    }

    /// <summary>
    /// Stands, ducks while half turned, then sits. The step flag changes only the hip height of the
    /// middle pose: raised by 0.1 for climbing up, lowered by 0.15 for ducking into a low seat.
    /// </summary>
    static AnimationClip Enter(string name, bool right, float bend, bool step)
    {
        // Enter and Exit use opposite signs, so the body turns one way going in and the other way
        // coming out. The yaw works out as 45 degrees: -45 for entering from the right, +45 for
        // leaving to the right.
        float side = right ? -1f : 1f;
        var s = Stand();
        var duck = new Pose().Set(B.Spine, bend).Set(B.Hips, 0, 90 * side * 0.5f, 0)
            .Both(B.RightUpperLeg, -30).Both(B.RightLowerLeg, 40).Both(B.RightUpperArm, -40).Hips(0, step ? 0.1f : -0.15f, 0);
        var seated = VehicleSeat();
        // The seated pose is reached at 0.9 and repeated at 1, so the figure is already still for
        // the last 0.16 seconds. It ends in the same VehicleSeat pose that the riding clips start
        // from.
        return PoseClip.From(name, 1.6f, false, (0f, s), (0.45f, duck), (0.9f, seated), (1f, seated));
    }

    /// <summary>
    /// The reverse of Enter, from VehicleSeat to Stand, with the duck at 0.5. The seat pose must
    /// stay the one the riding clips use, or the figure would jump when it starts to leave.
    /// </summary>
    static AnimationClip Exit(string name, bool right, float bend, bool step)
    {
        float side = right ? 1f : -1f;
        var s = Stand();
        var duck = new Pose().Set(B.Spine, bend).Set(B.Hips, 0, 90 * side * 0.5f, 0)
            .Both(B.RightUpperLeg, -30).Both(B.RightLowerLeg, 40).Both(B.RightUpperArm, -40).Hips(0, step ? 0.1f : -0.15f, 0);
        return PoseClip.From(name, 1.6f, false, (0f, VehicleSeat()), (0.5f, duck), (0.9f, s), (1f, s));
    }

    /// <summary>
    /// Registers makers and builds no clip, so start-up stays cheap and an error inside a maker
    /// shows up only when its state is first asked for. The name inside each maker repeats the key;
    /// Get sets the clip's name to the requested one in any case.
    /// </summary>
    static PoseLibrary()
    {
        // locomotion
        Add("Idle", "standing, breathing, arms loose", () => Breathe("Idle", Stand()));
        // The numbers after the name are length, leg, knee, arm, elbow, lean and bob, in that
        // order. Here 1.05 seconds covers two steps, and the 25 is the swing quoted in the
        // description.
        Add("Walk", "walk cycle: legs swing ±25°, arms counter-swing", () => Gait("Walk", 1.05f, 25, 35, 20, 15, 2, 0.03f));
        Add("Walking", "walk cycle in place (emote)", () => Gait("Walking", 1.05f, 25, 35, 20, 15, 2, 0.03f));
        Add("Run", "run cycle: high knees, bent elbows, slight lean", () => Gait("Run", 0.72f, 40, 80, 45, 70, 10, 0.06f));
        Add("Sprint", "sprint: long strides, strong arm drive, leaning in", () => Gait("Sprint", 0.56f, 55, 100, 60, 85, 18, 0.08f));
        Add("Chase", "running after someone (run cycle)", () => Gait("Chase", 0.72f, 40, 80, 45, 70, 12, 0.06f));
        Add("Flee", "running away (run cycle)", () => Gait("Flee", 0.7f, 42, 85, 50, 70, 14, 0.06f));
        Add("Crouch", "crouched low, knees deep, body forward", () => Breathe("Crouch", Crouched(), 2.5f, 1.5f));
        Add("Crouch Walk", "crouched walk", () => Gait("Crouch Walk", 1.1f, 20, 60, 10, 40, 25, 0.35f));
        // Ends in the tucked pose in the air and does not return to standing; Land is the clip
        // that goes from a crouch to upright.
        Add("Jump", "take-off then legs tucked, arms up", () => PoseClip.From("Jump", 0.6f, false,
            (0f, Crouched()), (0.3f, Stand().Plus(new Pose().Both(B.RightUpperArm, -120, 0, 20))),
            (1f, new Pose().Both(B.RightUpperLeg, -55).Both(B.RightLowerLeg, 85).Both(B.RightUpperArm, -100, 0, 30))));
        Add("Fall", "falling: arms spread up, legs kicking", () => PoseClip.From("Fall", 0.8f, true,
            (0f, new Pose().Both(B.RightUpperArm, 0, 0, 110).Set(B.RightUpperLeg, -20).Set(B.LeftUpperLeg, 5).Both(B.RightLowerLeg, 30)),
            (0.5f, new Pose().Both(B.RightUpperArm, 0, 0, 125).Set(B.LeftUpperLeg, -20).Set(B.RightUpperLeg, 5).Both(B.RightLowerLeg, 35)),
            (1f, new Pose().Both(B.RightUpperArm, 0, 0, 110).Set(B.RightUpperLeg, -20).Set(B.LeftUpperLeg, 5).Both(B.RightLowerLeg, 30))));
        Add("Land", "landing: knees give, arms forward", () => PoseClip.From("Land", 0.4f, false, (0f, Crouched()), (1f, Stand())));

        // fighting
        Add("Fight", "boxing guard, bouncing on the feet", () => Breathe("Fight", Guard(), 0.8f, 3f));
        // The offsets cancel the guard: the elbow goes from -105 to 0, a straight arm, and the
        // shoulder from -55 to -90, level with the ground. The chest turn puts the right shoulder
        // behind the blow.
        Add("Punch", "right straight punch from the guard", () => PoseClip.From("Punch", 0.5f, false,
            (0f, Guard()), (0.35f, Guard().Plus(new Pose().Set(B.RightUpperArm, -35, 0, -10).Set(B.RightLowerArm, 105).Set(B.Chest, 0, -25, 0))), (1f, Guard())));
        Add("Attack", "an attack: a punch from the guard", () => PoseClip.From("Attack", 0.6f, false,
            (0f, Guard()), (0.35f, Guard().Plus(new Pose().Set(B.RightUpperArm, -35, 0, -10).Set(B.RightLowerArm, 105).Set(B.Chest, 0, -25, 0))), (1f, Guard())));
        // The wind-up lifts the right shoulder to -55 - 110 = -165, overhead, with the spine at
        // -2. The strike brings the shoulder back to the guard's -55, nearly straightens the elbow
        // to -5 and throws the spine forward to 33.
        Add("Melee", "overhead swing of a held weapon", () => PoseClip.From("Melee", 0.8f, false,
            (0f, Guard()), (0.35f, Guard().Plus(new Pose().Set(B.RightUpperArm, -110, 0, 0).Set(B.RightLowerArm, 20).Set(B.Spine, -10))),
            (0.6f, Guard().Plus(new Pose().Set(B.RightUpperArm, 0, 0, 0).Set(B.RightLowerArm, 100).Set(B.Spine, 25))), (1f, Guard())));
        // First the knee comes up folded, with the thigh at -72 and the knee at 108, then the leg
        // snaps out to -107 and 3. The spine leans back to -7 to balance the raised leg.
        Add("Kick", "front kick with the right leg", () => PoseClip.From("Kick", 0.7f, false,
            (0f, Guard()), (0.2f, Guard().Plus(new Pose().Set(B.RightUpperLeg, -60).Set(B.RightLowerLeg, 90))),
            (0.45f, Guard().Plus(new Pose().Set(B.RightUpperLeg, -95).Set(B.RightLowerLeg, -15).Set(B.Spine, -15))), (1f, Guard())));
        Add("Fist Fight A", "alternating left and right punches (emote)", () => PoseClip.From("Fist Fight A", 1f, true,
            (0f, Guard()), (0.25f, Guard().Plus(new Pose().Set(B.RightUpperArm, -35).Set(B.RightLowerArm, 105).Set(B.Chest, 0, -25, 0))),
            (0.5f, Guard()), (0.75f, Guard().Plus(new Pose().Set(B.LeftUpperArm, -35).Set(B.LeftLowerArm, 105).Set(B.Chest, 0, 25, 0))), (1f, Guard())));
        Add("Aim", "both arms forward holding a gun, head on the sights", () => Breathe("Aim", Aim(), 2f, 1f));
        // The recoil peaks at 0.3 of a quarter-second loop, about 0.075 seconds in, and the
        // remaining 0.175 seconds bring the arms back on target.
        Add("Shoot", "aiming with a kick of recoil", () => PoseClip.From("Shoot", 0.25f, true,
            (0f, Aim()), (0.3f, Aim().Plus(new Pose().Set(B.RightUpperArm, -12).Set(B.LeftUpperArm, -10).Set(B.Chest, -3))), (1f, Aim())));
        Add("Gun", "aiming a gun (fighting style)", () => Breathe("Gun", Aim(), 2f, 1f));
        Add("Angry", "fists shaking at someone, leaning in", () => PoseClip.From("Angry", 0.8f, true,
            (0f, Stand().Plus(new Pose().Both(B.RightUpperArm, -60, 0, 15).Both(B.RightLowerArm, -90).Set(B.Spine, 10))),
            (0.5f, Stand().Plus(new Pose().Both(B.RightUpperArm, -75, 0, 15).Both(B.RightLowerArm, -60).Set(B.Spine, 14).Set(B.Head, -8))),
            (1f, Stand().Plus(new Pose().Both(B.RightUpperArm, -60, 0, 15).Both(B.RightLowerArm, -90).Set(B.Spine, 10)))));
        // Four state names share one motion. A foreach variable is new on each pass, so each
        // stored maker keeps its own j even though it runs much later.
        foreach (var j in new[] { "JigglePunch", "JiggleMelee", "JiggleGun", "Jiggle" })
            Add(j, "side-to-side bob in the guard, waiting to strike", () => PoseClip.From(j, 0.7f, true,
                (0f, Guard().Plus(new Pose().Set(B.Spine, 0, 0, 8).Hips(-0.05f, 0, 0))), (0.5f, Guard().Plus(new Pose().Set(B.Spine, 0, 0, -8).Hips(0.05f, 0, 0))),
                (1f, Guard().Plus(new Pose().Set(B.Spine, 0, 0, 8).Hips(-0.05f, 0, 0)))));

        // hit, death, get up
        Add("Knocked Down", "thrown backwards onto the ground", () => PoseClip.From("Knocked Down", 0.9f, false,
            (0f, Stand()), (0.4f, new Pose().Set(B.Hips, -40, 0, 0).Both(B.RightUpperArm, -60, 0, 40).Both(B.RightUpperLeg, -30).Hips(0, -0.3f, 0)), (1f, Lying())));
        // Ends in the Lying pose that Dead holds and Get Up starts from, so these states join
        // without a jump. A change to Lying carries through to all of them.
        Add("Death", "collapsing and lying still on the back", () => PoseClip.From("Death", 1.2f, false,
            (0f, Stand()), (0.35f, new Pose().Both(B.RightUpperLeg, -40).Both(B.RightLowerLeg, 80).Set(B.Spine, 30).Hips(0, -0.4f, 0)), (1f, Lying())));
        Add("Dead", "lying still on the back", () => PoseClip.Hold("Dead", Lying(), 1f, true));
        Add("Get Up", "rolling up from the back to standing", () => PoseClip.From("Get Up", 1.4f, false,
            (0f, Lying()), (0.45f, new Pose().Set(B.Hips, -20, 0, 0).Both(B.RightUpperLeg, -90).Both(B.RightLowerLeg, 120).Set(B.Spine, 40).Both(B.RightUpperArm, -40).Hips(0, -0.6f, 0)),
            (0.75f, Crouched()), (1f, Stand())));
        Add("Hit", "flinching back from a hit", () => PoseClip.From("Hit", 0.4f, false, (0f, Stand()), (0.3f, Stand().Plus(new Pose().Set(B.Spine, -15).Set(B.Head, -15))), (1f, Stand())));

        // vehicles
        Add("Sit", "seated: thighs level, shins down, hands forward", () => Breathe("Sit", Sit(), 3f, 1f));
        // Offsets from the seat pose bring the shoulders to -80 and the elbows to -55, so a change
        // to VehicleSeat also moves the hands relative to the wheel.
        Add("Driving", "seated with both hands on the steering wheel", () => Breathe("Driving", VehicleSeat().Plus(new Pose().Both(B.RightUpperArm, -25, 0, 0).Both(B.RightLowerArm, -20)), 3f, 1f));
        Add("Riding", "seated in the vehicle (driving or passenger)", () => Breathe("Riding", VehicleSeat(), 3f, 1f));
        // The turn is shared between chest and head, 45 + 40 = 85 degrees in all, so neither joint
        // twists too far.
        Add("RidingReverse", "seated, turned round to look back over the shoulder", () => Breathe("RidingReverse", VehicleSeat().Plus(new Pose().Set(B.Chest, 0, 45, 0).Set(B.Head, 0, 40, 0)), 2f, 1f));
        // Only the right arm moves: the shoulder goes from -55 to -75 and the elbow from -35 to
        // -15 at the halfway key, then back to the seat pose. GearDown uses offsets of the
        // opposite sign.
        Add("GearUp", "seated, right hand pushes the gear lever forward", () => PoseClip.From("GearUp", 0.5f, false, (0f, VehicleSeat()), (0.5f, VehicleSeat().Plus(new Pose().Set(B.RightUpperArm, -20, 0, 10).Set(B.RightLowerArm, 20))), (1f, VehicleSeat())));
        Add("GearDown", "seated, right hand pulls the gear lever back", () => PoseClip.From("GearDown", 0.5f, false, (0f, VehicleSeat()), (0.5f, VehicleSeat().Plus(new Pose().Set(B.RightUpperArm, 25, 0, 10).Set(B.RightLowerArm, -20))), (1f, VehicleSeat())));
        // The jolt peaks at 0.3 of 0.6 seconds. The spine goes from leaning back at -18 to 12
        // forward, and the head from 12 to 37.
        Add("Collision", "seated, thrown forward by a crash", () => PoseClip.From("Collision", 0.6f, false, (0f, VehicleSeat()), (0.3f, VehicleSeat().Plus(new Pose().Set(B.Spine, 30).Set(B.Head, 25))), (1f, VehicleSeat())));
        Add("CarRiding", "seated in a car", () => Breathe("CarRiding", VehicleSeat(), 3f, 1f));
        Add("CarRidingAiming", "seated, aiming a gun out of the window", () => Breathe("CarRidingAiming", VehicleSeat().Plus(Aim()), 2f, 1f));
        Add("Ride Bike", "on a motorbike: leaning forward, knees in, hands on the bars", () => Breathe("Ride Bike",
            new Pose().Both(B.RightUpperLeg, -70, 0, 12).Both(B.RightLowerLeg, 85).Both(B.RightFoot, -10).Set(B.Spine, 28).Set(B.Head, -20)
                .Both(B.RightUpperArm, -65, 0, 10).Both(B.RightLowerArm, -25).Hips(0, -0.3f, 0), 1.5f, 1f));
        Add("Fly Heli", "seated pilot: right hand on the stick, left on the collective", () => Breathe("Fly Heli",
            VehicleSeat().Plus(new Pose().Set(B.RightUpperArm, -5, 0, 0).Set(B.RightLowerArm, -60).Set(B.LeftUpperArm, 15, 0, 0).Set(B.LeftLowerArm, -50)), 3f, 1f));
        Add("Enter", "getting into a vehicle: duck, turn, sit", () => Enter("Enter", false, 35, false));
        Add("Exit", "getting out of a vehicle: turn, duck, stand", () => Exit("Exit", false, 35, false));
        // Makes sixteen names: two sides, two seat kinds, and entry and exit with and without a
        // door, for example "Low_Enter_NoDoor_L". The door changes only the name and the
        // description; both forms use the same motion.
        foreach (var side in new[] { "L", "R" })
        {
            bool r = side == "R";
            // A low seat needs a deep bend of 40 with lowered hips. A stepped one takes a bend of
            // 15 with the hips raised.
            foreach (var (kind, bend, step) in new[] { ("Low", 40f, false), ("Step", 15f, true) })
            {
                Add($"{kind}_Enter_{side}", $"{kind.ToLowerInvariant()} seat entry from the {(r ? "right" : "left")}: open the door, duck, turn, sit", () => Enter($"{kind}_Enter_{side}", r, bend, step));
                Add($"{kind}_Enter_NoDoor_{side}", $"{kind.ToLowerInvariant()} seat entry from the {(r ? "right" : "left")} without a door", () => Enter($"{kind}_Enter_NoDoor_{side}", r, bend, step));
                Add($"{kind}_Exit_{side}", $"{kind.ToLowerInvariant()} seat exit to the {(r ? "right" : "left")}", () => Exit($"{kind}_Exit_{side}", r, bend, step));
                Add($"{kind}_Exit_NoDoor_{side}", $"{kind.ToLowerInvariant()} seat exit to the {(r ? "right" : "left")} without a door", () => Exit($"{kind}_Exit_NoDoor_{side}", r, bend, step));
            }
        }
        Add("Bus_Enter", "climbing up into a bus", () => Enter("Bus_Enter", false, 10, true));
        Add("Bus_Exit", "stepping down out of a bus", () => Exit("Bus_Exit", false, 10, true));
        Add("Bend_Enter", "bending low into a small car", () => Enter("Bend_Enter", false, 55, false));
        Add("Bend_Exit", "bending out of a small car", () => Exit("Bend_Exit", false, 55, false));
        Add("Bend_Run_Enter", "running and ducking into a vehicle", () => Enter("Bend_Run_Enter", false, 50, false));
        Add("Bend_Run_Exit", "ducking out of a vehicle and running off", () => Exit("Bend_Run_Exit", false, 50, false));
        // Standing, crouching and standing again reads the same in both directions, so Stand_Exit
        // uses identical keys.
        Add("Stand_Enter", "stepping onto a standing place (tank, open vehicle)", () => PoseClip.From("Stand_Enter", 1f, false, (0f, Stand()), (0.5f, Crouched()), (1f, Stand())));
        Add("Stand_Exit", "stepping off a standing place", () => PoseClip.From("Stand_Exit", 1f, false, (0f, Stand()), (0.5f, Crouched()), (1f, Stand())));

        // emotes, in their table order
        Add("Aerial Evade", "a spinning leap to the side with arms thrown out", () => PoseClip.From("Aerial Evade", 1.4f, false,
            (0f, Crouched()), (0.3f, new Pose().Set(B.Hips, 0, 90, 30).Both(B.RightUpperArm, 0, 0, 120).Both(B.RightUpperLeg, -40, 0, 20).Hips(0, 0.5f, 0)),
            (0.6f, new Pose().Set(B.Hips, 0, 200, 10).Both(B.RightUpperArm, 0, 0, 90).Both(B.RightUpperLeg, -30).Hips(0, 0.3f, 0)), (1f, Crouched())));
        // The sway is added after Mirrored, so it is not flipped with the legs. Its signs are
        // written out by hand, and the slightly uneven 12 and -14 make the walk lurch.
        Add("Drunk Walk", "a swaying, stumbling walk in place", () => PoseClip.From("Drunk Walk", 2f, true,
            (0f, Step(20, 30, 15, 10, 5, 0.03f).Plus(new Pose().Set(B.Spine, 0, 0, 12).Set(B.Head, 10, 0, -15))),
            (0.5f, Step(20, 30, 15, 10, 5, 0.03f).Mirrored().Plus(new Pose().Set(B.Spine, 0, 0, -14).Set(B.Head, 15, 0, 18))),
            (1f, Step(20, 30, 15, 10, 5, 0.03f).Plus(new Pose().Set(B.Spine, 0, 0, 12).Set(B.Head, 10, 0, -15)))));
        Add("Flair", "breakdance flair: body low on the hands, legs sweeping round", () =>
        {
            // One full turn about the vertical in equal steps of about a third. The last key is
            // 359, so looping back to 0 is a step of a single degree.
            Pose At(float yaw) => new Pose().Set(B.Hips, 60, yaw, 0).Both(B.RightUpperArm, -120).Both(B.RightUpperLeg, -80, 0, 50).Hips(0, -0.4f, 0);
            return PoseClip.From("Flair", 1.2f, true, (0f, At(0)), (0.33f, At(120)), (0.66f, At(240)), (1f, At(359)));
        });
        Add("Jump Over", "a hurdling jump with one leg forward", () => PoseClip.From("Jump Over", 1f, false,
            (0f, Crouched()), (0.4f, new Pose().Set(B.RightUpperLeg, -90).Set(B.LeftUpperLeg, 40).Set(B.LeftLowerLeg, 90).Both(B.RightUpperArm, -90).Set(B.Spine, 25).Hips(0, 0.4f, 0)), (1f, Stand())));
        Add("Jumping Jacks", "jumping jacks: arms over the head, feet apart, and back", () => JumpingJacks("Jumping Jacks"));
        Add("Push Up", "push-ups on the ground", () => PushUps("Push Up"));
        // The second key flips the head roll, the spine turn and the stepping leg by hand, while
        // the arms stay the same. The last key must match the first for a smooth loop.
        Add("Thriller Part 1", "zombie dance: arms stiff forward, shuffling with head rolls", () => PoseClip.From("Thriller Part 1", 2f, true,
            (0f, new Pose().Both(B.RightUpperArm, -85, 0, 5).Both(B.RightLowerArm, -10).Set(B.Head, 20, 0, 20).Set(B.RightUpperLeg, -15).Set(B.Spine, 5, 20, 0)),
            (0.5f, new Pose().Both(B.RightUpperArm, -85, 0, 5).Both(B.RightLowerArm, -10).Set(B.Head, 20, 0, -20).Set(B.LeftUpperLeg, -15).Set(B.Spine, 5, -20, 0)),
            (1f, new Pose().Both(B.RightUpperArm, -85, 0, 5).Both(B.RightLowerArm, -10).Set(B.Head, 20, 0, 20).Set(B.RightUpperLeg, -15).Set(B.Spine, 5, 20, 0))));
        Add("Thriller Part 2", "zombie dance: claws raised at the side, shoulder shrugs, hips swaying", () => PoseClip.From("Thriller Part 2", 1.6f, true,
            (0f, new Pose().Set(B.RightUpperArm, -40, 0, 70).Set(B.RightLowerArm, -90).Set(B.LeftUpperArm, -20, 0, -30).Set(B.Spine, 0, 0, 10).Hips(0.06f, 0, 0).Both(B.RightLowerLeg, 20)),
            (0.5f, new Pose().Set(B.LeftUpperArm, -40, 0, -70).Set(B.LeftLowerArm, -90).Set(B.RightUpperArm, -20, 0, 30).Set(B.Spine, 0, 0, -10).Hips(-0.06f, 0, 0).Both(B.RightLowerLeg, 20)),
            (1f, new Pose().Set(B.RightUpperArm, -40, 0, 70).Set(B.RightLowerArm, -90).Set(B.LeftUpperArm, -20, 0, -30).Set(B.Spine, 0, 0, 10).Hips(0.06f, 0, 0).Both(B.RightLowerLeg, 20))));
        Add("Wave Hip Hop Dance", "hip-hop arm wave across the shoulders with bouncing knees", () => PoseClip.From("Wave Hip Hop Dance", 1.6f, true,
            (0f, new Pose().Set(B.LeftUpperArm, 0, 0, -90).Set(B.LeftLowerArm, 0, 0, -30).Set(B.RightUpperArm, 0, 0, 90).Set(B.RightLowerArm, 0, 0, 30).Both(B.RightLowerLeg, 25).Both(B.RightUpperLeg, -12).Hips(0, -0.06f, 0)),
            (0.5f, new Pose().Set(B.LeftUpperArm, 0, 0, -90).Set(B.LeftLowerArm, 0, 0, 30).Set(B.RightUpperArm, 0, 0, 90).Set(B.RightLowerArm, 0, 0, -30).Set(B.Chest, 0, 0, 8)),
            (1f, new Pose().Set(B.LeftUpperArm, 0, 0, -90).Set(B.LeftLowerArm, 0, 0, -30).Set(B.RightUpperArm, 0, 0, 90).Set(B.RightLowerArm, 0, 0, 30).Both(B.RightLowerLeg, 25).Both(B.RightUpperLeg, -12).Hips(0, -0.06f, 0))));
        // Takes variant 0, and the "MusicDance" entries below start from variant 1, so this dance
        // differs from all four of them.
        Add("Dance", "a side-to-side dance with alternating raised arms", () => Dance("Dance", 0));
        Add("Wave", "waving the right hand over the head", () => PoseClip.From("Wave", 1.2f, true,
            (0f, Stand().Plus(new Pose().Set(B.RightUpperArm, 0, 0, 150).Set(B.RightLowerArm, 0, 0, 20))), (0.5f, Stand().Plus(new Pose().Set(B.RightUpperArm, 0, 0, 150).Set(B.RightLowerArm, 0, 0, -30))),
            (1f, Stand().Plus(new Pose().Set(B.RightUpperArm, 0, 0, 150).Set(B.RightLowerArm, 0, 0, 20)))));

        // the custom dances
        Add("Robot Dance", "robot: stiff arms ticking between right angles, head snapping side to side", () => PoseClip.From("Robot Dance", 1.6f, true,
            (0f, new Pose().Set(B.RightUpperArm, 0, 0, 90).Set(B.RightLowerArm, -90).Set(B.LeftUpperArm, 0, 0, -30).Set(B.Head, 0, 30, 0)),
            (0.25f, new Pose().Set(B.RightUpperArm, 0, 0, 90).Set(B.RightLowerArm, 0).Set(B.LeftUpperArm, 0, 0, -90).Set(B.LeftLowerArm, 90).Set(B.Head, 0, 0, 0)),
            (0.5f, new Pose().Set(B.LeftUpperArm, 0, 0, -90).Set(B.LeftLowerArm, -90).Set(B.RightUpperArm, 0, 0, 30).Set(B.Head, 0, -30, 0).Set(B.Chest, 0, -20, 0)),
            (0.75f, new Pose().Set(B.LeftUpperArm, 0, 0, -90).Set(B.LeftLowerArm, 0).Set(B.RightUpperArm, 0, 0, 90).Set(B.RightLowerArm, 90).Set(B.Chest, 0, 20, 0)),
            (1f, new Pose().Set(B.RightUpperArm, 0, 0, 90).Set(B.RightLowerArm, -90).Set(B.LeftUpperArm, 0, 0, -30).Set(B.Head, 0, 30, 0))));
        Add("Disco Dance", "disco: the right hand points up across the body and down to the hip, hips swinging", () => PoseClip.From("Disco Dance", 1.2f, true,
            (0f, new Pose().Set(B.RightUpperArm, 0, 0, 160).Set(B.RightLowerArm, 0, 0, 10).Set(B.LeftUpperArm, 0, 0, -20).Set(B.LeftLowerArm, -80).Hips(0.07f, 0, 0).Set(B.Spine, 0, 0, -8).Set(B.RightUpperLeg, 0, 0, 10)),
            (0.5f, new Pose().Set(B.RightUpperArm, -20, 0, -30).Set(B.RightLowerArm, -20).Set(B.LeftUpperArm, 0, 0, -20).Set(B.LeftLowerArm, -80).Hips(-0.07f, 0, 0).Set(B.Spine, 0, 0, 8).Both(B.RightLowerLeg, 20)),
            (1f, new Pose().Set(B.RightUpperArm, 0, 0, 160).Set(B.RightLowerArm, 0, 0, 10).Set(B.LeftUpperArm, 0, 0, -20).Set(B.LeftLowerArm, -80).Hips(0.07f, 0, 0).Set(B.Spine, 0, 0, -8).Set(B.RightUpperLeg, 0, 0, 10))));
        Add("Chicken Dance", "chicken: elbows flapping like wings, knees bobbing, head pecking", () => PoseClip.From("Chicken Dance", 0.8f, true,
            (0f, new Pose().Set(B.LeftUpperArm, 0, 0, -20).Set(B.LeftLowerArm, 0, 0, 120).Set(B.RightUpperArm, 0, 0, 20).Set(B.RightLowerArm, 0, 0, -120).Both(B.RightLowerLeg, 35).Both(B.RightUpperLeg, -20).Hips(0, -0.08f, 0).Set(B.Head, 15)),
            (0.5f, new Pose().Set(B.LeftUpperArm, 0, 0, -70).Set(B.LeftLowerArm, 0, 0, 120).Set(B.RightUpperArm, 0, 0, 70).Set(B.RightLowerArm, 0, 0, -120).Set(B.Head, -10)),
            (1f, new Pose().Set(B.LeftUpperArm, 0, 0, -20).Set(B.LeftLowerArm, 0, 0, 120).Set(B.RightUpperArm, 0, 0, 20).Set(B.RightLowerArm, 0, 0, -120).Both(B.RightLowerLeg, 35).Both(B.RightUpperLeg, -20).Hips(0, -0.08f, 0).Set(B.Head, 15))));

        // talking and the special activities, one clip per variant
        Add("Talk", "talking: hand gestures and nods", () => Talk("Talk", 0));
        // The copy v is needed because a for loop has one shared i and the makers run after the
        // loop ends. Capturing i would make every maker build variant 10. The key and the
        // description may use i, since they are formed straight away.
        for (int i = 0; i < 10; i++) { int v = i; Add($"Talk {i}", $"talking, gesture variant {i}", () => Talk($"Talk {v}", v)); }
        // The same motion as "BusStop 0" and "Bank 0", under its own name.
        Add("SpecialActivity", "a special activity (waiting at the stop)", () => Waiting("SpecialActivity", 0));
        for (int i = 0; i < 4; i++)
        {
            int v = i;
            // Even variants stand and odd ones sit. Sitting gives odd variants the phone, so both
            // seated bus-stop clips show a call, at head turns of 13 and -11.
            Add($"BusStop {i}", v % 2 == 0 ? $"waiting at the bus stop, standing (variant {i})" : $"sitting on the bus-stop bench (variant {i})", () => v % 2 == 0 ? Waiting($"BusStop {v}", v) : Sitting($"BusStop {v}", v));
            // These texts have to follow the order of the variants in Waiting.
            Add($"Bank {i}", $"queuing at the bank: {(v == 2 ? "arms crossed" : v == 1 ? "checking a watch" : v == 3 ? "reading a phone" : "looking around")}", () => Waiting($"Bank {v}", v));
            Add($"Store {i}", $"browsing a shop window or shelf, reaching (variant {i})", () => Browse($"Store {v}", v));
            // Even variants sit, so they never show the phone that Sitting gives to odd ones. Odd
            // variants pass kind 2, which plays the squat motion.
            Add($"Park {i}", v % 2 == 0 ? $"sitting on a park bench (variant {i})" : $"stretching in the park (variant {i})", () => v % 2 == 0 ? Sitting($"Park {v}", v) : Exercise($"Park {v}", 2));
            // The offset of 1 gives variants 1 to 4, leaving 0 to the plain "Dance" state.
            Add($"MusicDance {i}", $"dancing to music, style {i}", () => Dance($"MusicDance {v}", v + 1));
            // The descriptions list the cases of Exercise in order, so a change there has to be
            // repeated here.
            Add($"Gym {i}", v switch { 0 => "jumping jacks", 1 => "push-ups", 2 => "squats", _ => "arm curls" }, () => Exercise($"Gym {v}", v));
            // Hug takes no variant, so the four clips move alike and differ only in name.
            Add($"Couple {i}", $"a couple: hugging, swaying together (variant {i})", () => Hug($"Couple {v}"));
        }
    }
}
