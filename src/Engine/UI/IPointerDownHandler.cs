/*
 * Receives pointer presses; Selectable records the PointerId, ignoring presses while not
 * interactable.
 */
using System.Numerics;

namespace Engine.UI;

public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
