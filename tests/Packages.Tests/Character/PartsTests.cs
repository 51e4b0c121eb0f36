/*
 * Exercises character parts in simulated scenes: device input, equip slots, melee and shooter AI,
 * trigger actions and head tracking. Each test builds its own CharacterScene, adds ground, a
 * player or targets as needed, then advances time with Frames or Seconds and asserts on component
 * state or event counts. Input is set on the scene's world and needs a frame before it is read,
 * while calls such as EquipCurrentSlot are checked straight away.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Packages.Character;

namespace Packages.Tests.Character;

public class PartsTests
{
    [Fact]
    public void A_generic_input_reads_any_of_its_devices_and_nothing_when_switched_off()
    {
        var s = new CharacterScene();
        var jump = new GenericInput("Jump", "A", "Jump");
        // With the first two names empty, only the third can match, so this input reads true
        // through the UI-held action alone.
        var touch = new GenericInput("", "", "Kick");
        s.World.Input.SetKey(Key.Space, true);
        s.World.Input.SetActionHeldByUi("Kick", true);
        // The frame has to run after the key is set, because GetButtonDown reports a press that
        // began in the current frame.
        s.Frames(1);
        Assert.True(jump.GetButton());
        Assert.True(jump.GetButtonDown());
        Assert.True(touch.GetButton());
        // Space is still held here, so the false results come from the switch and not from a
        // released key.
        jump.useInput = false;
        Assert.False(jump.GetButton());
        Assert.False(jump.GetButtonDown());

        var axis = new GenericInput("Horizontal", "LeftAnalogHorizontal", "Horizontal");
        s.World.Input.SetAxis("Horizontal", 0.7f);
        s.Frames(1);
        Assert.Equal(0.7f, axis.GetAxisRaw(), 3);
        axis.invertAxis = true;
        Assert.Equal(-0.7f, axis.GetAxisRaw(), 3);
        axis.useInput = false;
        Assert.Equal(0f, axis.GetAxis());
        // An input built without names reads as not pressed instead of throwing.
        Assert.False(new GenericInput().GetButton());
    }

    [Fact]
    public void Slots_equip_their_gun_in_the_hand_and_an_empty_slot_takes_it_away()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0), withGuns: true);
        s.Frames(2);
        var area = cc.GetComponent<EquipArea>()!;
        var shooter = cc.GetComponent<ShooterManager>()!;
        Assert.False(shooter.HasWeapon);
        area.SetEquipSlot(CharacterSetup.RifleSlot);
        area.EquipCurrentSlot();
        Assert.Equal("Rifle", shooter.CurrentWeapon!.weaponName);
        Assert.True(shooter.CurrentWeapon.Transform.IsChildOf(cc.animator!.GetBoneTransform(Engine.Animation.HumanBodyBones.RightHand)!));
        area.SetEquipSlot(CharacterSetup.PistolSlot);
        area.EquipCurrentSlot();
        Assert.Equal("Pistol", shooter.CurrentWeapon!.weaponName);
        // Find passes over inactive objects, so a null result fits a gun that was switched off
        // when the pistol replaced it.
        Assert.False(SceneObject.Find("Rifle") != null);   // put away (inactive)
        area.SetEquipSlot(CharacterSetup.FistsSlot);
        area.EquipCurrentSlot();
        Assert.False(shooter.HasWeapon);
        // A slot number that does not exist is reported as a logged warning and throws nothing.
        area.SetEquipSlot(9);
        Assert.True(s.World.Logger.Contains(LogLevel.Warning, "no slot 9"));

        (EquipArea, EquipSlot)? picked = null;
        area.onPickUpItem.AddListener(x => picked = x);
        var knife = new Item(7, "Knife", ItemType.Melee);
        // The event fires inside this call: picked is read on the next line with no frame between.
        area.AddItemToEquipSlot(0, knife);
        Assert.Same(knife, picked!.Value.Item2.item);
    }

    [Fact]
    public void A_melee_ai_chases_its_target_without_a_navigation_mesh_and_hits_it_in_range()
    {
        var s = new CharacterScene();
        var target = s.Target("victim", new Vector3(0, 0.5f, 8f));
        // The AI is never handed a target, so the tag is the only link this test makes between the
        // two.
        target.Tag = "Player";
        // The thug starts at the origin, 8 m from the victim. It must cover about 6.5 m to come
        // within 1.5 m, which takes some 1.6 s at 4 m/s: still walking after 1 s, in range and
        // hitting by 3.5 s.
        var ai = new SceneObject("thug").AddComponent<MeleeAI>(a => { a.attackRange = 1.5f; a.attackInterval = 0.5f; a.moveSpeed = 4f; a.attackDamage = new Damage(10f); });
        s.Seconds(1f);
        Assert.Equal(100f, target.currentHealth);     // still on the way
        s.Seconds(2.5f);
        Assert.True(Vector3.Distance(ai.Transform.Position, target.Transform.Position) <= 1.6f);
        Assert.True(target.currentHealth < 100f);
        target.TakeDamage(new Damage(1000f));
        // Health is read after the killing blow and compared later, so the test does not depend on
        // the value a dead target is left with.
        float before = target.currentHealth;
        s.Seconds(1f);
        Assert.Equal(before, target.currentHealth);   // leaves the dead alone
    }

    [Fact]
    public void A_shooter_ai_fires_at_its_target_only_with_a_clear_line()
    {
        var s = new CharacterScene();
        var target = s.Target("victim", new Vector3(0, 0.5f, 10f));
        target.Tag = "Player";
        // The wall stands halfway, reaching from y -0.5 to 2.5 and 2 m to either side, so it
        // covers the straight line from the gun at 1.4 m to the victim.
        var wall = s.StaticBox("wall", new Vector3(0, 1, 5f), new Vector3(4, 3, 0.5f));
        // Zero speed keeps the gunman from walking round the wall, and a 15 m range covers the 10
        // m to the victim, leaving the wall as the only obstacle.
        var ai = new SceneObject("gunman").AddComponent<ShooterAI>(a => { a.attackRange = 15f; a.moveSpeed = 0f; a.aimHeight = 0f; });
        var gun = new SceneObject("ai gun");
        gun.Transform.SetParent(ai.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0, 1.4f, 0.5f);
        gun.AddComponent<ShooterWeapon>(w => { w.ammoCount = -1; w.shootFrequency = 0.1f; w.damageByDistance = false; w.maxDamage = 10; });
        s.Seconds(2f);
        Assert.Equal(100f, target.currentHealth);
        EngineObject.Destroy(wall);
        s.Seconds(2f);
        Assert.True(target.currentHealth < 100f);
    }

    [Fact]
    public void A_trigger_action_runs_on_the_action_button_and_locks_the_character_meanwhile()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        var door = new SceneObject("door");
        // The 2 m trigger box spans z -0.5 to 1.5, so the player at the origin stands inside it
        // from the start.
        door.Transform.Position = new Vector3(0, 1, 0.5f);
        door.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        var action = door.AddComponent<TriggerGenericAction>(a => a.actionDuration = 0.5f);
        int validated = 0, done = 0;
        action.OnValidate.AddListener(_ => validated++);
        action.OnEndAction.AddListener(_ => done++);
        s.Seconds(0.5f);
        // Standing in the trigger for many frames validates it once, not once per frame.
        Assert.Equal(1, validated);
        s.World.Input.SetKey(Key.E, true);
        s.Frames(2);
        s.World.Input.SetKey(Key.E, false);
        // Two frames are far less than the 0.5 s action, so the lock must still hold here; the
        // following second outlasts it.
        Assert.True(cc.customAction);
        s.Seconds(1f);
        Assert.False(cc.customAction);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Head_tracking_turns_the_head_within_its_limits_and_never_piles_turns_up()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, cam) = s.Player(new Vector3(0, 0.05f, 0));
        var look = new SceneObject("look").Transform;
        // The look target sits about 68 degrees off the +Z axis, far enough to one side to demand
        // a clear turn of the head.
        look.Position = new Vector3(5f, 1.7f, 2f);
        var track = cc.GetComponent<HeadTrack>()!;
        track.lookTarget = look;
        s.Seconds(1f);
        var head = cc.animator!.GetBoneTransform(Engine.Animation.HumanBodyBones.Head)!;
        var a = head.Rotation;
        s.Seconds(1f);
        var b = head.Rotation;
        // A turn added to the previous frame's result would keep growing, so the pose after
        // another second must match the first within a degree.
        Assert.True(Quat.Angle(a, b) < 1f, $"head kept turning: {Quat.Angle(a, b)} degrees");
        float yaw = CharacterMath.Yaw(head.Forward) - CharacterMath.Yaw(cc.Transform.Forward);
        // The difference of two yaws can be a full turn off, hence the normalising. The lower
        // bound proves the head turned, the upper one that the limit held, with a degree of slack.
        Assert.InRange(CharacterMath.NormalizeAngle(yaw), 20f, track.maxAngleX + 1f);
    }
}
