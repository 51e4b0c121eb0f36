using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>One laid-out line: its text and its top-left corner in the element's local units.</summary>
public readonly record struct TextLine(string Content, Vector2 TopLeft, float Width);
