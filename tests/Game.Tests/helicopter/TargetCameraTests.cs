/*
 * Tests the armed helicopter's target camera: its zoom, its switching on with a target and the
 * delay that follows losing one. The constructor builds the target manager, camera and screen
 * inside HeliScene's configure callback. The target tests then board, disable the manager so that
 * it cannot choose for itself, set CurrentTarget by hand and step the scene to let the camera
 * react.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Helicopter;
using Game.Targeting;

namespace Game.Tests.Helicopter;

public sealed class TargetCameraTests : IDisposable
{
    readonly HeliScene s;
    readonly krTargetCamera cam;
    readonly SceneObject screen;

    public TargetCameraTests()
    {
        krTargetCamera? made = null;
        SceneObject? madeScreen = null;
        // The callback runs while the helicopter is being added, so camera and manager are already
        // there for the scene's first two frames. Locals carry the objects out because a lambda
        // cannot assign readonly fields.
        s = new HeliScene(h =>
        {
            new SceneObject("TargetManager").AddComponent<krTargetManager>();
            var o = new SceneObject("TargetCamera");
            o.Transform.SetParent(h.Transform, false);
            o.AddComponent<Camera>();
            madeScreen = new SceneObject("Screen");
            made = o.AddComponent<krTargetCamera>(t => t.targetScreenCanvasParent = madeScreen);
        }, armed: true);
        cam = made!;
        screen = madeScreen!;
    }

    public void Dispose() => s.Dispose();

    [Theory]
    // scroll axis, height after it, from the middle (11.5 m)
    [InlineData(0.5f, 6.5f)]
    [InlineData(1f, 3f)]
    [InlineData(-1f, 20f)]
    [InlineData(-0.25f, 14f)]
    public void The_height_starts_in_the_middle_and_zooms_within_3_and_20_m(float axis, float height)
    {
        Assert.Equal(11.5f, cam.height.now);
        // One unit of axis is worth 10 m, and scrolling up lowers the camera: 11.5 − 0.5 × 10 =
        // 6.5. A full unit would give 1.5 or 21.5, which the limits turn into 3 and 20.
        cam.Zoom(axis);
        Assert.Equal(height, cam.height.now, 4);
    }

    [Fact]
    public void Without_enemies_the_camera_is_off_and_the_first_enemy_switches_it_on_above_the_target()
    {
        s.Board();
        s.Frames(3);
        Assert.False(cam.IsOn);
        Assert.False(screen.ActiveSelf);

        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(0f, 0f, 40f);
        var mark = new SceneObject("Mark");
        mark.Transform.SetParent(enemy.Transform, false);
        var target = mark.AddComponent<krTarget>(t => t.debugMode = false);
        // the registry's own choosing needs a player view; this test picks the target itself
        krTargetManager.Instance!.Enabled = false;
        krTargetManager.Instance.CurrentTarget = target;
        s.Frames(2);
        Assert.True(cam.IsOn);
        Assert.True(screen.ActiveSelf);
        // The enemy stands at (0, 0, 40), so the camera belongs at (0, 11.5, 40), the untouched
        // middle height straight above it.
        Assert.Equal(target.RootOrSelf.Position + new Vector3(0f, 11.5f, 0f), cam.Transform.Position);
    }

    [Fact]
    public void A_lost_target_holds_the_view_until_the_delay_runs_out_or_a_weapon_clears_it()
    {
        s.Board();
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = new Vector3(0f, 0f, 40f);
        var mark = new SceneObject("Mark");
        mark.Transform.SetParent(enemy.Transform, false);
        var target = mark.AddComponent<krTarget>(t => t.debugMode = false);
        var manager = krTargetManager.Instance!;
        manager.Enabled = false;
        manager.CurrentTarget = target;
        s.Frames(2);
        manager.CurrentTarget = null;
        s.Frames(2);
        Assert.True(cam.ChangeTargetDelayTimer > 0f);
        s.Seconds(2f);
        // Two seconds after the loss the timer is still running, so the clearing below acts on a
        // live delay.
        Assert.True(cam.ChangeTargetDelayTimer is > 1.5f and < 5f);
        cam.ClearTurnOffTimer();
        // No frame is stepped in between: clearing takes effect at once.
        Assert.Equal(0f, cam.ChangeTargetDelayTimer);
    }
}
