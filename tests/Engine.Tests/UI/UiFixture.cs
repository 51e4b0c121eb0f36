/*
 * Gives the UI tests a small world with a canvas, short ways to add panels and buttons, and
 * simulated mouse input. Tests build the scene first, step a frame, then send input and read the
 * results. Input calls only change the state of World.Input; the UI reacts when Frame steps the
 * world. EventLog is a component that records the pointer events of the object it is added to.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 1280 x 720 screen with one canvas whose units are pixels, and a mouse to drive it.</summary>
sealed class UiFixture
{
    /// <summary>
    /// Created by the field initialiser, so the world already exists when the constructor makes the
    /// first scene object, which is given no world of its own.
    /// </summary>
    public readonly World World = new();
    public readonly SceneObject Root;
    public readonly Canvas Canvas;

    public UiFixture()
    {
        Root = new SceneObject("Canvas");
        Canvas = Root.AddComponent<Canvas>(c => c.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        Root.Rect();
        World.Input.Bindings = InputBindings.CreateDefault(TestControls.Table);
    }

    /// <summary>
    /// Positions count from the parent's bottom-left corner, so a child at (150, 150) in a 300 x
    /// 300 panel is centred. Panels added later to the same parent lie over earlier ones.
    /// </summary>
    public SceneObject Panel(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        // anchors at the bottom-left of the parent, so positions read as parent-local pixels
        o.Rect().Place(Vector2.Zero, centre, size);
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Without a log no listeners are added, which suits tests that only read IsPressed.
    /// </summary>
    public Button Button(string name, SceneObject parent, Vector2 centre, Vector2 size, List<string>? log = null)
    {
        var b = Panel(name, parent, centre, size).AddComponent<Button>();
        if (log is not null)
        {
            b.OnClick.AddListener(() => log.Add(name + ":click"));
            b.OnDown.AddListener(() => log.Add(name + ":down"));
            b.OnUp.AddListener(() => log.Add(name + ":up"));
        }
        return b;
    }

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) World.Step(1 / 60.0); }

    /// <summary>
    /// Takes effect at the next Frame; Down, by contrast, steps one itself.
    /// </summary>
    public void MouseTo(Vector2 p) { World.Input.MousePosition = p; }
    public void Down(Vector2 p) { MouseTo(p); World.Input.SetKey(Key.Mouse0, true); Frame(); }
    /// <summary>
    /// Releases at the last mouse position, so move the mouse first to let go somewhere else.
    /// </summary>
    public void Up() { World.Input.SetKey(Key.Mouse0, false); Frame(); }
    public void Click(Vector2 p) { Down(p); Up(); }
}

/// <summary>Writes every pointer event it receives.</summary>
sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Written by OnDrag alone, so it holds the movement of the latest drag event and stays zero
    /// until one arrives.
    /// </summary>
    public Vector2 LastDelta;
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); LastDelta = e.Delta; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
}
