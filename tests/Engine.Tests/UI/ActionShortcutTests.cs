/*
 * Checks that a key bound through ActionShortcut clicks its button as a tap would. Tap feeds a key
 * press and release into the fixture's input, and the tests read the effect from a click log or
 * from which buttons are active.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class ActionShortcutTests
{
    /// <summary>
    /// A frame runs after each change so that the UI sees the key down and then up. Without the
    /// second frame, the next Tap would not start from a released key.
    /// </summary>
    static void Tap(UiFixture ui, Key key)
    {
        ui.World.Input.SetKey(key, true); ui.Frame();
        ui.World.Input.SetKey(key, false); ui.Frame();
    }

    [Fact]
    public void A_key_presses_its_button_once_and_only_while_the_button_can_be_tapped()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var b = ui.Button("Phone", ui.Root, new Vector2(100, 100), new Vector2(60, 60), log);
        b.SceneObject.AddComponent<ActionShortcut>(s => s.Action = "Phone");

        Tap(ui, Key.P);
        Assert.Equal(["Phone:click"], log);

        b.Interactable = false;
        Tap(ui, Key.P);
        // Interactable is restored before the object is switched off, so each condition has to
        // block the key by itself.
        b.Interactable = true;
        b.SceneObject.SetActive(false);
        Tap(ui, Key.P);
        Assert.Single(log);
    }

    [Fact]
    public void An_opener_and_the_close_button_it_shows_share_a_key_without_undoing_each_other()
    {
        var ui = new UiFixture();
        var open = ui.Button("Open", ui.Root, new Vector2(100, 100), new Vector2(60, 60));
        var close = ui.Button("Close", ui.Root, new Vector2(300, 100), new Vector2(60, 60));
        close.SceneObject.SetActive(false);
        open.OnClick.AddListener(() => { open.SceneObject.SetActive(false); close.SceneObject.SetActive(true); });
        close.OnClick.AddListener(() => { close.SceneObject.SetActive(false); open.SceneObject.SetActive(true); });
        open.SceneObject.AddComponent<ActionShortcut>(s => s.Action = "Phone");
        close.SceneObject.AddComponent<ActionShortcut>(s => s.Action = "Phone");

        // The opener's click shows the close button while the same tap is in progress. If that
        // button answered too, the panel would be closed again here.
        Tap(ui, Key.P);
        Assert.True(close.SceneObject.ActiveSelf);
        Tap(ui, Key.P);
        Assert.True(open.SceneObject.ActiveSelf);
        Assert.False(close.SceneObject.ActiveSelf);
    }
}
