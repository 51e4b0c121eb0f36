/*
 * Receives pointer arrival; Selectable stores the PointerId, so several pointers can hover
 * together.
 */
using System.Numerics;

namespace Engine.UI;

public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
