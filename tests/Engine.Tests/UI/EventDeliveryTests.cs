/*
 * Checks how the EventSystem delivers pointer events: hover changes along a chain of parents, and
 * clicks whose handlers change the scene while they run. Mouse moves, clicks and keys go in
 * through the fixture, and the handlers append to logs whose exact order is compared.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventDeliveryTests
{
    [Fact]
    public void Hover_enters_and_exits_once_per_change_along_the_parent_chain()
    {
        var f = new UiFixture();
        var parent = f.Panel("P", f.Root, new(300, 300), new(200, 200));
        var child = f.Panel("C", parent, new(50, 50), new(40, 40));   // at (250, 250) on screen
        var other = f.Panel("O", f.Root, new(800, 300), new(100, 100));
        var logs = new[] { parent, child, other }.Select(o => o.AddComponent<EventLog>()).ToArray();

        // The stops are the child, the parent outside the child, the same point again, the other
        // panel, empty space and the child. The repeated point must add no events, and the last
        // stop leaves parent and child hovered for the mouse to abandon.
        foreach (var at in new Vector2[] { new(250, 250), new(350, 350), new(350, 350), new(800, 300), new(50, 600), new(250, 250) })
        {
            f.MouseTo(at);
            f.Frame();
        }
        // the mouse going away (unplugged, or a touch screen taking over) leaves whatever it was over
        Assert.True(f.World.GetSystem<EventSystem>().IsPointerOverUI());
        f.World.Input.MousePresent = false;
        f.Frame(2);
        Assert.False(f.World.GetSystem<EventSystem>().IsPointerOverUI());

        Assert.Equal(new[] { "enter", "exit", "enter", "exit" }, logs[0].Events);   // moving from the child onto the parent stays inside it
        Assert.Equal(new[] { "enter", "exit", "enter", "exit" }, logs[1].Events);
        Assert.Equal(new[] { "enter", "exit" }, logs[2].Events);
    }

    [Fact]
    public void Handlers_run_over_the_components_as_they_were_even_when_a_handler_sends_events_itself()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var pause = f.Button("Pause", f.Root, new(1000, 600), new(80, 80), log);
        var binding = pause.SceneObject.AddComponent<ButtonAction>(a => a.Action = "Pause");
        var menu = f.Panel("Menu", f.Root, new(300, 300), new(100, 100));
        var first = menu.AddComponent<ClickProbe>(p => { p.Log = log; p.Label = "first"; });
        menu.AddComponent<ClickProbe>(p => { p.Log = log; p.Label = "second"; });
        // Runs in the middle of a click on the menu and clears itself, so the second click is a
        // plain one.
        first.OnClick = () =>
        {
            binding.Enabled = false;   // lifts the key's press on the pause button: events sent from inside this one
            menu.AddComponent<ClickProbe>(p => { p.Log = log; p.Label = "added"; });
            first.OnClick = null;
        };
        f.Frame();

        f.World.Input.SetKey(Key.Escape, true);
        // Escape stays down, so the pause button is still held by its key when the menu is
        // clicked.
        f.Frame();
        Assert.True(pause.IsPressed);
        log.Clear();
        f.Click(new Vector2(300, 300));
        // The button's up and click are delivered inside the first handler, and "second" still
        // follows. The probe added meanwhile waits for the next click.
        Assert.Equal(new[] { "first", "Pause:up", "Pause:click", "second" }, log);
        Assert.False(pause.IsPressed);

        log.Clear();
        f.Click(new Vector2(300, 300));
        Assert.Equal(new[] { "first", "second", "added" }, log);
    }

    /// <summary>
    /// The label is logged before the callback runs, which puts "first" ahead of the events that
    /// the callback causes.
    /// </summary>
    sealed class ClickProbe : Behaviour, IPointerClickHandler
    {
        public List<string> Log = new();
        public string Label = "";
        public Action? OnClick;
        public void OnPointerClick(PointerEventData e)
        {
            Log.Add(Label);
            OnClick?.Invoke();
        }
    }
}
