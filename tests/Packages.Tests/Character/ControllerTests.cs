/*
 * Drives a complete player with simulated keys and checks how it moves on flat ground, curbs,
 * slopes, under a ceiling and through a fall. Each test builds a CharacterScene, lets the player
 * settle for a moment, then sets keys or calls the controller and steps the physics. A key stays
 * down until the test releases it, so several tests depend on W still being held. Many limits are
 * tolerances around box faces or timings, and have to be worked out again when a box, a speed or a
 * duration changes.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Packages.Character;

namespace Packages.Tests.Character;

public class ControllerTests
{
    [Fact]
    public void The_player_stands_still_on_flat_ground_and_walks_forward_with_the_move_key()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        // The player starts 5 cm up, so it gets a second to land before its resting place is
        // noted.
        s.Seconds(1f);
        var rest = cc.Transform.Position;
        Assert.True(cc.isGrounded);
        Assert.InRange(rest.Y, -0.05f, 0.08f);
        s.Seconds(1f);
        // Compares two moments after settling, so the landing itself does not count as creeping.
        Assert.True(Vector3.Distance(rest, cc.Transform.Position) < 0.01f, $"crept from {rest} to {cc.Transform.Position}");

        s.World.Input.SetKey(Key.W, true);
        s.Seconds(1.5f);
        var p = cc.Transform.Position;
        Assert.True(p.Z > 3f, $"only reached {p}");
        Assert.InRange(p.Y, -0.05f, 0.1f);
        Assert.True(cc.animator!.GetFloat("InputMagnitude") > 0.5f);
        s.World.Input.SetKey(Key.W, false);
        // Gives the player half a second to come to a stop before measuring that it stays there.
        s.Seconds(0.5f);
        var stop = cc.Transform.Position;
        s.Seconds(0.5f);
        Assert.True(Vector3.Distance(stop, cc.Transform.Position) < 0.02f);
    }

    public static TheoryData<string> Locks => new() { "move", "basic", "all" };

    /// <summary>
    /// Runs the same input under each lock. "move" stops the walking but not the camera, "basic"
    /// stops the jump but neither of those, and "all" stops both walking and camera.
    /// </summary>
    [Theory, MemberData(nameof(Locks))]
    public void Locks_block_the_input_they_name(string which)
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, input, cam) = s.Player(new Vector3(0, 0.05f, 0));
        s.Seconds(0.5f);
        switch (which)
        {
            case "move": input.SetLockMoveInput(true); break;
            case "basic": input.SetLockBasicInput(true); break;
            case "all": input.SetLockAllInput(true); break;
        }
        var start = cc.Transform.Position;
        float yaw = cam.mouseX;
        s.World.Input.SetKey(Key.W, true);
        s.World.Input.SetKey(Key.Space, true);
        // The mouse axis stays on for the whole run, while Space is let go after two frames.
        s.World.Input.SetAxis("Mouse X", 1f);
        s.Frames(2);
        s.World.Input.SetKey(Key.Space, false);
        s.Seconds(1f);
        s.World.Input.SetAxis("Mouse X", 0f);
        // Only the distance along the ground counts here, so a change in height is not taken for
        // walking.
        float moved = Vector3.Distance(CharacterMath.Flatten(start), CharacterMath.Flatten(cc.Transform.Position));
        bool jumped = cc.Transform.Position.Y > 0.3f || cc.isJumping;
        // Wrapped so that a small turn across the ±180 seam stays small: from 170 to -170 the raw
        // difference is -340, which is a turn of 20.
        bool turned = MathF.Abs(CharacterMath.NormalizeAngle(cam.mouseX - yaw)) > 1f;
        switch (which)
        {
            case "move": Assert.True(moved < 0.05f); Assert.True(turned); break;
            case "basic": Assert.True(moved > 1f); Assert.False(cc.isJumping); Assert.True(turned); break;
            case "all": Assert.True(moved < 0.05f); Assert.False(turned); break;
        }
        // released, the same keys work again
        input.SetLockMoveInput(false); input.SetLockBasicInput(false); input.SetLockAllInput(false);
        // W was never released, so the player must start walking again as soon as the locks are
        // off, without a new key press.
        var before = cc.Transform.Position;
        s.Seconds(0.5f);
        Assert.True(Vector3.Distance(before, cc.Transform.Position) > 0.5f);
    }

    [Fact]
    public void Jump_leaves_the_ground_and_lands_again()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        s.Seconds(0.5f);
        int lands = 0;
        // Attached after the player has settled, so that the drop at the start is not counted as a
        // landing.
        cc.onLand.AddListener(() => lands++);
        s.World.Input.SetKey(Key.Space, true);
        s.Frames(1);
        s.World.Input.SetKey(Key.Space, false);
        float top = 0f;
        // Sampled every frame, because the highest point would be lost if only the end of the 1.5
        // s were read.
        for (int i = 0; i < 90; i++) { s.Frames(1); top = Math.Max(top, cc.Transform.Position.Y); }
        Assert.True(top > 0.6f, $"jumped only {top}");
        Assert.True(cc.isGrounded);
        Assert.Equal(1, lands);
        Assert.True(cc.currentStamina < cc.maxStamina);
    }

    [Fact]
    public void The_player_steps_up_a_curb_but_not_a_wall()
    {
        var s = new CharacterScene();
        s.Ground();
        // The curb's top is at 0.1 + 0.1 = 0.2 and it runs from z = 1 to 5, so after 1.5 s the
        // player should be standing on it.
        s.StaticBox("curb", new Vector3(0, 0.1f, 3f), new Vector3(6, 0.2f, 4f));
        // Off to the side, from x = 4 to 6, and so not in the player's path; the wall case has its
        // own scene below.
        s.StaticBox("wall", new Vector3(5f, 0.5f, 3f), new Vector3(2, 1f, 4f));
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        s.Seconds(0.3f);
        s.World.Input.SetKey(Key.W, true);
        s.Seconds(1.5f);
        var p = cc.Transform.Position;
        Assert.True(p.Z > 2f, $"stuck at {p}");
        Assert.InRange(p.Y, 0.15f, 0.3f);

        var s2 = new CharacterScene();
        s2.Ground();
        // The near face is at z = 2.5 and the top at 1 m. Stopping short of 2.6 and staying below
        // 0.2 shows that the player neither passed through nor climbed it.
        s2.StaticBox("wall", new Vector3(0, 0.5f, 3f), new Vector3(6, 1f, 1f));
        var (cc2, _, _) = s2.Player(new Vector3(0, 0.05f, 0));
        s2.Seconds(0.3f);
        s2.World.Input.SetKey(Key.W, true);
        s2.Seconds(1.5f);
        Assert.True(cc2.Transform.Position.Z < 2.6f);
        Assert.True(cc2.Transform.Position.Y < 0.2f);
    }

    [Fact]
    public void Standing_on_a_slope_does_not_slide()
    {
        var s = new CharacterScene();
        s.Ground();
        // Tilted by 20° about x. The surface under the player is about 0.53 high at the centre, so
        // a start at 1.0 drops it onto the slope.
        s.StaticBox("slope", new Vector3(0, 0, 0), new Vector3(10, 1f, 10), Quat.Euler(-20f, 0, 0));
        var (cc, _, _) = s.Player(new Vector3(0, 1.0f, 0));
        s.Seconds(1.5f);
        var a = cc.Transform.Position;
        s.Seconds(2f);
        Assert.True(cc.isGrounded);
        Assert.True(Vector3.Distance(a, cc.Transform.Position) < 0.03f, $"slid from {a} to {cc.Transform.Position}");
    }

    [Fact]
    public void Sprint_uses_stamina_and_ends_when_it_runs_out()
    {
        var s = new CharacterScene();
        // A wider ground than usual, so the sprint cannot run off the edge.
        s.Ground(400f);
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        cc.maxStamina = 20f;
        s.Seconds(0.3f);
        // Refills the stamina to the new maximum of 20, so that it runs out within the test.
        cc.ResetStamina();
        s.World.Input.SetKey(Key.W, true);
        s.World.Input.SetKey(Key.LeftShift, true);
        s.Seconds(0.3f);
        Assert.True(cc.isSprinting);
        // Both keys are still down, so the sprint ends by stamina alone: more than 19 points must
        // be gone after about 1.5 s.
        s.Seconds(1.2f);
        Assert.False(cc.isSprinting);
        Assert.True(cc.currentStamina < 1f);
    }

    [Fact]
    public void Switching_the_input_off_lets_go_of_the_controls()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, input, _) = s.Player(new Vector3(0, 0.05f, 0));
        s.Seconds(0.3f);
        s.World.Input.SetKey(Key.W, true);
        s.Seconds(0.5f);
        // W is still held here, so the player may only stop because the component lets go of the
        // input.
        input.Enabled = false;
        s.Seconds(0.5f);
        var p = cc.Transform.Position;
        s.Seconds(0.5f);
        Assert.True(Vector3.Distance(p, cc.Transform.Position) < 0.02f);
        Assert.Equal(0f, cc.inputMagnitude);
    }

    [Fact]
    public void The_character_turns_towards_where_it_walks_and_stays_upright()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        s.Seconds(0.3f);
        s.World.Input.SetKey(Key.D, true);
        s.Frames(3);
        float early = CharacterMath.Yaw(cc.Transform.Forward);
        Assert.InRange(early, 1f, 80f);                 // turning, not snapped
        s.Seconds(1f);
        // Zero decimals, so about half a degree either way passes. D means +x here because the
        // camera still looks along +z.
        Assert.Equal(90f, CharacterMath.Yaw(cc.Transform.Forward), 0);
        Assert.True(Vector3.Dot(cc.Transform.Up, Vector3.UnitY) > 0.999f);
        s.World.Input.SetKey(Key.D, false);
        s.Seconds(0.5f);
        // The turn must not leave any spin in the body once the key is up.
        Assert.True(cc._rigidbody!.AngularVelocity.Length() < 1e-3f);
    }

    [Theory]
    [InlineData(10f, 20f)]   // 4 m beyond the 6 m allowance, 5 points a metre
    [InlineData(4f, 0f)]     // within the allowance
    public void A_long_fall_costs_health_by_the_height_beyond_the_allowance(float height, float expectedLoss)
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, _, _) = s.Player(new Vector3(0, height, 0));
        // Set before the first step, so the whole fall is judged by these values: from 10 m, (10 -
        // 6) * 5 = 20 points.
        cc.fallDamageFactor = 5f;
        cc.fallMinHeight = 6f;
        cc.ragdollOnDeath = false;
        // Long enough to land: a 10 m drop takes about 1.4 s under normal gravity.
        s.Seconds(3f);
        Assert.True(cc.isGrounded);
        // whole points, truncated: the start of the fall is measured a step late
        Assert.InRange(100f - cc.currentHealth, Math.Max(0f, expectedLoss - 1f), expectedLoss);
    }

    [Fact]
    public void Crouching_under_a_low_ceiling_waits_for_head_room_to_stand()
    {
        var s = new CharacterScene();
        s.Ground();
        // The underside is at 1.5, between the crouched height of less than 1.3 and the standing
        // height of 1.8, so the player fits only when crouched. The slab covers z = 2 to 4.
        s.StaticBox("ceiling", new Vector3(0, 1.6f, 3f), new Vector3(4, 0.2f, 2f));
        var (cc, _, _) = s.Player(new Vector3(0, 0.05f, 0));
        s.Seconds(0.3f);
        // Crouch is a toggle, so the later calls are attempts to stand up.
        cc.Crouch();
        Assert.True(cc.isCrouching);
        s.Seconds(0.2f);
        Assert.True(cc.GetComponent<CapsuleCollider>()!.Height < 1.3f);
        s.World.Input.SetKey(Key.W, true);
        // The time is matched to the crouched walking speed. A change to that speed moves the
        // stopping point, which the range check below catches before it can spoil the head room
        // test.
        s.Seconds(1.6f);
        s.World.Input.SetKey(Key.W, false);
        s.Seconds(0.3f);
        Assert.InRange(cc.Transform.Position.Z, 2.3f, 3.7f);   // under the ceiling
        cc.Crouch();
        Assert.True(cc.isCrouching);                         // no room: still down
        // Moves the player into the open and lets it settle, so the next call differs from the
        // refused one only in head room.
        cc.Transform.Position = new Vector3(0, 0.02f, -2f);
        s.Seconds(0.3f);
        cc.Crouch();
        Assert.False(cc.isCrouching);
        s.Seconds(0.2f);
        Assert.Equal(1.8f, cc.GetComponent<CapsuleCollider>()!.Height, 3);
    }
}
