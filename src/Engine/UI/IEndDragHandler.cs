/*
 * Receives the drag's end, sent after any pointer-up and click.
 */
using System.Numerics;

namespace Engine.UI;

public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
