/*
 * Receives pointer lifts; Selectable calls Released once its last pressing pointer is gone.
 */
using System.Numerics;

namespace Engine.UI;

public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
