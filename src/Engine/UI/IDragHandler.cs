/*
 * Receives drag movement; EventSystem picks the drag target by this interface.
 */
using System.Numerics;

namespace Engine.UI;

public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
