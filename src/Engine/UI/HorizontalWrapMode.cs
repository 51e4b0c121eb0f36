/*
 * Chooses whether text wraps or overflows horizontally; an unset value is Wrap.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
