/*
 * Drives the UI event system with simulated mouse, touch and script input and checks which element
 * receives the press, release, click or drag. Each test builds its own UiFixture, lays out panels
 * and buttons, and steps one frame before the first input. Buttons append "name:event" strings to
 * a shared list, so comparing the whole list checks the order and the number of events together.
 * Down and Up on the fixture step the world themselves, while a MouseTo is only seen once a Frame
 * follows it.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    static readonly Vector2 Spot = new(200, 200);

    [Fact]
    public void Click_goes_to_the_topmost_element_and_falls_through_a_minus_input_group()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Button("Back", f.Root, Spot, new(100, 60), log);
        var frontPanel = f.Panel("FrontPanel", f.Root, Spot, new(300, 300));
        // FrontPanel spans 50 to 350 on both axes and children are placed from its bottom-left
        // corner, so local (150, 150) is screen (200, 200), right over Back.
        var front = f.Button("Front", frontPanel, new(150, 150), new(100, 60), log);
        f.Frame();

        f.Click(Spot);
        Assert.Equal(new[] { "Front:down", "Front:up", "Front:click" }, log);

        log.Clear();
        // The group sits on the parent panel, yet it takes both the panel and the button inside it
        // out of the pointer's way, so the same click now reaches Back.
        frontPanel.AddComponent<CanvasGroup>(g => g.Set(shown: false, input: false));
        f.Click(Spot);
        Assert.Equal(new[] { "Back:down", "Back:up", "Back:click" }, log);
        Assert.False(front.IsPressed);
    }

    [Fact]
    public void A_blocking_panel_without_handlers_swallows_the_press()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Button("Back", f.Root, Spot, new(100, 60), log);
        // Cover is added after Back and so lies over it. Its Image is enough to stop the press,
        // though nothing on it handles one.
        f.Panel("Cover", f.Root, Spot, new(300, 300));
        f.Frame();
        f.Click(Spot);
        Assert.Empty(log);
        Assert.True(f.World.GetSystem<EventSystem>().IsPointerOverUI());
    }

    [Fact]
    public void Non_interactable_button_takes_the_press_but_does_nothing()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("B", f.Root, Spot, new(100, 60), log);
        b.Interactable = false;
        f.Frame();
        f.Click(Spot);
        Assert.Empty(log);
        Assert.Equal(ColorBlock.Default.Disabled, b.CurrentTint);
    }

    [Fact]
    public void Hold_button_reads_pressed_every_frame_until_released_even_off_the_button()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("Gas", f.Root, Spot, new(100, 60), log);
        f.Frame();
        f.Down(Spot);
        for (int i = 0; i < 5; i++) { Assert.True(b.IsPressed); f.Frame(); }
        // The button spans 150 to 250 by 170 to 230, and Up releases wherever the mouse was last
        // put, so this release happens outside it.
        f.MouseTo(new Vector2(900, 600));   // slid off: still held, released without a click
        f.Frame();
        Assert.True(b.IsPressed);
        f.Up();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "Gas:down", "Gas:up" }, log);
    }

    [Fact]
    public void Drag_begins_after_the_threshold_then_moves_and_ends_once()
    {
        var f = new UiFixture();
        var target = f.Panel("Map", f.Root, new(400, 300), new(400, 400));
        var ev = target.AddComponent<EventLog>();
        f.Frame();
        f.Down(new Vector2(400, 300));
        f.MouseTo(new Vector2(404, 300)); f.Frame();           // under the threshold
        Assert.DoesNotContain("begin", ev.Events);
        f.MouseTo(new Vector2(420, 300)); f.Frame();
        f.MouseTo(new Vector2(450, 310)); f.Frame();
        // The delta is measured from the previous frame's position, not from the press: 450 - 420
        // = 30 and 310 - 300 = 10.
        Assert.Equal(new Vector2(30, 10), ev.LastDelta);
        f.Up();
        var pressAndDrag = ev.Events.Where(e => e is not ("enter" or "exit")).ToArray();
        // the dragged element took the press too, so the release over it still clicks
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, pressAndDrag);
    }

    [Fact]
    public void Drag_from_a_button_inside_a_scroll_view_releases_the_button_without_a_click()
    {
        var f = new UiFixture();
        var view = f.Panel("View", f.Root, new(400, 300), new(200, 200));
        view.AddComponent<RectMask>();
        var content = f.Panel("Content", view, new(100, 0), new(200, 600));
        var scroll = view.AddComponent<ScrollRect>(s => { s.Content = content.Rect(); s.Horizontal = false; });
        var log = new List<string>();
        var b = f.Button("Item", content, new(100, 300), new(180, 40), log);
        f.Frame();
        // Read after the first frame, so the press lands where the button really is. Content and
        // button then move with the drag, which is why the position must differ at the end.
        var start = b.RectTransform.ScreenPosition;
        f.Down(start);
        f.MouseTo(start + new Vector2(0, 50)); f.Frame();
        f.Up();
        Assert.Equal(new[] { "Item:down", "Item:up" }, log);
        Assert.NotEqual(start, b.RectTransform.ScreenPosition);
        _ = scroll;
    }

    [Fact]
    public void Script_click_presses_for_one_frame_then_clicks_and_refuses_minus_input()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("Ok", f.Root, Spot, new(100, 60), log);
        f.Frame();
        // The router only accepts the click here. The press shows after the next frame, and the
        // release and click after the one following.
        Assert.True(f.World.Input.ClickRouter!(b.SceneObject));
        f.Frame();
        Assert.True(b.IsPressed);
        f.Frame();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "Ok:down", "Ok:up", "Ok:click" }, log);

        b.SceneObject.AddComponent<CanvasGroup>(g => g.Set(true, false));
        Assert.False(f.World.Input.ClickRouter!(b.SceneObject));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once()
    {
        var f = new UiFixture();
        var a = f.Button("Left", f.Root, new(100, 100), new(80, 80));
        var b = f.Button("Right", f.Root, new(1100, 100), new(80, 80));
        f.Frame();
        f.World.Input.SetTouches([(0, new Vector2(100, 100)), (1, new Vector2(1100, 100))]);
        f.Frame();
        Assert.True(a.IsPressed && b.IsPressed);
        // The list is the full set of fingers still down: leaving out id 0 lifts that finger,
        // while id 1 keeps its own press.
        f.World.Input.SetTouches([(1, new Vector2(1100, 100))]);
        f.Frame();
        Assert.False(a.IsPressed);
        Assert.True(b.IsPressed);
    }
}
