/*
 * Receives wheel movement in e.ScrollDelta, which ScrollRect multiplies by ScrollSensitivity to
 * move Content.
 */
using System.Numerics;

namespace Engine.UI;

public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
