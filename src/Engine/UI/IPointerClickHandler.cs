/*
 * Receives pointer clicks; Button and Toggle act on one if interactable.
 */
using System.Numerics;

namespace Engine.UI;

public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
