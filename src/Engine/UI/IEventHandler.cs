/*
 * Marks handler interfaces, so EventSystem's generic lookup and sending accept only those.
 */
using System.Numerics;

namespace Engine.UI;

public interface IEventHandler { }
