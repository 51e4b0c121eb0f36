/*
 * Receives pointer departure; Selectable drops that PointerId and stays hovered while others
 * remain.
 */
using System.Numerics;

namespace Engine.UI;

public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
