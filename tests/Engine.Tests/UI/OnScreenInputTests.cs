/*
 * Checks that on-screen controls covered by a modal panel also lose the keys and axes they stand
 * for. Screen builds a stick, a jump and a pause button, plus a dim with its own Resume button
 * that tests switch on. Tests then hold keys and read the input state and the click counters. A
 * change to the dim needs a frame before the input reflects it.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class OnScreenInputTests
{
    /// <summary>A move stick standing for the two axes, a jump button with its key, and a modal dim that can cover them.</summary>
    sealed class Screen
    {
        public readonly UiFixture Ui = new();
        public readonly SceneObject Dim;
        public readonly Button Resume;
        public int Jumps, Pauses;

        public Screen()
        {
            var stick = Ui.Button("Stick", Ui.Root, new Vector2(150, 150), new Vector2(120, 120));
            stick.SceneObject.AddComponent<OnScreenInput>(i => i.Names = [DefaultAxes.Horizontal, DefaultAxes.Vertical]);
            var jump = Ui.Button("Jump", Ui.Root, new Vector2(1100, 100), new Vector2(80, 80));
            jump.OnClick.AddListener(() => Jumps++);
            jump.SceneObject.AddComponent<ActionShortcut>(s => s.Action = "Jump");
            var pause = Ui.Button("Pause", Ui.Root, new Vector2(1200, 650), new Vector2(50, 50));
            // Pause and Resume share one action, but Pauses is raised by Resume alone, so the
            // counter tells which of them got the key.
            pause.SceneObject.AddComponent<ActionShortcut>(s => s.Action = "Pause");

            // drawn last, over everything: the dim and the panel's own close button, which answers Esc
            Dim = Ui.Panel("Dim", Ui.Root, new Vector2(640, 360), new Vector2(1280, 720));
            Resume = Ui.Button("Resume", Dim, new Vector2(640, 360), new Vector2(200, 60));
            Resume.OnClick.AddListener(() => Pauses++);
            Resume.SceneObject.AddComponent<ActionShortcut>(s => s.Action = "Pause");
            Dim.SetActive(false);
            // One frame with the dim hidden lets the controls settle before a test sends input.
            Ui.Frame();
        }

        public InputState Input => Ui.World.Input;

        /// <summary>
        /// The key stays down until Release, across as many frames as the test runs.
        /// </summary>
        public void Hold(Key key) { Input.SetKey(key, true); Ui.Frame(); }
        public void Release(Key key) { Input.SetKey(key, false); Ui.Frame(); }
    }

    [Fact]
    public void A_modal_dim_stops_the_keys_of_the_controls_it_covers_and_they_act_again_once_it_goes()
    {
        var s = new Screen();
        // W is held for the whole test, so the later zeros come from the dim and not from a
        // release.
        s.Hold(Key.W);
        Assert.Equal(1f, s.Input.GetAxisRaw(DefaultAxes.Vertical));

        s.Dim.SetActive(true);
        s.Ui.Frame();
        Assert.Equal(0f, s.Input.GetAxisRaw(DefaultAxes.Vertical));
        Assert.Equal(0f, s.Input.GetAxis(DefaultAxes.Vertical));
        Assert.False(s.Input.GetKey(Key.W));
        s.Input.SetAxis(DefaultAxes.Horizontal, 1f);   // a script's axis is a hand on the stick too
        s.Ui.Frame();
        Assert.Equal(0f, s.Input.GetAxis(DefaultAxes.Horizontal));
        // Put back to 0 so that the script's value does not carry over into the later steps.
        s.Input.SetAxis(DefaultAxes.Horizontal, 0f);
        s.Hold(Key.Space);
        Assert.False(s.Input.GetAction("Jump"));
        s.Release(Key.Space);
        Assert.Equal(0, s.Jumps);

        // the mouse is still the pointer, and a key no control stands for still acts
        s.Hold(Key.T);
        Assert.True(s.Input.GetKey(Key.T));
        // The centre of the screen is where Resume lies on top of the dim. Its listener just
        // counts, so the dim stays up.
        s.Ui.Click(new Vector2(640, 360));
        Assert.Equal(1, s.Pauses);

        s.Dim.SetActive(false);
        s.Ui.Frame();
        // W acts again without a new press, since it was down all along.
        Assert.True(s.Input.GetKey(Key.W));
        Assert.Equal(1f, s.Input.GetAxisRaw(DefaultAxes.Vertical));
    }

    [Fact]
    public void A_key_shared_by_a_covered_opener_and_the_panel_close_button_goes_to_the_one_that_can_be_touched()
    {
        var s = new Screen();
        s.Dim.SetActive(true);
        s.Ui.Frame();
        s.Hold(Key.Escape);
        s.Release(Key.Escape);
        // Exactly one: the covered Pause button must not take the key, and Resume must answer it
        // once.
        Assert.Equal(1, s.Pauses);
    }

    [Fact]
    public void A_screen_without_controls_blocks_nothing()
    {
        var ui = new UiFixture();
        // The panel fills the screen as the dim does, but no OnScreenInput exists for it to cover,
        // so W still drives the axis.
        ui.Panel("Cover", ui.Root, new Vector2(640, 360), new Vector2(1280, 720));
        ui.World.Input.SetKey(Key.W, true);
        ui.Frame();
        Assert.Equal(1f, ui.World.Input.GetAxisRaw(DefaultAxes.Vertical));
    }
}
