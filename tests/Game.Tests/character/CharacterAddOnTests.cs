/*
 * Checks the character add-ons by driving them by hand and reading back public state. Tests that
 * need a scene start with GameWorld.New, build their objects, and use Frames where a component
 * must run through world steps before it is examined. State behaviours are called directly through
 * their enter, update and exit methods, with At supplying the animation time, so no animation has
 * to play. The controller tests share Character, which returns a hero that has already been
 * stepped. The time-scale tests change a static value and must put it back to 1 afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Game.Character;
using Packages.Character;

namespace Game.Tests.Character;

/// <summary>The character package's add-ons: directions, state behaviours, the kr controller's rules and the small utilities.</summary>
public class CharacterAddOnTests
{
    /// <summary>
    /// Steps the world n times at a fixed 1/60 s unless told otherwise, so the result does not
    /// depend on the real clock.
    /// </summary>
    static void Frames(World w, int n, double dt = 1 / 60.0) { for (int i = 0; i < n; i++) w.Step(dt); }

    // ---- eight-way directions ----

    public static TheoryData<float, float, kr8WayType> Directions => new()
    {
        { 0f, 0f, kr8WayType.None },
        { 1f, 1f, kr8WayType.NorthEast }, { 1f, 0f, kr8WayType.East }, { 1f, -1f, kr8WayType.SouthEast },
        { 0f, -1f, kr8WayType.South }, { -1f, -1f, kr8WayType.SouthWest }, { -1f, 0f, kr8WayType.West },
        { -1f, 1f, kr8WayType.NorthWest }, { 0f, 1f, kr8WayType.North },
        { 0.3f, 0.3f, kr8WayType.None },   // too small either way
        { 1f, 0.3f, kr8WayType.None },     // between east and north-east
        { 0.5f, -0.24f, kr8WayType.East },
    };

    /// <summary>
    /// The rows bracket the limits from both sides. A side axis of 0.24 still counts as flat, so
    /// (0.5, -0.24) is East, while 0.3 is too large to be flat and too small to be a push, so (1,
    /// 0.3) is None.
    /// </summary>
    [Theory]
    [MemberData(nameof(Directions))]
    public void An_input_sorts_into_its_direction(float x, float y, kr8WayType expected)
    {
        // The same pair is used for both forms, and the 7 placed in y would change the result if
        // the 3-D form read height.
        Assert.Equal(expected, new Vector2(x, y).Get8WayType());
        // the 3-D form reads x and z
        Assert.Equal(expected, new Vector3(x, 7f, y).Get8WayType());
    }

    [Fact]
    public void Clamping_an_input_keeps_only_the_signs_and_a_broken_axis_reads_as_none()
    {
        // Size is thrown away in both directions: 0.2 grows to 1 and -3 shrinks to -1.
        Assert.Equal(new Vector2(1, -1), new Vector2(0.2f, -3f).ClampInput());
        // NaN becomes 0 instead of spreading into movement, and 0.01 still becomes 1, so there is
        // no dead zone here, unlike in Get8WayType.
        Assert.Equal(new Vector3(0, 1, 0), new Vector3(float.NaN, 0.01f, 0f).ClampInput());
    }

    // ---- state behaviours ----

    static AnimatorStateInfo At(float normalizedTime) => new() { NormalizedTime = normalizedTime, ShortNameHash = 1 };

    /// <summary>
    /// Entry arms the behaviour, the first update past the trigger point fires it, and it then
    /// stays quiet until the next entry. Losing that memory would set the time scale again on later
    /// loops and override whatever had changed it since.
    /// </summary>
    [Fact]
    public void The_time_scale_behaviour_fires_once_per_entry_at_its_point_of_the_loop()
    {
        var w = GameWorld.New();
        // The world is made current before the static Time is touched, and the finally block
        // restores the scale even when an assertion throws.
        w.MakeCurrent();
        try
        {
            var smb = new krTimeScaleSMB { triggerType = krTimeScaleSMB.TriggerType.NormalizedTime, normalizedTime = 0.5f, targetTimeScale = 0.3f };
            // The animator is null, so these paths must decide from the state info alone.
            smb.OnStateEnter(null!, At(0f), 0);
            // 0.4 lies before the trigger point of 0.5 and 0.6 lies after it, so the change has to
            // happen between these two updates.
            smb.OnStateUpdate(null!, At(0.4f), 0);
            Assert.Equal(1f, Time.TimeScale);
            smb.OnStateUpdate(null!, At(0.6f), 0);
            Assert.Equal(0.3f, Time.TimeScale);
            // later loops of the same entry do not fire again
            Time.TimeScale = 1f;
            // 1.7 is the second loop at 0.7, again past 0.5, so only the memory of having fired
            // holds it back.
            smb.OnStateUpdate(null!, At(1.7f), 0);
            Assert.Equal(1f, Time.TimeScale);
            // a new entry fires again
            smb.OnStateEnter(null!, At(0f), 0);
            // The entry just above cleared that memory, so 0.55 fires although the point was
            // already passed in the earlier entry.
            smb.OnStateUpdate(null!, At(0.55f), 0);
            Assert.Equal(0.3f, Time.TimeScale);
        }
        finally { Time.TimeScale = 1f; }
    }

    /// <summary>
    /// Each row names the one callback that may change the scale; the other callback and the update
    /// must leave it at 1.
    /// </summary>
    [Theory]
    [InlineData(krTimeScaleSMB.TriggerType.EnterState, true, false)]
    [InlineData(krTimeScaleSMB.TriggerType.ExitState, false, true)]
    public void The_time_scale_behaviour_set_for_enter_or_exit_acts_there_and_not_in_updates(krTimeScaleSMB.TriggerType type, bool onEnter, bool onExit)
    {
        var w = GameWorld.New();
        w.MakeCurrent();
        try
        {
            var smb = new krTimeScaleSMB { triggerType = type, targetTimeScale = 0.5f };
            smb.OnStateEnter(null!, At(0f), 0);
            Assert.Equal(onEnter ? 0.5f : 1f, Time.TimeScale);
            // Setting the scale back to 1 separates the steps: without it the value left by the
            // entry would hide what the update and the exit do.
            Time.TimeScale = 1f;
            smb.OnStateUpdate(null!, At(0.9f), 0);
            Assert.Equal(1f, Time.TimeScale);
            smb.OnStateExit(null!, At(1f), 0);
            Assert.Equal(onExit ? 0.5f : 1f, Time.TimeScale);
        }
        finally { Time.TimeScale = 1f; }
    }

    /// <summary>
    /// Counts calls to PlaySound and then lets the base play as usual, so the source object is
    /// still made. Copy exposes the inherited audioSourceObject for the assertions.
    /// </summary>
    sealed class SoundProbe : krTriggerSoundSMB
    {
        public int Played;
        public SceneObject? Copy => audioSourceObject;
        protected override void PlaySound(Animator animator) { Played++; base.PlaySound(animator); }
    }

    [Fact]
    public void The_sound_behaviour_makes_its_source_once_and_plays_once_per_entry()
    {
        var w = GameWorld.New();
        var figure = new SceneObject("Figure");
        // The figure stands away from the origin so that a source left at the default position
        // would be noticed.
        figure.Transform.Position = new Vector3(3, 0, 4);
        var animator = figure.AddComponent<Animator>();
        var template = new SceneObject("Voice", false);
        template.AddComponent<AudioSource>();
        var smb = new SoundProbe
        {
            triggerType = krTriggerSoundSMB.TriggerType.NormalizedTime,
            audioSourceTemplate = template,
            clipList = [AudioClip.FromMono("a", new float[100], 22050)],
        };
        smb.OnStateEnter(animator, At(0f), 0);
        // The sweep runs from 0.1 to about 2.9, nearly three loops, yet may add only one play. The
        // second entry and its update at 0.7 add the other, which gives the expected 2.
        for (float t = 0.1f; t < 3f; t += 0.1f) smb.OnStateUpdate(animator, At(t), 0);
        smb.OnStateEnter(animator, At(0f), 0);
        smb.OnStateUpdate(animator, At(0.7f), 0);
        Assert.Equal(2, smb.Played);
        Assert.NotNull(smb.Copy);
        Assert.Equal(new Vector3(3, 0, 4), smb.Copy!.Transform.Position);
        // The template's own name also starts with "Voice", so it is excluded by reference. One
        // remaining object shows that the second entry reused the first copy.
        Assert.Equal(1, w.AllObjects().Count(o => o.Name.StartsWith("Voice") && o != template));
    }

    /// <summary>
    /// EnterState makes the entry itself the trigger, so the missing template and clips are met at
    /// once. The call must not throw, and no source object may appear.
    /// </summary>
    [Fact]
    public void The_sound_behaviour_without_a_template_or_clips_plays_nothing()
    {
        var w = GameWorld.New();
        var animator = new SceneObject("Figure").AddComponent<Animator>();
        var smb = new SoundProbe { triggerType = krTriggerSoundSMB.TriggerType.EnterState };
        smb.OnStateEnter(animator, At(0f), 0);
        Assert.Null(smb.Copy);
    }

    // ---- the kr controller ----

    static krThirdPersonController Character(World w, out Rigidbody body, Vector3? at = null)
    {
        // The capsule is 1.8 high and centred at 0.9, which puts its lowest point at the object's
        // origin, so a position given to this helper is where the feet stand.
        var o = new SceneObject("Hero");
        o.Transform.Position = at ?? Vector3.Zero;
        o.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
        body = o.AddComponent<Rigidbody>(r => { r.Mass = 70f; r.FreezeRotation = true; });
        var cc = o.AddComponent<krThirdPersonController>();
        // The steps let the controller start up before a test sets its fields or calls its
        // methods.
        Frames(w, 2);
        return cc;
    }

    [Fact]
    public void Locking_gravity_switches_the_body_s_gravity_off_stops_it_and_ignores_falling()
    {
        var w = GameWorld.New();
        var cc = Character(w, out var body, new Vector3(0, 5, 0));
        // A velocity is given by hand so that the stop can be seen. No frame is stepped between
        // the calls and the assertions, so both switches must act within the call itself.
        body.Velocity = new Vector3(1, -3, 0);
        cc.DisableGravity();
        Assert.False(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(cc.IgnoreFalling && cc.LockGravity);
        cc.EnableGravity();
        Assert.True(body.UseGravity);
        Assert.False(cc.IgnoreFalling || cc.LockGravity);
    }

    [Theory]
    [InlineData(true, false, true)]    // crouched under a ceiling: no room
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]   // open sky: room
    [InlineData(false, false, false)]
    public void Standing_up_needs_head_room(bool ceiling, bool force, bool blocked)
    {
        // The roof slab is centred at 1.6 and 0.2 thick, so its underside is at 1.5, below the 1.8
        // of the standing capsule. While crouching, the force flag makes no difference to the
        // answer.
        var w = GameWorld.New();
        if (ceiling)
        {
            var roof = new SceneObject("Roof");
            roof.Transform.Position = new Vector3(0, 1.6f, 0);
            roof.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.2f, 4));
        }
        var cc = Character(w, out _);
        // Set after Character has run its frames and read straight away, so no later step can
        // change it first.
        cc.isCrouching = true;
        Assert.Equal(!blocked, cc.CanExitCrouch(force));
    }

    [Fact]
    public void A_character_that_is_not_crouching_may_stand_without_a_cast_unless_forced()
    {
        var w = GameWorld.New();
        var roof = new SceneObject("Roof");
        roof.Transform.Position = new Vector3(0, 1.6f, 0);
        roof.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.2f, 4));
        var cc = Character(w, out _);
        cc.isCrouching = false;
        // The same low roof is overhead, so true here shows that the ceiling was not consulted;
        // forcing the check finds it and gives false.
        Assert.True(cc.CanExitCrouch(false));
        Assert.False(cc.CanExitCrouch(true));
    }

    [Fact]
    public void Turning_to_a_direction_lands_at_once_and_a_zero_direction_keeps_the_heading()
    {
        var w = GameWorld.New();
        var cc = Character(w, out _);
        // The 5 in y is ignored: the character turns flat towards +X and does not tilt upwards.
        cc.RotateToDirection(new Vector3(1, 5, 0), false);
        Assert.InRange(Vec3.Angle(cc.Transform.Forward, Vector3.UnitX), 0f, 0.1f);
        // A zero vector has no direction, so it must leave the heading alone and not produce an
        // invalid rotation.
        cc.RotateToDirection(Vector3.Zero, true);
        Assert.InRange(Vec3.Angle(cc.Transform.Forward, Vector3.UnitX), 0f, 0.1f);
        // While customAction is set the turn is refused; otherwise this call would swing the
        // heading 90 degrees to -Z.
        cc.customAction = true;
        cc.RotateToDirection(-Vector3.UnitZ, true);
        Assert.InRange(Vec3.Angle(cc.Transform.Forward, Vector3.UnitX), 0f, 0.1f);
    }

    /// <summary>
    /// Damage is (fallen - minHeight) * factor, so the first row gives (10 - 4) * 3 = 18. The other
    /// rows each switch off one condition: a minimum height of 0 disables the rule, and a speed of
    /// -20 does not reach a threshold of -30.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f, 2f, -5f, 18)]   // 6 m beyond the limit at 3 a metre
    [InlineData(10f, 0f, 2f, -5f, 0)]    // no limit: no fall damage
    [InlineData(10f, 4f, 2f, -30f, 0)]   // falling slower than the threshold
    public void The_fall_rule_charges_the_drop_beyond_its_height(float fallen, float minHeight, float current, float threshold, int lost)
    {
        var w = GameWorld.New();
        var cc = Character(w, out _);
        cc.fallDamageFactor = 3f;
        // The maximum is set first because ResetHealth refills from it; the expected value counts
        // down from 100.
        cc.maxHealth = 100; cc.ResetHealth();
        // heightReached is the peak of the fall: 2 + 10 = 12 with the character now at 2, a drop
        // of 10.
        cc.heightReached = current + fallen;
        cc.Transform.Position = new Vector3(0, current, 0);
        cc.verticalVelocity = -20f;
        cc.VYRCheckFallDamage(minHeight, threshold);
        Assert.Equal(100 - lost, (int)cc.currentHealth);
    }

    // ---- small utilities ----

    [Fact]
    public void A_new_maximum_health_is_told_to_the_listeners()
    {
        var w = GameWorld.New();
        var h = new SceneObject("H").AddComponent<krHealthController>();
        // -1 cannot be mistaken for the new maximum, so a listener that is not called shows up.
        int told = -1;
        h.onChangeMaxHealth.AddListener(v => told = v);
        h.ChangeMaxHealth(250);
        Assert.Equal((250, 250), (told, h.MaxHealth));
    }

    [Fact]
    public void Picking_an_item_up_empties_the_other_slots_holding_it()
    {
        var w = GameWorld.New();
        var o = new SceneObject("Hero");
        o.AddComponent<ItemManager>();
        var area = o.AddComponent<EquipArea>();
        // A separate object with the same id as the one in slot 0, so the duplicate has to be
        // recognised by its data and not by reference.
        var pistol = new Item(1, "Pistol", ItemType.Shooter);
        area.equipSlots.AddRange([new EquipSlot { item = new Item(1, "Pistol", ItemType.Shooter) }, new EquipSlot(), new EquipSlot { item = new Item(2, "Rifle", ItemType.Shooter) }]);
        o.AddComponent<krEquipAreaControl>(c => c.area = area);
        // The control gets its area before this frame, which lets it start up before the item is
        // added.
        Frames(w, 1);
        area.AddItemToEquipSlot(1, pistol);
        // Slot 0 loses its equal item, slot 1 keeps the very object passed in, and slot 2 with id
        // 2 is untouched.
        Assert.Null(area.equipSlots[0].item);
        Assert.Same(pistol, area.equipSlots[1].item);
        Assert.Equal("Rifle", area.equipSlots[2].item!.name);
    }

    [Fact]
    public void The_top_down_camera_hangs_above_its_target_within_its_heights()
    {
        var w = GameWorld.New();
        var target = new SceneObject("T").Transform;
        target.Position = new Vector3(5, 1, 5);
        var follow = new SceneObject("Cam").AddComponent<krSimpleFollowTopDown>(f => { f.target = target; f.useZoomInput = false; f.height.now = 50f; });
        // Positive zoom lowers the camera. From 50 it stops at 10, and the large negative step
        // then stops at 300.
        follow.Zoom(1f);
        Assert.Equal(10f, follow.height.now);
        follow.Zoom(-10f);
        Assert.Equal(300f, follow.height.now);
        Frames(w, 1);
        // The height is measured from the target: 1 + 300 = 301, reached in a single frame.
        Assert.Equal(new Vector3(5, 301, 5), follow.Transform.Position);
    }

    [Fact]
    public void The_image_helpers_skip_a_missing_element_and_clearing_hides_the_image()
    {
        var w = GameWorld.New();
        // The cast selects the Image overload. There is nothing to assert: the test passes this
        // step if no exception is thrown.
        VYRUI.SetSprite((Image?)null, null, 0.5f);
        var image = new SceneObject("I").AddComponent<Image>(i => i.Color = new Color(0.2f, 0.4f, 0.6f, 1f));
        // Only the alpha is replaced; red, green and blue keep their values.
        VYRUI.SetSprite(image, null, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        VYRUI.ClearSprite(image);
        Assert.Equal(0f, image.Color.a);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void The_scroll_view_does_not_move_while_dragging_is_switched_off()
    {
        var w = GameWorld.New();
        var view = new SceneObject("View");
        view.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        // With dragging off, the component marks the event as used at the start of the drag, and
        // that mark is what the test reads.
        var gate = view.AddComponent<krScrollRect>(s => s.useDrag = false);
        var e = new PointerEventData();
        gate.OnBeginDrag(e);
        Assert.True(e.Used);
        gate.useDrag = true;
        // A fresh event is needed because the first one is already marked as used.
        var e2 = new PointerEventData();
        gate.OnBeginDrag(e2);
        Assert.False(e2.Used);
    }
}
