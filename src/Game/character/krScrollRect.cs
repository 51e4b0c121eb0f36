using Engine;
using Engine.UI;

namespace Game.Character;

/// <summary>
/// Lets the scroll view on its object be dragged only while <see cref="useDrag"/> is set. It must
/// come before the scroll view on the object: it takes the drag so the scroll view never sees it.
/// </summary>
public class krScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool useDrag = true;
    bool blocked;

    public void OnBeginDrag(PointerEventData e)
    {
        blocked = !useDrag;
        if (blocked) e.Use();
    }

    public void OnDrag(PointerEventData e) { if (blocked) e.Use(); }

    public void OnEndDrag(PointerEventData e)
    {
        if (blocked) e.Use();
        blocked = false;
    }
}
