/*
 * Receives the drag's start, on an object that also has an IDragHandler.
 */
using System.Numerics;

namespace Engine.UI;

public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
